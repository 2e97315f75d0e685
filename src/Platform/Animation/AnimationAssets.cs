using System.Collections.Concurrent;

namespace Chalkdust.Platform;

/// <summary>Clips (content/clips/NAME.json) and controllers (content/controllers/NAME.json) by name, read once and shared.</summary>
/// <remarks>A file that cannot be used logs every problem once as an error and loads as null.</remarks>
public static class AnimationAssets
{
    private static readonly ConcurrentDictionary<string, Lazy<(object? asset, ContentError[]? errors)>> Cache = new(StringComparer.Ordinal);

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
    public static Func<string, AnimationClip?> ClipSource(string contentRoot) => name => FindClip(contentRoot, name);

    /// <summary>The clip called <paramref name="name"/> of <paramref name="contentRoot"/>, or null; a broken clip file throws its problems.</summary>
    public static AnimationClip? FindClip(string contentRoot, string name)
    {
        // A data file names clips; it must not reach files outside the clips folder.
        if (!ContentLoader.IsSafeName(name)) return null;
        var path = ClipPath(contentRoot, name);
        if (!File.Exists(path)) return null;
        var entry = Cache.GetOrAdd(Path.GetFullPath(path), p => new Lazy<(object?, ContentError[]?)>(() => Read(p, static q => AnimationClipReader.ReadFile(q))));
        var (asset, errors) = entry.Value;
        if (asset is null && errors is not null) throw new ContentException(errors);
        return asset as AnimationClip;
    }

    /// <summary>
    /// Reads every clip and controller file of <paramref name="contentRoot"/> afresh and returns all their problems
    /// (file, line, column, JSON path, what), none when everything can be used. For content checks before shipping.
    /// </summary>
    public static IReadOnlyList<ContentError> Check(string contentRoot, Func<string, Type?>? behaviours = null)
    {
        var problems = new List<ContentError>();
        var clips = new Dictionary<string, AnimationClip?>(StringComparer.Ordinal);
        foreach (var name in ClipNames(contentRoot))
        {
            try { clips[name] = AnimationClipReader.ReadFile(ClipPath(contentRoot, name)); }
            catch (ContentException e) { problems.AddRange(e.Errors); clips[name] = null; }
        }
        foreach (var name in ControllerNames(contentRoot))
        {
            var path = Path.Combine(contentRoot, "controllers", name + ".json");
            // A broken clip was reported above; the controller only says it cannot use it.
            try { AnimatorControllerReader.ReadFile(path, n => clips.TryGetValue(n, out var c) ? c ?? throw new ContentException(new[] { new ContentError(ClipPath(contentRoot, n), 1, 1, "$", "see above") }) : null, behaviours); }
            catch (ContentException e) { problems.AddRange(e.Errors); }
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
        var entry = Cache.GetOrAdd(full, p => { fresh = true; return new Lazy<(object?, ContentError[]?)>(() => Read(p, read)); });
        var (asset, errors) = entry.Value;
        // Reported once per file, by whoever read it first: one line a problem, the file named as scene files name theirs.
        if (fresh && errors is not null)
            foreach (var e in errors) Log.Error(Shown(e).ToString());
        return asset;
    }

    /// <summary>The problem with its file named from the content folder (content/clips/X.json), not by its full path.</summary>
    private static ContentError Shown(ContentError e)
    {
        var root = Engine.Current?.ContentRoot;
        if (root is null || !Path.IsPathRooted(e.File)) return e;
        var full = Path.GetFullPath(e.File);
        var prefix = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal)) return e;
        return e with { File = Path.GetFileName(Path.TrimEndingDirectorySeparator(root)) + "/" + full[prefix.Length..].Replace('\\', '/') };
    }

    private static (object? asset, ContentError[]? errors) Read(string path, Func<string, object> read)
    {
        if (!File.Exists(path)) return (null, new[] { new ContentError(path, 1, 1, "$", "no such file") });
        try { return (read(path), null); }
        catch (ContentException e) { return (null, e.Errors.ToArray()); }
    }
}
