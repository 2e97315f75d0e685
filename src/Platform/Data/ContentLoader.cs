using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Chalkdust.Platform;

/// <summary>
/// Reads the content folder: scenes (content/scenes), templates (content/templates), settings assets
/// (content/resources). Every problem of a file is collected and thrown at once as a <see cref="ContentException"/>.
/// </summary>
public sealed class ContentLoader
{
    private readonly Dictionary<string, (Template? template, ContentError[] errors)> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadingTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), (object? asset, ContentError[] errors)> _resources = new();
    private readonly HashSet<string> _included = new(StringComparer.Ordinal);
    private readonly string _rootWithSeparator;
    private (HashSet<string>? tags, ContentError[] errors)? _tags;
    private readonly List<JsonFile> _open = new();
    private readonly Dictionary<string, string> _realFolders = new(StringComparer.Ordinal);
    // Assets of the registered kinds (materials, controllers) found during one load: a scene names the same few hundreds of times.
    private readonly Dictionary<(Type, string), object> _found = new();
    private readonly FolderIndex _listed = new();
    private string? _realRoot;
    private int _depth;
    // Objects built and files spliced in by the current load, and the last problem list told it went past the limit.
    private long _built;
    private int _spliced;
    private Problems? _overReportedIn;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Template, StrongBox<int>> _sizes = new();

    /// <summary>A loader for the content folder at <paramref name="contentRoot"/>.</summary>
    public ContentLoader(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        _rootWithSeparator = Path.TrimEndingDirectorySeparator(ContentRoot) + Path.DirectorySeparatorChar;
    }

    /// <summary>The content folder.</summary>
    public string ContentRoot { get; }

    /// <summary>Drops the cached templates and the tag list, so the next load reads their files again (a scene reload while editing).</summary>
    public void ForgetCachedFiles()
    {
        _templates.Clear();
        _tags = null;
    }

    /// <summary>Adds a loader for the engine's content folder: scenes load from files, settings assets reuse its caches.</summary>
    public static FileSceneSource Install(Engine engine)
    {
        var existing = engine.SceneSources.OfType<FileSceneSource>().FirstOrDefault();
        if (existing is not null) return existing;
        var source = new FileSceneSource(new ContentLoader(engine.ContentRoot));
        engine.SceneSources.Add(source);
        ContentWarmUp.Start(source.Loader.ContentRoot);
        return source;
    }

    private static readonly System.Buffers.SearchValues<char> UnsafeNameChars = System.Buffers.SearchValues.Create("/\\:\0");

    /// <summary>True when a scene, template or resource name is a plain file name (no folders, nothing hidden).</summary>
    public static bool IsSafeName(string name) =>
        name.Length > 0 && name.Trim() == name && !name.StartsWith('.') && name.AsSpan().IndexOfAny(UnsafeNameChars) < 0 && !HasControl(name);

    // A loop over the span: a scene asks this of every asset name it binds, and walking the string as a sequence allocates.
    private static bool HasControl(string name)
    {
        foreach (char c in name.AsSpan())
            if (char.IsControl(c)) return true;
        return false;
    }

    /// <summary>The file of the scene called <paramref name="name"/>, or null when the name is not a plain file name.</summary>
    public string? ScenePath(string name) => IsSafeName(name) ? Path.Combine(ContentRoot, "scenes", name + ".json") : null;

    /// <summary>Reads content/scenes/<paramref name="name"/>.json; throws <see cref="ContentException"/> with every problem.</summary>
    public LoadedScene LoadScene(string name)
    {
        var path = ScenePath(name) ?? throw new ArgumentException($"'{name}' is not a scene name.", nameof(name));
        return LoadSceneFile(path, name);
    }

    /// <summary>Reads a scene file at <paramref name="path"/>; throws <see cref="ContentException"/> with every problem.</summary>
    public LoadedScene LoadSceneFile(string path, string? name = null) => Session(() => BuildScene(Path.GetFullPath(path), name, loose: false));

    /// <summary>Reads a template by name; the same template is read once per loader.</summary>
    public Template LoadTemplate(string name) => Session(() =>
    {
        var problems = new Problems();
        var t = LoadTemplateCore(name, problems, null);
        problems.ThrowIfAny();
        return t ?? throw new ContentException(new[] { new ContentError(Display(TemplatePath(name)), 1, 1, "$", $"no template named \"{name}\"") });
    });

    /// <summary>Reads a settings asset file as a <paramref name="type"/> (a <see cref="DataAsset"/>); throws with every problem.</summary>
    public object LoadResourceFile(string path, Type type) => Session(() =>
    {
        var problems = new Problems();
        var asset = ReadResource(Path.GetFullPath(path), type, problems);
        problems.ThrowIfAny();
        return asset!;
    });

    /// <summary>The problems of one file, read as what its folder says it is (scene, level fragment, template, settings asset, tag list).</summary>
    public IReadOnlyList<ContentError> Check(string path) => Session(() => CheckCore(path));

    /// <summary>
    /// Checks a file that lies outside the content folder as what its shape says it is: an object with "objects" a
    /// scene (its paths to other files' objects left unresolved), one with "components" or "children" a template, one
    /// with a "type" a settings asset; anything else only for syntax (the kind returned is then Other).
    /// </summary>
    internal (FileKind kind, IReadOnlyList<ContentError> errors) CheckByShape(string path) => Session(() =>
    {
        var full = Path.GetFullPath(path);
        var probe = new Problems();
        var kind = Parse(full, probe) is { IsObject: true } root ? ShapeOf(root) : FileKind.Other;
        return (kind, kind == FileKind.Other ? probe.List : CheckCore(full, kind));
    });

    private static FileKind ShapeOf(JNode root)
    {
        if (root.Get("objects") is { IsArray: true }) return FileKind.Fragment;
        if (root.Get("components") is not null || root.Get("children") is not null) return FileKind.Template;
        if (root.Get("type") is { Kind: JKind.String }) return FileKind.Resource;
        return FileKind.Other;
    }

    private IReadOnlyList<ContentError> CheckCore(string path) => CheckCore(Path.GetFullPath(path), KindOf(Path.GetFullPath(path)));

    private IReadOnlyList<ContentError> CheckCore(string full, FileKind kind)
    {
        var problems = new Problems();
        try
        {
            switch (kind)
            {
                case FileKind.Scene: BuildScene(full, null, loose: false); break;
                case FileKind.Fragment: BuildScene(full, null, loose: true); break;
                case FileKind.Template: LoadTemplateCore(Path.GetFileNameWithoutExtension(full), problems, null, full); break;
                case FileKind.Resource: ReadResource(full, null, problems); break;
                case FileKind.Tags: problems.AddRange(ReadTags().errors); break;
                default: Parse(full, problems); break;
            }
        }
        catch (ContentException e) { problems.AddRange(e.Errors); }
        return problems.List;
    }

    /// <summary>False to build every file with the checking builder only (tests compare the two ways).</summary>
    internal bool OnePass { get; init; } = true;

    /// <summary>Told the path of every file this loader reads (benchmarks compare against a plain pass over the same files).</summary>
    internal Action<string>? FileRead { get; set; }

    /// <summary>The texts the files of the current load share.</summary>
    internal TextTable Texts => TextTable.ForThread;

    /// <summary>Level fragments that scenes read so far included.</summary>
    public IReadOnlyCollection<string> IncludedFiles => _included;

    /// <summary>The project's tags (content/tags.json), or null when the project keeps no list.</summary>
    internal HashSet<string>? Tags => ReadTags().tags;

    internal enum FileKind { Scene, Fragment, Template, Resource, Tags, Other }

    internal FileKind KindOf(string full)
    {
        if (!IsInside(full)) return FileKind.Other;
        var rel = Path.GetRelativePath(ContentRoot, full).Replace('\\', '/');
        var parts = rel.Split('/');
        if (parts.Length == 1) return rel == "tags.json" ? FileKind.Tags : FileKind.Other;
        return parts[0] switch
        {
            "scenes" => parts.Length == 2 ? FileKind.Scene : FileKind.Fragment,
            "templates" when parts.Length == 2 => FileKind.Template,
            "resources" when parts.Length == 2 => FileKind.Resource,
            _ => FileKind.Other,
        };
    }

    private LoadedScene BuildScene(string full, string? name, bool loose)
    {
        var problems = new Problems();
        AddTagProblems(problems);
        // One pass straight from the reader; a file with problems is built again by the checking builder, which explains them.
        string? gaveUp = null;
        if (problems.Count == 0 && StreamScene(full, loose, out gaveUp) is { } streamed)
            return new LoadedScene(name ?? Path.GetFileNameWithoutExtension(full), streamed);
        List<SceneObject> roots = new();
        if (Parse(full, problems) is { } root) roots = new SceneBuilder(this, problems).BuildScene(root, loose);
        if (gaveUp is not null && problems.Count == 0) SceneLoadStats.NoteSoundFallback(Display(full), gaveUp);
        problems.ThrowIfAny();
        return new LoadedScene(name ?? Path.GetFileNameWithoutExtension(full), roots);
    }

    private List<SceneObject>? StreamScene(string full, bool loose, out string? gaveUp)
    {
        gaveUp = null;
        if (!OnePass) return null;
        using var building = SceneLoadStats.Enter(LoadPhase.Parse);
        var builder = StreamBuilder.Rent(this);
        try { return Counted(builder.TryBuildScene(full, loose), builder, out gaveUp); }
        finally { builder.Return(); }
    }

    private SceneObject? StreamTemplate(string full, out string? gaveUp)
    {
        gaveUp = null;
        if (!OnePass) return null;
        using var building = SceneLoadStats.Enter(LoadPhase.Parse);
        var builder = StreamBuilder.Rent(this);
        try { return Counted(builder.TryBuildTemplate(full), builder, out gaveUp); }
        finally { builder.Return(); }
    }

    // The fallback stays (it is what makes every error exact), but it is counted, so a slower load cannot hide.
    private static T? Counted<T>(T? built, StreamBuilder builder, out string? gaveUp) where T : class
    {
        gaveUp = built is null ? builder.GaveUpBecause ?? "no reason given" : null;
        if (built is null) SceneLoadStats.NoteFallback();
        return built;
    }

    internal JNode? Parse(string full, Problems problems)
    {
        if (ReadFile(full, problems) is not { } file) return null;
        using var parsing = SceneLoadStats.Enter(LoadPhase.Parse);
        return JsonParser.Parse(file, problems);
    }

    /// <summary>The bytes of a content file, or null with the problem added (unreadable, or a link leading outside).</summary>
    internal JsonFile? ReadFile(string full, Problems problems)
    {
        byte[] bytes;
        int length;
        bool rented;
        try
        {
            using var reading = SceneLoadStats.Enter(LoadPhase.Read);
            Microsoft.Win32.SafeHandles.SafeFileHandle? opened = null;
            long size = -1;
            if (IsInside(full))
            {
                // A file that is no link lies where its folder really lies: opened refusing a link as its last name,
                // it needs no look for a link first. A link is looked at as always.
                if (_depth > 0 && InRealFolderInside(full)) opened = RegularFile.OpenReadHandleUnlessLink(full, out size);
                if (opened is null && !IsReallyInside(full))
                {
                    problems.Add(new ContentError(Display(full), 1, 1, "$", "the file is a link to a place outside the content folder; it is not read"));
                    return null;
                }
            }
            using var handle = opened ?? RegularFile.OpenReadHandle(full, out size);
            // Rented: a load reads dozens of files (one of them may be megabytes), and they all go back when it ends.
            bytes = BoundedFile.ReadAllBytes(handle, size, BoundedFile.ContentLimit, System.Buffers.ArrayPool<byte>.Shared, out length, out rented);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problems.Add(new ContentError(Display(full), 1, 1, "$", $"the file cannot be read: {e.Message}"));
            return null;
        }
        FileRead?.Invoke(full);
        var file = new JsonFile(this, full, bytes, length, rented);
        _open.Add(file);
        return file;
    }

    /// <summary>Runs a load; the token tables of every file it read go back to the pool when the outermost load ends.</summary>
    private T Session<T>(Func<T> load)
    {
        _depth++;
        try { return load(); }
        finally
        {
            if (--_depth == 0)
            {
                _built = 0;
                _spliced = 0;
                _overReportedIn = null;
                foreach (var f in _open) f.Release();
                _open.Clear();
                _realFolders.Clear();
                _found.Clear();
                _listed.Clear();
                TextTable.ForThread.Clear();
                _realRoot = null;
            }
        }
    }

    /// <summary>True once the current load has built more objects than <see cref="ContentLimits.MaxObjects"/>.</summary>
    internal bool OverBudget => _built > ContentLimits.MaxObjects || _spliced > ContentLimits.MaxIncludes;

    /// <summary>
    /// Counts <paramref name="objects"/> more built for <paramref name="at"/>; false (with a problem) when that goes past the
    /// limit, and the entry is then not built.
    /// </summary>
    internal bool Spend(long objects, JNode at, Problems problems)
    {
        _built += objects;
        if (!OverBudget) return true;
        ReportOverBudget(at, problems);
        return false;
    }

    /// <summary>Counts one more file spliced in for <paramref name="at"/>; false (with a problem) past the limit.</summary>
    internal bool SpendInclude(JNode at, Problems problems)
    {
        ++_spliced;
        if (!OverBudget) return true;
        ReportOverBudget(at, problems);
        return false;
    }

    /// <summary>
    /// Says at <paramref name="at"/> which limit the load went past, once to each list: a template's list joins its
    /// user's, but the one-pass builder's is dropped when it gives up, and the checking builder must say it again.
    /// </summary>
    internal void ReportOverBudget(JNode at, Problems problems)
    {
        if (ReferenceEquals(_overReportedIn, problems)) return;
        _overReportedIn = problems;
        problems.At(at, _spliced > ContentLimits.MaxIncludes
            ? $"this load would splice in more than {ContentLimits.MaxIncludes} files; includes that each name several of the next multiply at every step"
            : $"this load would build more than {ContentLimits.MaxObjects} objects; includes or templates that each hold several of the next multiply at every step");
    }

    /// <summary>The number of objects a copy of <paramref name="template"/> holds, its root included.</summary>
    internal int SizeOf(Template template)
    {
        if (_sizes.TryGetValue(template, out var known)) return known.Value!;
        int count = 0;
        var stack = new Stack<Transform>();
        stack.Push(template.root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            count++;
            foreach (var c in t._children) stack.Push(c);
        }
        _sizes.Add(template, new StrongBox<int>(count));
        return count;
    }

    internal Template? GetTemplate(JNode nameNode, Problems problems)
    {
        var name = nameNode.Text!;
        if (!IsSafeName(name))
        {
            problems.At(nameNode, $"\"{name}\" is not a template name (a file name in content/templates, without folders)");
            return null;
        }
        return LoadTemplateCore(name, problems, nameNode);
    }

    private string TemplatePath(string name) => Path.Combine(ContentRoot, "templates", name + ".json");

    internal bool IsLoadingTemplate(string name) => _loadingTemplates.Contains(name);

    internal Template? LoadTemplateCore(string name, Problems problems, JNode? at, string? path = null)
    {
        if (_templates.TryGetValue(name, out var cached))
        {
            problems.AddRange(cached.errors);
            return cached.template;
        }
        var full = path ?? TemplatePath(name);
        if (!FileExists(full))
        {
            string message = FolderExists(full) ? $"the template \"{name}\" names a folder ({Display(full)}); expected a file"
                : $"no template named \"{name}\" ({Display(full)} does not exist)";
            if (at is { } a) problems.At(a, message);
            else problems.Add(new ContentError(Display(full), 1, 1, "$", message));
            return null;
        }
        if (!_loadingTemplates.Add(name))
        {
            problems.At(at!.Value, $"the template \"{name}\" refers to itself while it is being read (an instance of itself, or a field naming it)");
            return null;
        }
        var own = new Problems();
        Template? template = null;
        try
        {
            AddTagProblems(own);
            string? gaveUp = null;
            if (own.Count == 0 && StreamTemplate(full, out gaveUp) is { } streamed) template = new Template(streamed) { name = name };
            else if (Parse(full, own) is { } root && new SceneBuilder(this, own).BuildTemplate(root) is { } obj && own.Count == 0) template = new Template(obj) { name = name };
            if (gaveUp is not null && template is not null) SceneLoadStats.NoteSoundFallback(Display(full), gaveUp);
        }
        finally { _loadingTemplates.Remove(name); }
        // Cut short by this load's limit, the template itself may be sound: a later load reads it again.
        if (!OverBudget) _templates[name] = (template, own.List.ToArray());
        problems.AddRange(own.List);
        return template;
    }

    internal object? ResolveAsset(Type type, JNode node, Problems problems)
    {
        var name = node.Text!;
        // Only assets of registered kinds are kept here, so a name met before skips finding its kind again.
        if (_found.TryGetValue((type, name), out var known)) return known;
        if (type == typeof(Template)) return GetTemplate(node, problems);
        // Settings assets live in content/resources unless their kind has a folder of its own (materials).
        if (typeof(DataAsset).IsAssignableFrom(type) && AssetRegistry.FindKind(type) is null)
        {
            if (!IsSafeName(name))
            {
                problems.At(node, $"\"{name}\" is not a settings asset name (a file name in content/resources)");
                return null;
            }
            var full = Path.Combine(ContentRoot, "resources", name + ".json");
            if (!_resources.TryGetValue((type, name), out var cached))
            {
                var own = new Problems();
                object? asset = null;
                if (!FileExists(full)) own.At(node, $"no settings asset named \"{name}\" ({Display(full)} does not exist)");
                else asset = ReadResource(full, type, own);
                _resources[(type, name)] = cached = (own.Count == 0 ? asset : null, own.List.ToArray());
            }
            problems.AddRange(cached.errors);
            return cached.asset;
        }
        var kind = AssetRegistry.FindKind(type);
        if (kind is null)
        {
            problems.At(node, $"{TypeNames.A(TypeNames.Friendly(type))} cannot be named in a file");
            return null;
        }
        try
        {
            var asset = kind(new AssetRequest(name, ContentRoot) { Loader = this });
            if (asset is null) problems.At(node, $"no {ValueBinder.AssetKindName(type)} named \"{name}\"");
            else if (!type.IsInstanceOfType(asset)) { problems.At(node, $"\"{name}\" is {TypeNames.A(asset.GetType().Name)}, not {TypeNames.A(TypeNames.Friendly(type))}"); return null; }
            else if (_depth > 0) _found[(type, name)] = asset;
            return asset;
        }
        catch (ContentException e)
        {
            problems.At(node, $"the {ValueBinder.AssetKindName(type)} \"{name}\" cannot be used; its file has problems");
            // Readers of other kinds name their files by full path; the scene's problems name every file alike.
            foreach (var error in e.Errors)
                problems.Add(Path.IsPathRooted(error.File) ? error with { File = Display(Path.GetFullPath(error.File)) } : error);
            return null;
        }
        catch (Exception e)
        {
            problems.At(node, $"the {ValueBinder.AssetKindName(type)} \"{name}\" could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The asset <paramref name="name"/> names, found without explaining: null wherever <see cref="ResolveAsset"/> would
    /// report a problem, and nothing kept that its report would need.
    /// </summary>
    internal object? FindAsset(Type type, string name, Problems problems)
    {
        if (_found.TryGetValue((type, name), out var known)) return known;
        if (type == typeof(Template))
            return IsSafeName(name) && !_loadingTemplates.Contains(name) && FileExists(TemplatePath(name)) ? LoadTemplateCore(name, problems, null) : null;
        var kind = AssetRegistry.FindKind(type);
        if (typeof(DataAsset).IsAssignableFrom(type) && kind is null)
        {
            if (!IsSafeName(name)) return null;
            if (!_resources.TryGetValue((type, name), out var cached))
            {
                var full = Path.Combine(ContentRoot, "resources", name + ".json");
                if (!FileExists(full)) return null;
                var own = new Problems();
                var asset = ReadResource(full, type, own);
                _resources[(type, name)] = cached = (own.Count == 0 ? asset : null, own.List.ToArray());
            }
            problems.AddRange(cached.errors);
            return cached.asset;
        }
        if (kind is null) return null;
        try
        {
            var asset = kind(new AssetRequest(name, ContentRoot) { Loader = this });
            if (asset is null || !type.IsInstanceOfType(asset)) return null;
            if (_depth > 0) _found[(type, name)] = asset;
            return asset;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>A settings asset: an object of the asset type's fields; "type" names it (and must match what the game asks for).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = NativeBuild.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeBuild.KeptWhole)]
    private object? ReadResource(string full, Type? expected, Problems problems)
    {
        if (Parse(full, problems) is not { } root) return null;
        var ctx = new BindContext(problems, this, new SceneScope(new List<SceneObject>()));
        if (root.Kind != JKind.Object) return ValueBinder.Fail(ctx, root, "expected an object with the fields of a settings asset") ? null : null;
        Type? type = expected;
        if (root.Get("type") is { } typeNode)
        {
            var named = typeNode.Kind == JKind.String ? FindAssetType(typeNode.Text!) : null;
            if (named is null) { problems.At(typeNode, $"expected the name of a settings asset type (a DataAsset), found {typeNode.Describe()}"); return null; }
            if (expected is not null && !expected.IsAssignableFrom(named)) { problems.At(typeNode, $"this file holds a {named.Name}, but a {expected.Name} was asked for"); return null; }
            type = named;
        }
        else if (expected is null)
        {
            problems.Missing(root, "type", "a settings asset file needs \"type\": the name of its asset type");
            return null;
        }
        if (type!.IsAbstract || !typeof(DataAsset).IsAssignableFrom(type))
        {
            problems.At(root, $"{type.Name} is not a settings asset type");
            return null;
        }
        object asset;
        try { asset = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e)
        {
            problems.At(root, $"{TypeNames.A(type.Name)} could not be created: {ValueBinder.Inner(e).Message}");
            return null;
        }
        ((EngineObject)asset).name = Path.GetFileNameWithoutExtension(full);
        ValueBinder.BindFields(root, asset, ctx, k => k == "type");
        if (asset is ICopyHook hook)
        {
            try { hook.AfterCopy(); }
            catch (Exception e) { problems.At(root, $"{type.Name} rejected its values: {ValueBinder.Inner(e).Message}"); }
        }
        return asset;
    }

    private static Type? FindAssetType(string name) => ContentTypes.FindReachable(name, static t => typeof(DataAsset).IsAssignableFrom(t));

    private (HashSet<string>? tags, ContentError[] errors) ReadTags()
    {
        if (_tags is { } done) return done;
        var full = Path.Combine(ContentRoot, "tags.json");
        if (!File.Exists(full)) return (_tags = (null, Array.Empty<ContentError>())).Value;
        var problems = new Problems();
        HashSet<string>? tags = null;
        if (Parse(full, problems) is { } root)
        {
            if (root.Kind != JKind.Array || root.Items!.Any(i => i.Kind != JKind.String))
                problems.At(root, $"expected the project's tags: an array of strings, found {root.Describe()}");
            else tags = new HashSet<string>(root.Items!.Select(i => i.Text!), StringComparer.Ordinal) { "Untagged" };
        }
        return (_tags = (tags, problems.List.ToArray())).Value;
    }

    private void AddTagProblems(Problems problems) => problems.AddRange(ReadTags().errors);

    internal void NoteInclude(string full) => _included.Add(full);

    /// <summary>Whether a file is there; during a load each folder is listed once instead of asked file by file.</summary>
    internal bool FileExists(string full) => _depth > 0 ? _listed.FileExists(full) : File.Exists(full);

    /// <summary>Whether a folder is there, found the same way as <see cref="FileExists"/>.</summary>
    internal bool FolderExists(string full) => _depth > 0 ? _listed.FolderExists(full) : Directory.Exists(full);

    internal bool IsInside(string full) => full.StartsWith(_rootWithSeparator, StringComparison.Ordinal);

    /// <summary>True when <paramref name="full"/>, with its links followed, is still inside the content folder.</summary>
    internal bool IsReallyInside(string full)
    {
        // Outside a load nothing is remembered; inside one, each folder's links are followed once (a scene reads dozens of files from a few folders).
        if (_depth == 0) return RealPaths.IsInside(full, ContentRoot);
        return LiesInside(RealPaths.InFolder(RealFolder(Path.GetDirectoryName(full)!), full));
    }

    // True when the file, were its own name no link, lies inside the content folder: what IsReallyInside decides then.
    private bool InRealFolderInside(string full)
    {
        // Asked of every file a load reads: a folder met before is found by a slice of the path, and one that is where
        // it is written leaves the file's own path as the answer, so nothing is allocated.
        var folder = Path.GetDirectoryName(full.AsSpan());
        if (!_realFolders.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(folder, out var real)) real = RealFolder(folder.ToString());
        return LiesInside(real.AsSpan().SequenceEqual(folder) ? full : Path.Join(real, Path.GetFileName(full.AsSpan())));
    }

    // A path RealFolder gave: under the content folder as written when no link was met below it, else where links led,
    // which is compared with where the content folder itself really lies. A path with every link followed holds no
    // link, so it starts with the folder as written only when that holds none either.
    private bool LiesInside(string real) =>
        real.StartsWith(_rootWithSeparator, StringComparison.Ordinal)
        || real.StartsWith(_realRoot ??= Path.TrimEndingDirectorySeparator(RealPaths.Of(ContentRoot)) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    // A folder inside the content folder is found from its parent's real path, its own name looked at alone: the
    // folders of a load lie a few levels down a long path, each part of which is otherwise followed again. The content
    // folder stands for itself: what lies in it lies inside it wherever it really is, so where that is gets looked up
    // only when a link must be compared with it.
    private string RealFolder(string folder)
    {
        if (_realFolders.TryGetValue(folder, out var real)) return real;
        var parent = Path.GetDirectoryName(folder);
        real = folder.AsSpan().SequenceEqual(_rootWithSeparator.AsSpan(0, _rootWithSeparator.Length - 1)) ? folder
            : parent is not null && folder.StartsWith(_rootWithSeparator, StringComparison.Ordinal)
            ? RealPaths.InFolder(RealFolder(parent), folder)
            : RealPaths.Of(folder);
        _realFolders[folder] = real;
        return real;
    }

    /// <summary>How a file is named in messages: from the content folder's own name (content/scenes/X.json).</summary>
    internal string Display(string full)
    {
        if (!IsInside(full)) return full;
        return Path.GetFileName(Path.TrimEndingDirectorySeparator(ContentRoot)) + "/" + Path.GetRelativePath(ContentRoot, full).Replace('\\', '/');
    }

    /// <summary>Reads a settings asset file with the running scene's loader (or one for its content folder); null after logging its problems.</summary>
    internal static object? BindResource(string path, Type type)
    {
        var full = Path.GetFullPath(path);
        var loader = Engine.Current?.SceneSources.OfType<FileSceneSource>().FirstOrDefault()?.Loader
            ?? new ContentLoader(Path.GetDirectoryName(Path.GetDirectoryName(full)!)!);
        try { return loader.LoadResourceFile(full, type); }
        catch (ContentException e)
        {
            foreach (var error in e.Errors) Log.Error(error.ToString());
            return null;
        }
    }
}
