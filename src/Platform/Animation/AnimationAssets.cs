using System.Collections.Concurrent;

namespace Chalkdust.Platform;

/// <summary>Clips (content/clips/NAME.json) and controllers (content/controllers/NAME.json) by name, read once and shared.</summary>
/// <remarks>A file that cannot be used logs every problem once as an error and loads as null.</remarks>
public static class AnimationAssets
{
    private static readonly ConcurrentDictionary<string, Lazy<(object? asset, string? error)>> Cache = new(StringComparer.Ordinal);

    /// <summary>The clip called <paramref name="name"/> in the current content folder, or null.</summary>
    public static AnimationClip? LoadClip(string name) =>
        ContentLoader.IsSafeName(name) ? Load(ClipPath(ContentRoot, name), static p => AnimationClipReader.ReadFile(p)) as AnimationClip : Refuse<AnimationClip>(name);

    /// <summary>The controller called <paramref name="name"/> in the current content folder, or null.</summary>
    public static AnimatorController? LoadController(string name)
    {
        if (!ContentLoader.IsSafeName(name)) return Refuse<AnimatorController>(name);
        var root = ContentRoot;
        return Load(Path.Combine(root, "controllers", name + ".json"), p => AnimatorControllerReader.ReadFile(p, ClipSource(root))) as AnimatorController;
    }

    /// <summary>Finds clips of <paramref name="contentRoot"/> for a controller being read; a broken clip file throws its problems.</summary>
    public static Func<string, AnimationClip?> ClipSource(string contentRoot) => name =>
    {
        // A data file names clips; it must not reach files outside the clips folder.
        if (!ContentLoader.IsSafeName(name)) throw new AnimationDataException(new[] { $"'{name}' is not a plain clip name" });
        var path = ClipPath(contentRoot, name);
        if (!File.Exists(path)) return null;
        var entry = Cache.GetOrAdd(Path.GetFullPath(path), p => new Lazy<(object?, string?)>(() => Read(p, static q => AnimationClipReader.ReadFile(q))));
        var (asset, error) = entry.Value;
        if (asset is null && error is not null) throw new AnimationDataException(error.Split(Environment.NewLine));
        return asset as AnimationClip;
    };

    /// <summary>
    /// Reads every clip and controller file of <paramref name="contentRoot"/> afresh and returns all their problems
    /// ("file:line: $.path: what"), none when everything can be used. For content checks before shipping.
    /// </summary>
    public static IReadOnlyList<string> Check(string contentRoot, Func<string, Type?>? behaviours = null)
    {
        var problems = new List<string>();
        var clips = new Dictionary<string, AnimationClip?>(StringComparer.Ordinal);
        foreach (var name in ClipNames(contentRoot))
        {
            try { clips[name] = AnimationClipReader.ReadFile(ClipPath(contentRoot, name)); }
            catch (AnimationDataException e) { problems.AddRange(e.problems); clips[name] = null; }
        }
        foreach (var name in ControllerNames(contentRoot))
        {
            var path = Path.Combine(contentRoot, "controllers", name + ".json");
            // A broken clip was reported above; the controller only says it cannot use it.
            try { AnimatorControllerReader.ReadFile(path, n => clips.TryGetValue(n, out var c) ? c ?? throw new AnimationDataException(new[] { $"{ClipPath(contentRoot, n)}: see above" }) : null, behaviours); }
            catch (AnimationDataException e) { problems.AddRange(e.problems); }
        }
        return problems;
    }

    /// <summary>Names of the clip files in <paramref name="contentRoot"/>.</summary>
    public static string[] ClipNames(string contentRoot) => Names(Path.Combine(contentRoot, "clips"));

    /// <summary>Names of the controller files in <paramref name="contentRoot"/>.</summary>
    public static string[] ControllerNames(string contentRoot) => Names(Path.Combine(contentRoot, "controllers"));

    /// <summary>Forgets everything read (after content files changed).</summary>
    public static void ClearCache() => Cache.Clear();

    private static T? Refuse<T>(string name) where T : class
    {
        Log.Error($"'{name}' is not a plain asset name; nothing was loaded.");
        return null;
    }

    private static string ContentRoot => Engine.Current?.ContentRoot ?? ContentPaths.Find();

    private static string ClipPath(string root, string name) => Path.Combine(root, "clips", name + ".json");

    private static string[] Names(string dir) =>
        Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    private static object? Load(string path, Func<string, object> read)
    {
        var full = Path.GetFullPath(path);
        bool fresh = false;
        var entry = Cache.GetOrAdd(full, p => { fresh = true; return new Lazy<(object?, string?)>(() => Read(p, read)); });
        var (asset, error) = entry.Value;
        // Reported once per file, by whoever read it first.
        if (fresh && error is not null) Log.Error(error);
        return asset;
    }

    private static (object? asset, string? error) Read(string path, Func<string, object> read)
    {
        if (!File.Exists(path)) return (null, $"{path}: no such file");
        try { return (read(path), null); }
        catch (AnimationDataException e) { return (null, e.Message); }
        catch (IOException e) { return (null, $"{path}: {e.Message}"); }
    }
}
