/*
 * Maps each clip name to the shape of its sound and the method that makes it. Building the table
 * reads the shape fields but runs no maker, so channels and length can be looked up before the
 * costly synthesis, which waits until Make is called with a name.
 */
using Chalkdust.Platform;

namespace Chalkdust.Game;

/// <summary>The game's sound recipes with the shape each makes, by the names scenes and settings assets use.</summary>
internal static class GameSounds
{
    /// <summary>
    /// Names match by exact case. With this indexer form a repeated key silently replaces the
    /// earlier row instead of throwing.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (ClipShape Shape, Func<string, AudioClip> Make)> Recipes = new Dictionary<string, (ClipShape, Func<string, AudioClip>)>(StringComparer.Ordinal)
    {
        // A row must pair two members of one sound: ChaseMusic.Loop, for example, sizes its buffer
        // from ChaseMusic.Shape.
        [ClipNames.ButtonClick] = (UiSounds.ButtonClickShape, UiSounds.ButtonClick),
        [ClipNames.CoinsCounting] = (UiSounds.CoinsCountingShape, UiSounds.CoinsCounting),
        [ClipNames.Success] = (UiSounds.SuccessShape, UiSounds.Success),
        [ClipNames.Failure] = (UiSounds.FailureShape, UiSounds.Failure),
        [ClipNames.ChildrenCheering] = (CrowdSounds.ChildrenCheeringShape, CrowdSounds.ChildrenCheering),
        [ClipNames.AudienceOhh] = (CrowdSounds.AudienceOhhShape, CrowdSounds.AudienceOhh),
        [ClipNames.OhNo] = (VoiceSounds.OhNoShape, VoiceSounds.OhNo),
        [ClipNames.Snoring] = (VoiceSounds.SnoringShape, VoiceSounds.Snoring),
        [ClipNames.ScreamPain] = (VoiceSounds.ScreamPainShape, VoiceSounds.ScreamPain),
        [ClipNames.ScreamFright] = (VoiceSounds.ScreamFrightShape, VoiceSounds.ScreamFright),
        [ClipNames.Sneeze] = (VoiceSounds.SneezeShape, VoiceSounds.Sneeze),
        [ClipNames.Chant] = (CrowdSounds.ChantShape, CrowdSounds.Chant),
        [ClipNames.DoorOpen] = (DoorSounds.DoorOpenShape, DoorSounds.DoorOpen),
        [ClipNames.DoorClose] = (DoorSounds.DoorCloseShape, DoorSounds.DoorClose),
        [ClipNames.Typing] = (TypingSound.TypingShape, TypingSound.Typing),
        [ClipNames.ChaseMusic] = (ChaseMusic.Shape, ChaseMusic.Loop),
        [ClipNames.SchoolAmbience] = (SchoolAmbience.Shape, SchoolAmbience.Loop),
    };
}
