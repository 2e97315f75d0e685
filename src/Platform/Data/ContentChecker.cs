using System.Collections.Concurrent;

namespace Chalkdust.Platform;

/// <summary>
/// Checks content files the way the game reads them: scenes (with their includes and templates), templates, settings
/// assets, the tag list, animation clips and controllers; other JSON files for syntax.
/// </summary>
public static class ContentChecker
{
    private static readonly ConcurrentDictionary<string, Func<string, string, IEnumerable<ContentError>>> Folders = new(StringComparer.Ordinal);

    static ContentChecker()
    {
        RegisterFolder("clips", (path, _) => Bound(() => AnimationClipReader.ReadFile(path)));
        RegisterFolder("controllers", (path, root) => Bound(() => AnimatorControllerReader.ReadFile(path, AnimationAssets.ClipSource(root))));
        RegisterFolder("materials", (path, root) => Bound(() => new ContentLoader(root).LoadResourceFile(path, typeof(Material))));
    }

    /// <summary>Checks files of a content folder named <paramref name="folder"/> (its first level) with <paramref name="check"/>(path, contentRoot).</summary>
    public static void RegisterFolder(string folder, Func<string, string, IEnumerable<ContentError>> check) => Folders[folder] = check;

    /// <summary>
    /// "check-content [PATH...]": checks every file of the content folder, or the files and folders named; prints each
    /// problem and a summary line. Returns 0 when there is none, 1 otherwise.
    /// </summary>
    public static int Run(IReadOnlyList<string> paths, TextWriter output, string? contentRoot = null)
    {
        var errors = new List<ContentError>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int files = 0;
        int missing = 0;
        void Report(IEnumerable<ContentError> found)
        {
            foreach (var e in found)
                if (seen.Add(e.ToString())) errors.Add(e);
        }
        if (paths.Count == 0)
        {
            var root = contentRoot ?? ContentPaths.Find();
            if (!Directory.Exists(root))
            {
                output.WriteLine($"check-content: no content folder at {root}");
                return 1;
            }
            files += CheckFolder(root, root, Report);
        }
        foreach (var p in paths)
        {
            var full = Path.GetFullPath(p);
            if (Directory.Exists(full))
            {
                var root = FindRoot(full) ?? full;
                files += CheckFolder(root, full, Report);
            }
            else if (File.Exists(full))
            {
                var root = FindRoot(full) ?? contentRoot ?? Path.GetDirectoryName(full)!;
                Report(CheckFile(new ContentLoader(root), full));
                files++;
            }
            else
            {
                output.WriteLine($"{p}: no such file or folder");
                missing++;
            }
        }
        foreach (var e in errors) output.WriteLine(e.ToString());
        var notFound = missing == 0 ? "" : $"; {missing} path(s) not found";
        output.WriteLine(errors.Count == 0 && missing == 0
            ? $"check-content: {files} file(s), no problems"
            : errors.Count == 0
                ? $"check-content: {files} file(s) checked{notFound}"
                : $"check-content: {errors.Count} problem(s) in {errors.Select(e => e.File).Distinct().Count()} file(s) of {files} checked{notFound}");
        return errors.Count == 0 && missing == 0 ? 0 : 1;
    }

    /// <summary>Every problem of the content folder at <paramref name="contentRoot"/>.</summary>
    public static IReadOnlyList<ContentError> CheckAll(string contentRoot)
    {
        var errors = new List<ContentError>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        CheckFolder(Path.GetFullPath(contentRoot), Path.GetFullPath(contentRoot), found =>
        {
            foreach (var e in found)
                if (seen.Add(e.ToString())) errors.Add(e);
        });
        return errors;
    }

