using System.Numerics;
using System.Text.Json;

namespace Chalkdust.Platform;

/// <summary>
/// Builds scenes and templates in one pass over the JSON reader: objects are made and their components' fields set as
/// their tokens come, without a token table; a value naming an object not built yet (a path to a later object, a
/// callback calling one) is read again from its place in the file once every object exists. A file with any problem,
/// or one laid out in a way a single pass cannot follow (a "template" after the entry's components), gets null here
/// and is built again by <see cref="SceneBuilder"/>, which says what is wrong.
/// </summary>
internal sealed class StreamBuilder : IDeferredValues
{
    private ContentLoader _loader;
    private readonly StreamBinder _binder;
    private readonly List<string> _fileChain = new();
    private readonly List<string> _includes = new();
    // The texts of every file read, given back to their pools once the deferred values are bound.
    private readonly List<StringCache> _strings = new();
    // 1,024 entries of 48 bytes stay under the large-object threshold.
    private readonly BlockList<Deferred> _deferred = new(1024);
    // Builders done with, kept per thread: every load and every template it reads needs one, nested ones at once.
    [ThreadStatic] private static Stack<StreamBuilder>? _spares;
    private const int MaxSpares = 8;
    // The file, texts and scope of deferred values: they change with each include, not with each value.
    private readonly List<(JsonFile file, StringCache strings, PathScope scope)> _places = new();
    private JsonFile _file = null!;
    private PathScope _deferScope = null!;

    public StreamBuilder(ContentLoader loader)
    {
        _loader = loader;
        _binder = new StreamBinder(loader, new Problems());
    }

    /// <summary>A builder for <paramref name="loader"/>: one this thread is done with, or a new one. Give it back with <see cref="Return"/>.</summary>
    public static StreamBuilder Rent(ContentLoader loader)
    {
        if (_spares is not { Count: > 0 } spares) return new StreamBuilder(loader);
        var builder = spares.Pop();
        builder._loader = loader;
        builder._binder.Reset(loader);
        return builder;
    }

    /// <summary>Keeps this builder for the thread's next build; it holds nothing of the last one.</summary>
    public void Return()
    {
        _fileChain.Clear();
        _includes.Clear();
        _types.Clear();
        _kids.Clear();
        (_built, _spliced) = (0, 0);
        (_file, _deferScope) = (null!, null!);
        _binder.Reset(null);
        _loader = null!;
        var spares = _spares ??= new Stack<StreamBuilder>();
        if (spares.Count < MaxSpares) spares.Push(this);
    }

    /// <summary>Why the last build gave the file to the checking builder, or null when it did not.</summary>
    public string? GaveUpBecause { get; private set; }

    /// <summary>The root objects of a scene file (or, loose, of a level fragment), or null when the checking path must build it.</summary>
    public List<SceneObject>? TryBuildScene(string full, bool loose)
    {
        var roots = new List<SceneObject>();
        PathScope scope = loose ? new LooseScope() : new SceneScope(roots);
        bool built;
        GaveUpBecause = null;
        try
        {
            _fileChain.Add(full);
            ReadFile(full, null, roots, scope);
            BindDeferred();
            built = true;
        }
        // Whatever stops a pass (a value that does not fit, a syntax error, an exception of a component) is for the
        // checking path to report or raise.
        catch (Exception e) { built = GaveUp(e); }
        return Finish(built) ? roots : null;
    }

    // The reason is kept so a developer can see why a sound file missed the fast path (--stats).
    private bool GaveUp(Exception e)
    {
        GaveUpBecause = e is Bail ? "a value or a layout the one pass does not follow" : $"{e.GetType().Name}: {e.Message}";
        return false;
    }

    /// <summary>The root of a template file, or null when the checking path must build it.</summary>
    public SceneObject? TryBuildTemplate(string full)
    {
        var scope = new TemplateScope();
        bool built;
        GaveUpBecause = null;
        try
        {
            _fileChain.Add(full);
            var r = Open(full);
            Next(ref r);
            if (r.TokenType != JsonTokenType.StartObject) throw new Bail();
            scope.Root = ReadEntry(ref r, scope, null, null, allowInclude: false);
            End(ref r);
            BindDeferred();
            built = true;
        }
        catch (Exception e) { built = GaveUp(e); }
        return Finish(built) ? scope.Root : null;
    }

