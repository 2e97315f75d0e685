using System.Collections.Concurrent;

namespace Chalkdust.Platform;

/// <summary>The named synthesised clips: recipes registered by the game's asset pack, made on first use and cached for the run.</summary>
/// <remarks>A recipe gets the clip's name to seed its randomness, so a clip is the same on every run and machine.</remarks>
public static class ClipLibrary
{
    private static readonly ConcurrentDictionary<string, Func<string, AudioClip>> Recipes = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Cache = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) the recipe of the clip called <paramref name="name"/>.</summary>
    public static void Register(string name, Func<string, AudioClip> recipe)
    {
        Recipes[name] = recipe;
        Cache.TryRemove(name, out _);
    }

    /// <summary>Every registered clip name, in name order.</summary>
    public static IReadOnlyCollection<string> Names
    {
        get
        {
            AssetPacks.EnsureRegistered();
            return Recipes.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>True when <paramref name="name"/> is a registered clip.</summary>
    public static bool Contains(string name)
    {
        AssetPacks.EnsureRegistered();
        return Recipes.ContainsKey(name);
    }

    /// <summary>
    /// The clip called <paramref name="name"/>, null for an unknown name. Its samples are made on a worker from the first
    /// ask on, so a scene naming many clips loads without waiting; the first use of a clip's samples waits for that clip.
    /// </summary>
    public static AudioClip? Get(string name)
    {
        if (!Contains(name)) return null;
        return Cache.GetOrAdd(name, n => new Lazy<AudioClip>(() => AudioClip.Promise(n, () => Generate(n)))).Value;
    }

    /// <summary>Synthesises a fresh copy of a registered clip, bypassing the cache.</summary>
    public static AudioClip Generate(string name)
    {
        AssetPacks.EnsureRegistered();
        using var part = SceneLoadStats.Enter(LoadPhase.Clips);
        return Recipes[name](name);
    }
}
