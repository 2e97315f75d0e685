namespace Chalkdust.Platform;

/// <summary>
/// Checks content files the way the game reads them: scenes (with their includes and templates), templates, settings
/// assets, the tag list, animation clips and controllers; other JSON files for syntax. A file outside any content
/// folder is checked as what its shape says it is (a scene, a template, a settings asset), or the report says plainly
/// that only its syntax was checked.
/// </summary>
public sealed class ContentChecker
{
    private readonly Dictionary<string, Func<string, string, IEnumerable<ContentError>>> _folders = new(StringComparer.Ordinal);

    /// <summary>A checker that knows the engine's own data folders (clips, controllers, materials).</summary>
    public ContentChecker()
    {
        RegisterFolder("clips", (path, _) => Bound(() => AnimationClipReader.ReadFile(path)));
        RegisterFolder("controllers", (path, root) => Bound(() => AnimatorControllerReader.ReadFile(path, AnimationAssets.ClipSource(root))));
        RegisterFolder("materials", (path, root) => Bound(() => new ContentLoader(root).LoadResourceFile(path, typeof(Material))));
    }

    /// <summary>Checks files of a content folder named <paramref name="folder"/> (its first level) with <paramref name="check"/>(path, contentRoot).</summary>
    public void RegisterFolder(string folder, Func<string, string, IEnumerable<ContentError>> check) => _folders[folder] = check;

    /// <summary>
    /// Checks every file of the content folder (<paramref name="contentRoot"/>, or the one found), or the files and
    /// folders named in <paramref name="paths"/>.
    /// </summary>
    public ContentCheckReport Check(IReadOnlyList<string> paths, string? contentRoot = null)
    {
        var errors = new List<ContentError>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var failures = new List<string>();
        var notes = new List<string>();
        int files = 0;
        void Report(IEnumerable<ContentError> found)
        {
            foreach (var e in found)
                if (seen.Add(e.ToString())) errors.Add(e);
        }
        if (paths.Count == 0)
        {
            var root = contentRoot ?? ContentPaths.Find();
            if (!Directory.Exists(root)) failures.Add($"no content folder at {root}");
            else files += CheckFolder(root, root, Report);
        }
        foreach (var p in paths)
        {
            // An empty name or one with a NUL in it names no file at all.
            if (p.Length == 0 || p.Contains('\0'))
            {
                failures.Add($"'{p.Replace("\0", "\\0")}': not a file or folder name");
                continue;
            }
            var full = Path.GetFullPath(p);
            if (Directory.Exists(full))
            {
                var root = FindRoot(full) ?? full;
                files += CheckFolder(root, full, Report);
            }
            else if (File.Exists(full))
            {
                if (FindRoot(full) is { } root) Report(CheckFile(new ContentLoader(root), full));
                else Report(CheckLoose(new ContentLoader(contentRoot ?? ContentPaths.Find()), full, notes));
                files++;
            }
            else failures.Add($"{p}: no such file or folder");
        }
        return new ContentCheckReport(errors, files, failures, notes);
    }

    /// <summary>Every problem of the content folder at <paramref name="contentRoot"/>.</summary>
    public IReadOnlyList<ContentError> CheckAll(string contentRoot)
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
    public IReadOnlyList<ContentError> CheckFile(ContentLoader loader, string path)
    {
        var full = Path.GetFullPath(path);
        // Readers log through the engine; a private one keeps the checker's output to the problem list.
        var engine = Engine.Current is null ? new Engine(new EngineOptions { ContentRoot = loader.ContentRoot }) : null;
        try
        {
            var rel = Path.GetRelativePath(loader.ContentRoot, full).Replace('\\', '/');
            var folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
            var found = loader.KindOf(full) == ContentLoader.FileKind.Other && _folders.TryGetValue(folder, out var check)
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

    // A file outside any content folder: its shape says what it is; templates and assets it names come from the
    // game's content folder.
    private static IReadOnlyList<ContentError> CheckLoose(ContentLoader loader, string full, List<string> notes)
    {
        var engine = Engine.Current is null ? new Engine(new EngineOptions { ContentRoot = loader.ContentRoot }) : null;
        try
        {
            var (kind, errors) = loader.CheckByShape(full);
            var display = loader.Display(full);
            notes.Add(kind switch
            {
                ContentLoader.FileKind.Fragment => $"{display}: outside a content folder; checked as a scene file (paths to objects of other files are not resolved)",
                ContentLoader.FileKind.Template => $"{display}: outside a content folder; checked as a template",
                ContentLoader.FileKind.Resource => $"{display}: outside a content folder; checked as a settings asset",
                _ => $"{display}: outside a content folder and of no content shape; only its JSON syntax was checked",
            });
            return errors;
        }
        finally
        {
            engine?.Dispose();
        }
    }

    private int CheckFolder(string root, string folder, Action<IEnumerable<ContentError>> report)
    {
        var loader = new ContentLoader(root);
        // A folder named as a content file stands where one would be read: it is checked, and reported, as one.
        var files = Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateDirectories(folder, "*.json", SearchOption.AllDirectories))
            .Concat(folder != root && folder.EndsWith(".json", StringComparison.Ordinal) ? [folder] : [])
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
    private string? FindRoot(string path)
    {
        var start = Directory.Exists(path) ? new DirectoryInfo(path) : new DirectoryInfo(Path.GetDirectoryName(path)!);
        for (var dir = start; dir?.Parent is not null; dir = dir.Parent)
            if (dir.Name is "scenes" or "templates" or "resources" || _folders.ContainsKey(dir.Name)) return dir.Parent.FullName;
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