    /// <summary>Gives back what the pass used; true when it built the file without a problem.</summary>
    private bool Finish(bool built)
    {
        foreach (var strings in _strings) strings.Release();
        _strings.Clear();
        _deferred.Clear();
        _places.Clear();
        if (built && _binder.Problems.Count > 0) GaveUpBecause = "it found a problem";
        if (!built || _binder.Problems.Count > 0) return false;
        foreach (var f in _includes) _loader.NoteInclude(f);
        return true;
    }

    // Objects made and files spliced in by this pass, against the limits of one load.
    private long _built;
    private int _spliced;

    private sealed class Bail : Exception
    {
    }

    // A value read again from Offset, where it starts in the file; or, with a PathLength, a path standing there whose
    // object (or Type component) goes to Target's Field, to item Index of the list Target, or to the callback entry Target.
    private readonly record struct Deferred(object Target, FieldPlan? Field, Type? Type, int Offset, int PathLength, int Index, int Place);

    int IDeferredValues.Count => _deferred.Count;

    void IDeferredValues.Defer(object target, FieldPlan field, int offset) =>
        _deferred.Add(new Deferred(target, field, null, _binder.Start + offset, 0, 0, PlaceNow()));

    void IDeferredValues.DeferPath(object target, FieldPlan? field, int index, Type type, int pathOffset, int pathLength) =>
        _deferred.Add(new Deferred(target, field, type, pathOffset, pathLength, index, PlaceNow()));

    void IDeferredValues.DropFrom(int count) => _deferred.RemoveFrom(count);

    /// <summary>The index of the current file, texts and scope among the places of deferred values.</summary>
    private int PlaceNow()
    {
        if (_places.Count == 0 || _places[^1].file != _file || _places[^1].scope != _deferScope) _places.Add((_file, _binder.Strings, _deferScope));
        return _places.Count - 1;
    }

    private void BindDeferred()
    {
        for (int i = 0; i < _deferred.Count; i++)
        {
            ref readonly var d = ref _deferred[i];
            var (file, strings, scope) = _places[d.Place];
            _binder.Scope = scope;
            if (d.PathLength > 0)
            {
                Check(_binder.FinishPath(d.Target, d.Field, d.Index, d.Type!, file.Bytes.Slice(d.Offset, d.PathLength)));
                continue;
            }
            var r = new Utf8JsonReader(file.Bytes[d.Offset..], JsonParser.Options);
            Next(ref r);
            _binder.Strings = strings;
            _binder.Start = d.Offset;
            var field = d.Field!;
            if (!_binder.TryRead(ref r, field.Plan, field.IsTag, out var value)) throw new Bail();
            field.Set(d.Target, value);
        }
    }

    private static void Next(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw new Bail();
    }

    private static void Check(bool ok)
    {
        if (!ok) throw new Bail();
    }

    /// <summary>Skips the value of a "$" note key (the reader on the key); false for any other key.</summary>
    private bool SkippedNote(ref Utf8JsonReader r, scoped ReadOnlySpan<byte> key, int mark)
    {
        if (key.Length == 0 || key[0] != '$') return false;
        // A note is a key as any other: twice in one object is a duplicate.
        Check(_binder.FirstTime(mark, System.Text.Encoding.UTF8.GetString(key)));
        Next(ref r);
        r.Skip();
        return true;
    }

    /// <summary>A reader over a file, which becomes the current one.</summary>
    private Utf8JsonReader Open(string full)
    {
        var file = _loader.ReadFile(full, _binder.Problems);
        Check(file is not null && !file.Bytes.Trim(" \t\r\n"u8).IsEmpty);
        _file = file!;
        _binder.Start = 0;
        _binder.Strings = new StringCache(file!);
        _strings.Add(_binder.Strings);
        return new Utf8JsonReader(_file.Bytes, JsonParser.Options);
    }

    /// <summary>Nothing but comments may follow the root value.</summary>
    private static void End(ref Utf8JsonReader r) => Check(!r.Read());

