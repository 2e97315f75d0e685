using System.Collections.Concurrent;

namespace Chalkdust.Platform;

/// <summary>The named synthesised clips: recipes registered by the game's asset pack, made on first use and cached for the run.</summary>
/// <remarks>
/// A recipe gets the clip's name to seed its randomness, so a clip is the same on every run and machine. A recipe
/// registered with its shape gives a clip whose length is known at once: without a listener (headless runs) its
/// samples are made only if something reads them; a host that plays sound calls <see cref="SynthesizeAhead"/>.
/// </remarks>
public static class ClipLibrary
{
    private sealed record Recipe(Func<string, AudioClip> Make, ClipShape? Shape);

    private static readonly ConcurrentDictionary<string, Recipe> Recipes = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Cache = new(StringComparer.Ordinal);
    private static volatile bool _ahead;

    /// <summary>Adds (or replaces) the recipe of the clip called <paramref name="name"/>; its length is known once it is made.</summary>
    public static void Register(string name, Func<string, AudioClip> recipe) => Add(name, new Recipe(recipe, null));

    /// <summary>Adds (or replaces) the recipe of the clip called <paramref name="name"/>, which makes a clip of <paramref name="shape"/>.</summary>
    public static void Register(string name, ClipShape shape, Func<string, AudioClip> recipe) => Add(name, new Recipe(recipe, shape));

    private static void Add(string name, Recipe recipe)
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

    /// <summary>True once <see cref="SynthesizeAhead"/> was called in this process.</summary>
    public static bool synthesizesAhead => _ahead;

    /// <summary>
    /// From now on every clip is made in the background from the first ask on, those asked for already included, so
    /// a sound is there before it first plays: for a host with a listener.
    /// </summary>
    public static void SynthesizeAhead()
    {
        // Set before the cache is walked: a clip asked for meanwhile is either seen here or sees the flag.
        _ahead = true;
        foreach (var made in Cache.Values) made.Value.MakeInBackground();
    }

    /// <summary>Back to making samples at their first use only (a test that switched on the making ahead).</summary>
    internal static void SynthesizeOnDemand() => _ahead = false;

    /// <summary>
    /// The clip called <paramref name="name"/>, null for an unknown name. A clip of a shaped recipe knows its length
    /// at once and makes its samples at their first use (on a worker from the first ask on after
    /// <see cref="SynthesizeAhead"/>); any other clip's samples are made on a worker from the first ask on, and the
    /// first look at its length or samples waits for that clip.
    /// </summary>
    public static AudioClip? Get(string name)
    {
        if (!Contains(name)) return null;
        var clip = Cache.GetOrAdd(name, n => new Lazy<AudioClip>(() => Promise(n))).Value;
        if (_ahead) clip.MakeInBackground();
        return clip;
    }

    private static AudioClip Promise(string name) =>
        Recipes[name].Shape is { } shape ? AudioClip.Promise(name, shape, () => Generate(name)) : AudioClip.Promise(name, () => Generate(name));

    /// <summary>Synthesises a fresh copy of a registered clip, bypassing the cache.</summary>
    public static AudioClip Generate(string name)
    {
        AssetPacks.EnsureRegistered();
        using var part = SceneLoadStats.Enter(LoadPhase.Clips);
        return Recipes[name].Make(name);
    }
}
