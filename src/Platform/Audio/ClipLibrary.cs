using System.Collections.Concurrent;

namespace Chalkdust.Platform;

/// <summary>The built-in clips, synthesised in code on first use and cached for the run.</summary>
/// <remarks>Generation is seeded by the clip's name, so a clip is the same on every run and machine.</remarks>
public static class ClipLibrary
{
    private static readonly Dictionary<string, Func<string, AudioClip>> Recipes = new(StringComparer.Ordinal)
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

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Cache = new(StringComparer.Ordinal);

    /// <summary>Every built-in clip name.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>True when <paramref name="name"/> is a built-in clip.</summary>
    public static bool Contains(string name) => Recipes.ContainsKey(name);

    /// <summary>The clip called <paramref name="name"/>, made on first use; null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        if (!Recipes.ContainsKey(name)) return null;
        return Cache.GetOrAdd(name, n => new Lazy<AudioClip>(() => Generate(n))).Value;
    }

    /// <summary>Synthesises a fresh copy of a built-in clip, bypassing the cache.</summary>
    internal static AudioClip Generate(string name) => Recipes[name](name);
}
