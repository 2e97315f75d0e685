using Chalkdust.Platform;

namespace Chalkdust.Game;

/// <summary>The game's sound recipes, by the names scenes and settings assets use.</summary>
internal static class GameSounds
{
    public static readonly IReadOnlyDictionary<string, Func<string, AudioClip>> Recipes = new Dictionary<string, Func<string, AudioClip>>(StringComparer.Ordinal)
    {
        [ClipNames.ButtonClick] = UiSounds.ButtonClick,
        [ClipNames.CoinsCounting] = UiSounds.CoinsCounting,
        [ClipNames.Success] = UiSounds.Success,
        [ClipNames.Failure] = UiSounds.Failure,
        [ClipNames.ChildrenCheering] = CrowdSounds.ChildrenCheering,
        [ClipNames.AudienceOhh] = CrowdSounds.AudienceOhh,
        [ClipNames.OhNo] = VoiceSounds.OhNo,
        [ClipNames.Snoring] = VoiceSounds.Snoring,
        [ClipNames.ScreamPain] = VoiceSounds.ScreamPain,
        [ClipNames.ScreamFright] = VoiceSounds.ScreamFright,
        [ClipNames.Sneeze] = VoiceSounds.Sneeze,
        [ClipNames.Chant] = CrowdSounds.Chant,
        [ClipNames.DoorOpen] = DoorSounds.DoorOpen,
        [ClipNames.DoorClose] = DoorSounds.DoorClose,
        [ClipNames.Typing] = TypingSound.Typing,
        [ClipNames.ChaseMusic] = ChaseMusic.Loop,
        [ClipNames.SchoolAmbience] = SchoolAmbience.Loop,
    };
}