    private void ReadFile(string full, Transform? parent, List<SceneObject>? roots, PathScope scope)
    {
        var (file, strings) = (_file, _binder.Strings);
        var r = Open(full);
        Next(ref r);
        Check(r.TokenType == JsonTokenType.StartObject);
        bool objects = false;
        int mark = _binder.OpenKeys();
        while (true)
        {
            Next(ref r);
            if (r.TokenType == JsonTokenType.EndObject) break;
            var key = _binder.KeyBytes(ref r);
            if (SkippedNote(ref r, key, mark)) continue;
            Check(key.SequenceEqual("objects"u8) && _binder.FirstTime(mark, "objects"));
            Next(ref r);
            Check(r.TokenType == JsonTokenType.StartArray);
            objects = true;
            ReadList(ref r, parent, roots, scope, attach: false);
        }
        _binder.CloseKeys(mark);
        Check(objects);
        End(ref r);
        (_file, _binder.Strings, _binder.Start) = (file, strings, 0);
    }

    // Children read but not yet given to their parent, innermost parent last.
    private readonly List<Transform> _kids = new();

    /// <summary>
    /// The entries of an array of objects. Children go to their parent all at once at the end of its own array (with
    /// <paramref name="attach"/>; an included file's add to that array's), in a list of just their number: nothing
    /// looks inside an object before its entry is done.
    /// </summary>
    private void ReadList(ref Utf8JsonReader r, Transform? parent, List<SceneObject>? roots, PathScope scope, bool attach)
    {
        int start = _kids.Count;
        while (true)
        {
            Next(ref r);
            if (r.TokenType == JsonTokenType.EndArray) break;
            Check(r.TokenType == JsonTokenType.StartObject);
            if (ReadEntry(ref r, scope, parent, roots, allowInclude: true) is not { } obj) continue;
            if (parent is null)
            {
                roots!.Add(obj);
                (scope as SceneScope)?.Added(obj);
            }
            else _kids.Add(obj.transform);
        }
        if (parent is null || !attach) return;
        var children = parent._children;
        int count = _kids.Count - start;
        if (children.Capacity < children.Count + count) children.Capacity = children.Count + count;
        for (int i = start; i < _kids.Count; i++)
        {
            _kids[i]._parent = parent;
            children.Add(_kids[i]);
        }
        _kids.RemoveRange(start, count);
    }

    private static readonly string[] EntryKeys = { "name", "template", "tag", "active", "position", "rotation", "scale", "components", "children", "overrides", "include" };
    private static readonly byte[][] EntryKeyBytes = EntryKeys.Select(System.Text.Encoding.UTF8.GetBytes).ToArray();
    private static readonly string[] OverrideKeys = { "path", "name", "tag", "active", "position", "rotation", "scale", "components" };
    private static readonly byte[][] OverrideKeyBytes = OverrideKeys.Select(System.Text.Encoding.UTF8.GetBytes).ToArray();