    /// <summary>The problems of one file, read as what its place in the content folder says it is.</summary>
    public static IReadOnlyList<ContentError> CheckFile(ContentLoader loader, string path)
    {
        var full = Path.GetFullPath(path);
        // Readers log through the engine; a private one keeps the checker's output to the problem list.
        var engine = Engine.Current is null ? new Engine(new EngineOptions { ContentRoot = loader.ContentRoot }) : null;
        try
        {
            var rel = Path.GetRelativePath(loader.ContentRoot, full).Replace('\\', '/');
            var folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
            var found = loader.KindOf(full) == ContentLoader.FileKind.Other && Folders.TryGetValue(folder, out var check)
                ? check(full, loader.ContentRoot).Select(e => Relative(loader, e, full)).ToList()
                : loader.Check(full).ToList();
            found.AddRange(SchemaReference(loader, full));
            return found;
        }
        finally
        {
            engine?.Dispose();
        }
    }

    private static int CheckFolder(string root, string folder, Action<IEnumerable<ContentError>> report)
    {
        var loader = new ContentLoader(root);
        var files = Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(Path.GetFullPath)
            .Where(f => !string.Equals(Path.GetRelativePath(root, f), "schema.json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
        // Scenes first: a level fragment they include is checked as part of them, with its paths resolved.
        var ordered = files.OrderBy(f => loader.KindOf(f) == ContentLoader.FileKind.Scene ? 0 : 1).ToList();
        foreach (var f in ordered)
        {
            if (loader.KindOf(f) == ContentLoader.FileKind.Fragment && loader.IncludedFiles.Contains(f)) continue;
            report(CheckFile(loader, f));
        }
        return files.Count;
    }

    private static IEnumerable<ContentError> SchemaReference(ContentLoader loader, string full)
    {
        var schema = Path.Combine(loader.ContentRoot, "schema.json");
        if (!File.Exists(schema) || !full.EndsWith(".json", StringComparison.Ordinal)) yield break;
        var problems = new Problems();
        if (loader.Parse(full, problems) is not { Kind: JKind.Object } root || root.Get("$schema") is not { Kind: JKind.String } node) yield break;
        var text = node.Text!;
        if (text.Contains("://", StringComparison.Ordinal)) yield break;
        var (line, column) = node.File.Locate(node.Offset);
        if (text.Any(char.IsControl))
        {
            yield return new ContentError(node.File.Display, line, column, "$['$schema']", "the schema path holds a control character (such as NUL); expected a plain relative path");
            yield break;
        }
        var target = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(full)!, text));
        if (target == Path.GetFullPath(schema)) yield break;
        var expected = Path.GetRelativePath(Path.GetDirectoryName(full)!, schema).Replace('\\', '/');
        yield return new ContentError(node.File.Display, line, column, "$['$schema']", $"\"{text}\" does not lead to the content folder's schema; from this file it is \"{expected}\"");
    }

    private static bool IsContentRoot(string dir) =>
        new[] { "scenes", "templates", "resources" }.Any(d => Directory.Exists(Path.Combine(dir, d)));

    /// <summary>The content folder a file or folder belongs to: the parent of its scenes, templates, resources... folder.</summary>
    private static string? FindRoot(string path)
    {
        var start = Directory.Exists(path) ? new DirectoryInfo(path) : new DirectoryInfo(Path.GetDirectoryName(path)!);
        for (var dir = start; dir?.Parent is not null; dir = dir.Parent)
            if (dir.Name is "scenes" or "templates" or "resources" || Folders.ContainsKey(dir.Name)) return dir.Parent.FullName;
        // A file straight in the content folder (the tag list).
        return File.Exists(path) && IsContentRoot(start.FullName) ? start.FullName : null;
    }

    private static ContentError Relative(ContentLoader loader, ContentError e, string full)
    {
        if (e.File.Length == 0) return e with { File = loader.Display(full) };
        if (!Path.IsPathRooted(e.File)) return e;
        return e with { File = loader.Display(Path.GetFullPath(e.File)) };
    }

    private static IEnumerable<ContentError> Bound(Action read)
    {
        try { read(); }
        catch (ContentException e) { return e.Errors; }
        return Array.Empty<ContentError>();
    }
}