    /// <summary>The key among <paramref name="texts"/> (as the same string instance each time), or null.</summary>
    private static string? KnownKey(ReadOnlySpan<byte> key, string[] texts, byte[][] bytes)
    {
        // Length and first byte first: every entry key is compared against most of the list.
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i].Length == key.Length && key.Length > 0 && bytes[i][0] == key[0] && key.SequenceEqual(bytes[i])) return texts[i];
        return null;
    }

    /// <summary>An object entry (the reader on its start); null for an include, whose objects join the list themselves.</summary>
    private SceneObject? ReadEntry(ref Utf8JsonReader r, PathScope scope, Transform? parent, List<SceneObject>? roots, bool allowInclude)
    {
        var pending = new Pending();
        string? include = null;
        int keys = 0, overrides = -1;
        int mark = _binder.OpenKeys();
        while (true)
        {
            Next(ref r);
            if (r.TokenType == JsonTokenType.EndObject) break;
            var key = _binder.KeyBytes(ref r);
            if (SkippedNote(ref r, key, mark)) continue;
            var k = KnownKey(key, EntryKeys, EntryKeyBytes);
            Check(k is not null && _binder.FirstTime(mark, k) && include is null);
            keys++;
            Next(ref r);
            switch (k)
            {
                case "include":
                    Check(allowInclude && keys == 1 && r.TokenType == JsonTokenType.String);
                    include = _binder.Text(ref r);
                    Check(include.Length > 0);
                    break;
                case "name":
                    Check(r.TokenType == JsonTokenType.String);
                    var name = _binder.Text(ref r);
                    Check(name.Length > 0 && !name.Contains('/'));
                    pending.Name = name;
                    if (pending.Object is { } named) named.name = name;
                    break;
                case "template":
                    // The copy is made when the entry's first component or child comes: too late for a template named after them.
                    Check(pending.Object is null && r.TokenType == JsonTokenType.String);
                    pending.Template = Template(_binder.Text(ref r));
                    break;
                case "components":
                    {
                        var obj = Materialize(ref pending);
                        Check(r.TokenType == JsonTokenType.StartArray);
                        while (true)
                        {
                            Next(ref r);
                            if (r.TokenType == JsonTokenType.EndArray) break;
                            AddComponent(ref r, obj, scope);
                        }
                        break;
                    }
                case "children":
                    {
                        var obj = Materialize(ref pending);
                        Check(r.TokenType == JsonTokenType.StartArray);
                        ReadList(ref r, obj.transform, null, scope, attach: true);
                        break;
                    }
                case "overrides":
                    // Applied once the instance's own components and children exist, wherever the key stands.
                    overrides = _binder.Start + (int)r.TokenStartIndex;
                    r.Skip();
                    break;
                default:
                    ReadProperty(ref r, k!, ref pending);
                    break;
            }
        }
        _binder.CloseKeys(mark);
        if (include is not null)
        {
            Include(include, parent, roots, scope);
            return null;
        }
        Check(pending.Name is not null || pending.Template is not null);
        Check(overrides < 0 || pending.Template is not null);
        var built = Materialize(ref pending);
        if (overrides >= 0) ApplyOverrides(built, overrides, scope);
        return built;
    }

    /// <summary>What an entry gives before its object exists.</summary>
    private struct Pending
    {
        public SceneObject? Object;
        public Template? Template;
        public string? Name;
        public string? Tag;
        public bool? Active;
        public Vector3? Position, Rotation, Scale;
    }

    private SceneObject Materialize(ref Pending p)
    {
        if (p.Object is { } made) return made;
        // Past the load's limit the checking builder stops too, and says where.
        _built += p.Template is { } counted ? _loader.SizeOf(counted) : 1;
        Check(_built <= ContentLimits.MaxObjects && !_loader.OverBudget);
        var obj = p.Template is { } t ? ObjectCloner.Clone(t.root) : SceneObject.CreateDetached("");
        if (p.Name is not null) obj.name = p.Name;
        if (p.Tag is not null) obj.tag = p.Tag;
        if (p.Active is { } a) obj.SetActive(a);
        var tr = obj.transform;
        if (p.Position is { } pos) tr.localPosition = pos;
        if (p.Rotation is { } rot) tr.localEulerAngles = rot;
        if (p.Scale is { } s) tr.localScale = s;
        return p.Object = obj;
    }

    /// <summary>tag, active, position, rotation or scale: set on the object, or kept until it exists.</summary>
    private void ReadProperty(ref Utf8JsonReader r, string key, ref Pending p)
    {
        var obj = p.Object;
        switch (key)
        {
            case "tag":
                object? tag = null;
                Check(r.TokenType == JsonTokenType.String && _binder.TryRead(ref r, TypePlan.Of(typeof(string)), isTag: true, out tag));
                if (obj is null) p.Tag = (string)tag!;
                else obj.tag = (string)tag!;
                return;
            case "active":
                Check(r.TokenType is JsonTokenType.True or JsonTokenType.False);
                bool on = r.TokenType == JsonTokenType.True;
                if (obj is null) p.Active = on;
                else obj.SetActive(on);
                return;
        }
        Check(StreamBinder.ReadVector3(ref r, out var v));
        if (key == "position") { if (obj is null) p.Position = v; else obj.transform.localPosition = v; }
        else if (key == "rotation") { if (obj is null) p.Rotation = v; else obj.transform.localEulerAngles = v; }
        else if (obj is null) p.Scale = v;
        else obj.transform.localScale = v;
    }

    private Template Template(string name)
    {
        Check(name.Length > 0 && ContentLoader.IsSafeName(name) && !_loader.IsLoadingTemplate(name));
        var t = _loader.LoadTemplateCore(name, _binder.Problems, null);
        Check(t is not null && _binder.Problems.Count == 0);
        return t!;
    }

    /// <summary>Looks ahead (on a copy of the reader) for up to two keys of the object it stands on.</summary>
    private void Peek(Utf8JsonReader r, ReadOnlySpan<byte> first, out Utf8JsonReader firstValue, out bool hasFirst, ReadOnlySpan<byte> second, out Utf8JsonReader secondValue, out bool hasSecond)
    {
        firstValue = secondValue = default;
        hasFirst = hasSecond = false;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var key = _binder.KeyBytes(ref r);
            bool isFirst = !hasFirst && key.SequenceEqual(first), isSecond = !second.IsEmpty && !hasSecond && key.SequenceEqual(second);
            Next(ref r);
            if (isFirst)
            {
                firstValue = r;
                hasFirst = true;
            }
            else if (isSecond)
            {
                secondValue = r;
                hasSecond = true;
            }
            if (hasFirst && (second.IsEmpty || hasSecond)) break;
            r.Skip();
        }
    }

    private Type ComponentType(ref Utf8JsonReader r, ReadOnlySpan<byte> second, out Utf8JsonReader secondValue, out bool hasSecond)
    {
        Check(r.TokenType == JsonTokenType.StartObject);
        Peek(r, "type"u8, out var typeValue, out bool hasType, second, out secondValue, out hasSecond);
        Check(hasType && typeValue.TokenType == JsonTokenType.String);
        return FindType(_binder.Text(ref typeValue));
    }

    // Component types by the text naming them: a load's files share their texts, and a scene names a few types thousands of times.
    private readonly Dictionary<string, Type> _types = new(ReferenceEqualityComparer.Instance);

    private Type FindType(string name)
    {
        if (_types.TryGetValue(name, out var known)) return known;
        var type = ContentTypes.FindComponent(name, out _);
        Check(type is not null);
        _types[name] = type!;
        return type!;
    }

    private void AddComponent(ref Utf8JsonReader r, SceneObject obj, PathScope scope)
    {
        Check(r.TokenType == JsonTokenType.StartObject);
        Type type;
        // The type is most often the first key: read on from just after it instead of looking ahead and reading it again.
        var ahead = r;
        bool typeFirst = ahead.Read() && ahead.TokenType == JsonTokenType.PropertyName && _binder.KeyBytes(ref ahead).SequenceEqual("type"u8);
        if (typeFirst)
        {
            Next(ref ahead);
            Check(ahead.TokenType == JsonTokenType.String);
            type = FindType(_binder.Text(ref ahead));
            r = ahead;
        }
        else type = ComponentType(ref r, default, out _, out _);
        Component component;
        try
        {
            if (type == typeof(Transform) || type == obj.transform.GetType()) component = obj.transform;
            else component = obj.AddComponent(type);
        }
        catch (Exception) { throw new Bail(); }
        ReadComponent(ref r, component, scope, complete: true, typeRead: typeFirst);
    }

    /// <summary>The keys of a component object: its type and enabled flag (and, in an override, its index) and its fields.</summary>
    private void ReadComponent(ref Utf8JsonReader r, Component component, PathScope scope, bool complete, bool typeRead = false)
    {
        var table = FieldTable.Of(TypePlan.Of(component.GetType()));
        Span<ulong> seen = stackalloc ulong[table.Words];
        bool type = typeRead, enabled = false, index = false;
        int mark = _binder.OpenKeys();
        while (true)
        {
            Next(ref r);
            if (r.TokenType == JsonTokenType.EndObject) break;
            var key = _binder.KeyBytes(ref r);
            if (SkippedNote(ref r, key, mark)) continue;
            if (key.SequenceEqual("type"u8) || (!complete && key.SequenceEqual("index"u8)))
            {
                // Read already, before the fields: they say which component the fields belong to.
                ref bool given = ref key.Length == 4 ? ref type : ref index;
                Check(!given);
                given = true;
                Next(ref r);
                r.Skip();
                continue;
            }
            if (key.SequenceEqual("enabled"u8))
            {
                Check(!enabled);
                enabled = true;
                Next(ref r);
                Check(component is Behaviour && r.TokenType is JsonTokenType.True or JsonTokenType.False);
                ((Behaviour)component).enabled = r.TokenType == JsonTokenType.True;
                continue;
            }
            int i = table.Find(key);
            Check(i >= 0 && FieldTable.Mark(seen, i));
            (_deferScope, _binder.Scope) = (scope, scope);
            Check(_binder.ReadField(ref r, component, table.Fields[i], table.NeedsObjects[i] ? this : null));
        }
        Check(!complete || table.HasRequired(seen));
        _binder.CloseKeys(mark);
    }

    /// <summary>The overrides of a template instance, read again from where they stand in the file.</summary>
    private void ApplyOverrides(SceneObject instance, int offset, PathScope scope)
    {
        int outerStart = _binder.Start;
        _binder.Start = offset;
        var r = new Utf8JsonReader(_file.Bytes[offset..], JsonParser.Options);
        Next(ref r);
        Check(r.TokenType == JsonTokenType.StartArray);
        var within = new TemplateScope { Root = instance };
        while (true)
        {
            Next(ref r);
            if (r.TokenType == JsonTokenType.EndArray) break;
            Check(r.TokenType == JsonTokenType.StartObject);
            Peek(r, "path"u8, out var pathValue, out bool hasPath, default, out _, out _);
            var target = instance;
            if (hasPath)
            {
                Check(pathValue.TokenType == JsonTokenType.String);
                var path = _binder.Text(ref pathValue);
                Check(path.Length > 0);
                var found = within.Find(path, out _);
                Check(found is not null);
                target = found!;
            }
            var pending = new Pending { Object = target };
            int mark = _binder.OpenKeys();
            while (true)
            {
                Next(ref r);
                if (r.TokenType == JsonTokenType.EndObject) break;
                var key = _binder.KeyBytes(ref r);
                bool extra = key.Length > 0 && key[0] == '$';
                var k = extra ? System.Text.Encoding.UTF8.GetString(key) : KnownKey(key, OverrideKeys, OverrideKeyBytes);
                Check(k is not null && _binder.FirstTime(mark, k));
                Next(ref r);
                if (extra || k == "path") r.Skip();
                else if (k == "name")
                {
                    Check(r.TokenType == JsonTokenType.String);
                    var name = _binder.Text(ref r);
                    Check(name.Length > 0 && !name.Contains('/'));
                    target.name = name;
                }
                else if (k == "components")
                {
                    Check(r.TokenType == JsonTokenType.StartArray);
                    while (true)
                    {
                        Next(ref r);
                        if (r.TokenType == JsonTokenType.EndArray) break;
                        OverrideComponent(ref r, target, scope);
                    }
                }
                else ReadProperty(ref r, k!, ref pending);
            }
            _binder.CloseKeys(mark);
        }
        _binder.Start = outerStart;
    }

    private void OverrideComponent(ref Utf8JsonReader r, SceneObject target, PathScope scope)
    {
        var type = ComponentType(ref r, "index"u8, out var indexValue, out bool hasIndex);
        int index = 0;
        if (hasIndex)
        {
            Check(_binder.TryRead(ref indexValue, TypePlan.Of(typeof(int)), false, out var i));
            index = (int)i!;
        }
        Component? match = null;
        foreach (var c in target.components)
            if (type.IsInstanceOfType(c) && index-- == 0) { match = c; break; }
        Check(match is not null);
        ReadComponent(ref r, match!, scope, complete: false);
    }

    private void Include(string text, Transform? parent, List<SceneObject>? roots, PathScope scope)
    {
        Check(!text.Any(char.IsControl));
        var full = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(_file.FullPath)!, text));
        // Where links lead is decided as the file is opened: a link leading outside fails the read, and with it this pass.
        Check(_loader.IsInside(full) && !_loader.FolderExists(full) && _loader.FileExists(full) && !_fileChain.Contains(full));
        Check(++_spliced <= ContentLimits.MaxIncludes);
        _includes.Add(full);
        _fileChain.Add(full);
        ReadFile(full, parent, roots, scope);
        _fileChain.RemoveAt(_fileChain.Count - 1);
    }
}
