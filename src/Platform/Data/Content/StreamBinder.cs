using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;

namespace Chalkdust.Platform;

/// <summary>
/// Binds values straight from the JSON reader as the stream builder meets them. It never explains: wherever
/// <see cref="ValueBinder"/> would report a problem it answers false, and the load is done again on the checking path,
/// which says what is wrong.
/// </summary>
internal sealed class StreamBinder
{
    private static readonly ConcurrentDictionary<TypePlan, bool> Late = new();

    private ContentLoader _loader;
    // Elements of the arrays being read, innermost last: one list for every nesting level.
    private readonly List<object?> _items = new();
    // Keys met in the objects being read, for keys given twice (fields are told apart by bits, see FieldTable).
    private readonly List<object> _keys = new();
    private readonly byte[] _keyBytes = new byte[256];

    public StreamBinder(ContentLoader loader, Problems problems)
    {
        _loader = loader;
        Problems = problems;
    }

    /// <summary>Where loader calls report; anything in it sends the load down the checking path.</summary>
    public Problems Problems { get; private set; }

    /// <summary>Ready for another build with <paramref name="loader"/> (null: kept aside, holding nothing of the last one).</summary>
    public void Reset(ContentLoader? loader)
    {
        _loader = loader!;
        Problems = new Problems();
        _items.Clear();
        _keys.Clear();
        _entries.Clear();
        _paths.Clear();
        _openCalls.Clear();
        _openPaths.Clear();
        (Scope, Strings, Start) = (null, null!, 0);
        (_lastComponent, _lastMethod, _lastComponentType, _lastTarget, _lastCalls) = (null, null, null, null, null);
    }

    /// <summary>The texts of the file being read.</summary>
    public StringCache Strings { get; set; } = null!;

    /// <summary>Where paths resolve: while objects are still being built, a path to one not built yet finds nothing.</summary>
    public PathScope? Scope { get; set; }

    /// <summary>True when a value of this type names scene objects (paths, callbacks), so it binds once every object exists.</summary>
    public static bool NeedsObjects(TypePlan plan) => Late.TryGetValue(plan, out var late) ? late : Late.GetOrAdd(plan, NeedsObjects(plan, new HashSet<TypePlan>()));

    private static bool NeedsObjects(TypePlan plan, HashSet<TypePlan> visiting)
    {
        if (plan.Kind is BindKind.SceneObject or BindKind.Component or BindKind.Callbacks) return true;
        if (plan.Kind is BindKind.Array or BindKind.List) return visiting.Add(plan) && NeedsObjects(plan.ElementPlan, visiting);
        if (plan.Kind != BindKind.Record || !visiting.Add(plan)) return false;
        foreach (var f in plan.Fields.Values)
            if (NeedsObjects(f.Plan, visiting)) return true;
        return false;
    }

    /// <summary>The current property name as UTF-8 bytes, unescaped (into a reused buffer when it came escaped).</summary>
    public ReadOnlySpan<byte> KeyBytes(ref Utf8JsonReader r)
    {
        if (!r.ValueIsEscaped && !r.HasValueSequence) return r.ValueSpan;
        if (r.HasValueSequence || r.ValueSpan.Length > _keyBytes.Length) return System.Text.Encoding.UTF8.GetBytes(r.GetString()!);
        return _keyBytes.AsSpan(0, r.CopyString(_keyBytes));
    }

    /// <summary>The text of the current string token.</summary>
    public string Text(ref Utf8JsonReader r) => Strings.Text(ref r, Start);

    /// <summary>Where the reader's input starts in the file (values read again from their own offset).</summary>
    public int Start { get; set; }

    /// <summary>Starts the keys of one object; <see cref="FirstTime"/> then tells a key given twice.</summary>
    public int OpenKeys() => _keys.Count;

    public void CloseKeys(int mark) => _keys.RemoveRange(mark, _keys.Count - mark);

    /// <summary>False when the key <paramref name="key"/> was met already in this object.</summary>
    public bool FirstTime(int mark, object key)
    {
        for (int i = mark; i < _keys.Count; i++)
            if (ReferenceEquals(_keys[i], key) || (key is string s && _keys[i] is string k && k == s)) return false;
        _keys.Add(key);
        return true;
    }

    /// <summary>Reads the value the reader stands on as a <paramref name="plan"/> type; the reader ends on its last token.</summary>
    public bool TryRead(ref Utf8JsonReader r, TypePlan plan, bool isTag, out object? value, IDeferredValues? defer = null)
    {
        value = null;
        var token = r.TokenType;
        switch (plan.Kind)
        {
            case BindKind.Bool:
                if (!ReadBool(ref r, out bool flag)) return false;
                value = ValueBinder.BoxBool(flag);
                return true;
            case BindKind.Integer:
                {
                    if (!ReadWhole(ref r, plan, out double d)) return false;
                    var t = plan.Underlying;
                    value = t == typeof(int) ? ValueBinder.BoxInt((int)d) : Convert.ChangeType(d, t, System.Globalization.CultureInfo.InvariantCulture);
                    return true;
                }
            case BindKind.Float:
                {
                    if (!ReadFloat(ref r, plan, out double d)) return false;
                    value = plan.Underlying == typeof(float) ? (object)(float)d : d;
                    return true;
                }
            case BindKind.String:
                if (token == JsonTokenType.Null) return true;
                if (token != JsonTokenType.String) return Skip(ref r);
                value = Text(ref r);
                return !isTag || _loader.Tags is not { } tags || tags.Contains((string)value);
            case BindKind.Enum:
                return token == JsonTokenType.String ? ReadEnum(Text(ref r), plan, out value) : Skip(ref r);
            case BindKind.Vector2:
            case BindKind.Vector3:
            case BindKind.Vector4:
                {
                    int n = plan.Kind == BindKind.Vector2 ? 2 : plan.Kind == BindKind.Vector3 ? 3 : 4;
                    if (!Numbers(ref r, n, n, limit: true, out var v, out _)) return false;
                    value = n == 2 ? new Vector2(v.X, v.Y) : n == 3 ? new Vector3(v.X, v.Y, v.Z) : v;
                    return true;
                }
            case BindKind.Quaternion:
                {
                    if (!ReadRotation(ref r, out var q)) return false;
                    value = q;
                    return true;
                }
            case BindKind.Color:
                {
                    if (!ReadColor(ref r, out var c)) return false;
                    value = c;
                    return true;
                }
            case BindKind.Array:
            case BindKind.List:
                return ReadSequence(ref r, plan, isTag, out value, defer);
            case BindKind.Callbacks:
                return ReadCallbacks(ref r, plan.Type, out value, null);
            case BindKind.SceneObject:
            case BindKind.Component:
                return ReadReference(ref r, plan.Type, out value);
            case BindKind.Asset:
                if (token == JsonTokenType.Null) return true;
                if (token != JsonTokenType.String) return Skip(ref r);
                {
                    var name = Text(ref r);
                    if (name.Length == 0) return false;
                    value = _loader.FindAsset(plan.Type, name, Problems);
                    return value is not null;
                }
            case BindKind.Record:
                return ReadRecord(ref r, plan, out value, defer);
            default:
                return false;
        }
    }

    /// <summary>Reads the value of one field and sets it; given <paramref name="defer"/> (a field whose values name objects), a value naming objects not built yet is left for later.</summary>
    public bool ReadField(ref Utf8JsonReader r, object target, FieldPlan field, IDeferredValues? defer)
    {
        if (!r.Read()) return false;
        if (field.IsRequired && r.TokenType == JsonTokenType.Null) return false;
        if (field.Shape != ValueShape.Other) return ReadPlain(ref r, target, field);
        object? value;
        if (defer is not null)
        {
            // Paths to objects already built bind now; the rest once every object exists. Records inside leave only
            // their own fields that name such objects, so a long list of them is not read all over again.
            var attempt = r;
            int left = defer.Count;
            var plan = field.Plan;
            bool read;
            if (plan.Kind == BindKind.Callbacks) read = ReadCallbacks(ref attempt, plan.Type, out value, defer);
            else if (IsReference(plan))
            {
                read = ReadReferenceLeavingPath(ref attempt, plan.Type, out value, out int pathOffset, out int pathLength);
                if (read && pathOffset >= 0)
                {
                    // Read once: only the object the path names is looked for later.
                    defer.DeferPath(target, field, 0, plan.Type, pathOffset, pathLength);
                    r = attempt;
                    return true;
                }
            }
            else if (plan.Kind is BindKind.Array or BindKind.List && IsReference(plan.ElementPlan)) read = ReadReferencesLeavingPaths(ref attempt, plan, out value, defer);
            else read = TryRead(ref attempt, plan, field.IsTag, out value, defer);
            if (!read)
            {
                defer.DropFrom(left);
                defer.Defer(target, field, (int)r.TokenStartIndex);
                // On from where the attempt stopped, not from the start again: the value is read once here.
                SkipRest(ref attempt, r.CurrentDepth, r.TokenType);
                r = attempt;
                return true;
            }
            r = attempt;
        }
        else if (!TryRead(ref r, field.Plan, field.IsTag, out value)) return false;
        try { field.Set(target, value); }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or NullReferenceException) { return false; }
        return true;
    }

    /// <summary>A flag, number, vector, rotation or colour field: read as itself and set without a box.</summary>
    private bool ReadPlain(ref Utf8JsonReader r, object target, FieldPlan field)
    {
        var plan = field.Plan;
        switch (field.Shape)
        {
            case ValueShape.Bool: return ReadBool(ref r, out bool b) && Set(target, field, b);
            case ValueShape.Int: return ReadWhole(ref r, plan, out double i) && Set(target, field, (int)i);
            case ValueShape.Single: return ReadFloat(ref r, plan, out double f) && Set(target, field, (float)f);
            case ValueShape.Double: return ReadFloat(ref r, plan, out double d) && Set(target, field, d);
            case ValueShape.Vector2: return Numbers(ref r, 2, 2, limit: true, out var v2, out _) && Set(target, field, new Vector2(v2.X, v2.Y));
            case ValueShape.Vector3: return ReadVector3(ref r, out var v3) && Set(target, field, v3);
            case ValueShape.Vector4: return Numbers(ref r, 4, 4, limit: true, out var v4, out _) && Set(target, field, v4);
            case ValueShape.Quaternion: return ReadRotation(ref r, out var q) && Set(target, field, q);
            case ValueShape.Color: return ReadColor(ref r, out var c) && Set(target, field, c);
            default: return false;
        }
    }

    private static bool Set<T>(object target, FieldPlan field, T value)
    {
        try { field.SetTyped(target, value); }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or NullReferenceException) { return false; }
        return true;
    }

    /// <summary>A position, angle or scale [x, y, z].</summary>
    public static bool ReadVector3(ref Utf8JsonReader r, out Vector3 value)
    {
        bool ok = Numbers(ref r, 3, 3, limit: true, out var v, out _);
        value = new Vector3(v.X, v.Y, v.Z);
        return ok;
    }

    private static bool ReadBool(ref Utf8JsonReader r, out bool value)
    {
        value = r.TokenType == JsonTokenType.True;
        return r.TokenType is JsonTokenType.True or JsonTokenType.False || Skip(ref r);
    }

    private static bool ReadWhole(ref Utf8JsonReader r, TypePlan plan, out double value)
    {
        value = double.NaN;
        if (r.TokenType != JsonTokenType.Number) return Skip(ref r);
        value = Number(ref r);
        return !(double.IsNaN(value) || Math.Floor(value) != value || value < plan.Min || value > plan.Max);
    }

    private static bool ReadFloat(ref Utf8JsonReader r, TypePlan plan, out double value)
    {
        value = double.NaN;
        if (r.TokenType != JsonTokenType.Number) return Skip(ref r);
        value = Number(ref r);
        bool single = plan.Underlying == typeof(float);
        return !(double.IsNaN(value) || (single && !float.IsFinite((float)value)) || Math.Abs(value) > ContentLimits.MaxMagnitude);
    }

    private static bool ReadRotation(ref Utf8JsonReader r, out Quaternion value)
    {
        value = default;
        if (!Numbers(ref r, 3, 3, limit: true, out var v, out _)) return false;
        value = Quat.Euler(v.X, v.Y, v.Z);
        return true;
    }

    /// <summary>The fields of an object (the reader on its start) set on <paramref name="target"/>.</summary>
    public bool ReadFields(ref Utf8JsonReader r, object target, TypePlan plan, IDeferredValues? defer = null)
    {
        var table = FieldTable.Of(plan);
        Span<ulong> seen = stackalloc ulong[table.Words];
        int mark = OpenKeys();
        try
        {
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var key = KeyBytes(ref r);
                if (key.Length > 0 && key[0] == '$')
                {
                    if (!FirstTime(mark, System.Text.Encoding.UTF8.GetString(key))) return false;
                    r.Read();
                    r.Skip();
                    continue;
                }
                int i = table.Find(key);
                if (i < 0 || !FieldTable.Mark(seen, i) || !ReadField(ref r, target, table.Fields[i], defer is not null && table.NeedsObjects[i] ? defer : null)) return false;
            }
            return r.TokenType == JsonTokenType.EndObject && table.HasRequired(seen);
        }
        finally { CloseKeys(mark); }
    }

    /// <summary>Moves a reader that stopped somewhere inside a value (which started at <paramref name="depth"/>) to the value's last token.</summary>
    private static void SkipRest(ref Utf8JsonReader r, int depth, JsonTokenType start)
    {
        if (start is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return;
        while (!(r.CurrentDepth == depth && r.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray))
            if (!r.Read()) return;
    }

    /// <summary>Skips a value that does not fit (so the caller may go on) and answers false.</summary>
    private static bool Skip(ref Utf8JsonReader r)
    {
        r.Skip();
        return false;
    }

    // Out-of-range literals (1e999) count as no number at all, as on the checking path.
    private static double Number(ref Utf8JsonReader r) =>
        !r.HasValueSequence && NumberText.TryParse(r.ValueSpan, out var quick) ? quick
        : r.TryGetDouble(out var d) && double.IsFinite(d) ? d : double.NaN;

    private static bool ReadEnum(string text, TypePlan plan, out object? value)
    {
        if (plan.EnumValues!.TryGetValue(text, out value)) return true;
        if (!plan.IsFlags || ValueBinder.FlagNames(text, plan) is not { } bits) return false;
        value = Enum.ToObject(plan.Underlying, bits);
        return true;
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> finite numbers; with <paramref name="limit"/>, none beyond the content limit.</summary>
    private static bool Numbers(ref Utf8JsonReader r, int min, int max, bool limit, out Vector4 values, out int count)
    {
        values = default;
        count = 0;
        if (r.TokenType != JsonTokenType.StartArray) return Skip(ref r);
        Span<float> v = stackalloc float[4];
        bool ok = true;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (r.TokenType != JsonTokenType.Number) { r.Skip(); ok = false; count++; continue; }
            double d = Number(ref r);
            if (limit && !(Math.Abs(d) <= ContentLimits.MaxMagnitude)) ok = false;
            if (count < 4)
            {
                v[count] = (float)d;
                if (!float.IsFinite(v[count])) ok = false;
            }
            count++;
        }
        if (!ok || count < min || count > max) return false;
        values = new Vector4(v[0], v[1], v[2], v[3]);
        return true;
    }

    private bool ReadColor(ref Utf8JsonReader r, out Color value)
    {
        value = default;
        if (r.TokenType == JsonTokenType.String) return Color.TryParseHex(Text(ref r), out value);
        if (!Numbers(ref r, 3, 4, limit: false, out var v, out int count)) return false;
        if (!(v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1 && v.Z is >= 0 and <= 1 && (count < 4 || v.W is >= 0 and <= 1))) return false;
        value = new Color(v.X, v.Y, v.Z, count == 4 ? v.W : 1f);
        return true;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeBuild.KeptWhole)]
    private bool ReadSequence(ref Utf8JsonReader r, TypePlan plan, bool isTag, out object? value, IDeferredValues? defer)
    {
        value = null;
        if (r.TokenType == JsonTokenType.Null)
        {
            value = plan.Kind == BindKind.Array ? Array.CreateInstanceFromArrayType(plan.Type, 0) : Activator.CreateInstance(plan.Type);
            return true;
        }
        if (r.TokenType != JsonTokenType.StartArray) return Skip(ref r);
        var ep = plan.ElementPlan;
        int start = _items.Count;
        try
        {
            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            {
                if (!TryRead(ref r, ep, isTag, out var v, defer)) return false;
                _items.Add(v);
            }
            value = MakeSequence(plan, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items)[start..]);
            return true;
        }
        finally { _items.RemoveRange(start, _items.Count - start); }
    }

    /// <summary>The array or list of <paramref name="plan"/>'s type holding <paramref name="items"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeBuild.KeptWhole)]
    private static object MakeSequence(TypePlan plan, ReadOnlySpan<object?> items)
    {
        if (plan.Kind == BindKind.Array)
        {
            var arr = Array.CreateInstanceFromArrayType(plan.Type, items.Length);
            // An array of a reference type is an object[] to store into, though not to make a span of.
            if (arr is object?[] refs) for (int i = 0; i < items.Length; i++) refs[i] = items[i];
            else for (int i = 0; i < items.Length; i++) arr.SetValue(items[i], i);
            return arr;
        }
        var list = (IList)Activator.CreateInstance(plan.Type)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    private static bool IsReference(TypePlan plan) => plan.Kind is BindKind.SceneObject or BindKind.Component;

    /// <summary>
    /// A reference whose path may name an object not built yet: then true with no value, and where the path (written
    /// plainly) stands in the file in <paramref name="pathOffset"/> (else -1). False wherever <see cref="ReadReference"/> is.
    /// </summary>
    private bool ReadReferenceLeavingPath(ref Utf8JsonReader r, Type type, out object? value, out int pathOffset, out int pathLength)
    {
        (value, pathOffset, pathLength) = (null, -1, 0);
        if (r.TokenType != JsonTokenType.String || Scope is not { Resolves: true } || r.ValueSpan.Length == 0) return ReadReference(ref r, type, out value);
        if (Find(ref r) is { } target) return (value = type == typeof(SceneObject) ? target : target.GetComponent(type)) is not null;
        if (r.ValueIsEscaped || r.HasValueSequence) return false;
        (pathOffset, pathLength) = (Start + (int)r.TokenStartIndex + 1, r.ValueSpan.Length);
        return true;
    }

    /// <summary>The object or <paramref name="type"/> component the path (written plainly) names, once every object exists.</summary>
    public bool FinishReference(ReadOnlySpan<byte> path, Type type, out object? value)
    {
        value = FindPlain(path) is { } target ? type == typeof(SceneObject) ? target : target.GetComponent(type) : null;
        return value is not null;
    }

    // Items of the lists being read whose paths name objects not built yet, with where those paths stand.
    private readonly List<(int index, int offset, int length)> _openPaths = new();

    /// <summary>
    /// An array or list of references made now, its items whose paths name objects not built yet left to
    /// <paramref name="defer"/>. False wherever <see cref="TryRead"/> would be, and for such a path written with escapes
    /// (the value is then read again as a whole).
    /// </summary>
    private bool ReadReferencesLeavingPaths(ref Utf8JsonReader r, TypePlan plan, out object? value, IDeferredValues defer)
    {
        value = null;
        if (r.TokenType != JsonTokenType.StartArray) return ReadSequence(ref r, plan, false, out value, null);
        var type = plan.ElementPlan.Type;
        int start = _items.Count, openStart = _openPaths.Count;
        try
        {
            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            {
                if (!ReadReferenceLeavingPath(ref r, type, out var item, out int pathOffset, out int pathLength)) return false;
                if (pathOffset >= 0) _openPaths.Add((_items.Count - start, pathOffset, pathLength));
                _items.Add(item);
            }
            value = MakeSequence(plan, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items)[start..]);
            for (int i = openStart; i < _openPaths.Count; i++)
                defer.DeferPath(value, null, _openPaths[i].index, type, _openPaths[i].offset, _openPaths[i].length);
            return true;
        }
        finally
        {
            _items.RemoveRange(start, _items.Count - start);
            _openPaths.RemoveRange(openStart, _openPaths.Count - openStart);
        }
    }

    /// <summary>Puts what a path left by <see cref="IDeferredValues.DeferPath"/> names where it goes; false when it names nothing that fits.</summary>
    public bool FinishPath(object target, FieldPlan? field, int index, Type type, ReadOnlySpan<byte> path)
    {
        if (!FinishReference(path, type, out var found)) return false;
        if (field is not null) field.Set(target, found);
        else if (target is CallbackEntry entry) entry.Aim((EngineObject)found!);
        else ((IList)target)[index] = found;
        return true;
    }

    private bool ReadReference(ref Utf8JsonReader r, Type type, out object? value)
    {
        value = null;
        if (r.TokenType == JsonTokenType.Null) return true;
        if (r.TokenType != JsonTokenType.String || Scope is null) return false;
        if (r.ValueSpan.Length == 0) return false;
        if (!Scope.Resolves) return true;
        var target = Find(ref r);
        if (target is null) return false;
        value = type == typeof(SceneObject) ? target : target.GetComponent(type);
        return value is not null;
    }

    private readonly char[] _path = new char[256];
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly PathCache _paths = new();

    /// <summary>The object the current string token names as a path (decoded into a reused buffer, not kept as a text).</summary>
    private SceneObject? Find(ref Utf8JsonReader r)
    {
        if (r.HasValueSequence || r.ValueSpan.Length > _path.Length) return Scope!.Find(r.GetString().AsSpan());
        if (r.ValueIsEscaped) return Scope!.Find(_path.AsSpan(0, r.CopyString(_path)));
        // A path written plainly is looked up by its bytes; walked name by name only the first time it resolves.
        return FindPlain(r.ValueSpan);
    }

    /// <summary>The object a path names, given as the UTF-8 bytes of a string written without escapes.</summary>
    private SceneObject? FindPlain(ReadOnlySpan<byte> bytes)
    {
        _paths.Use(Scope);
        if (_paths.Find(bytes, out uint hash) is { } known) return known;
        SceneObject? found;
        if (bytes.Length <= _path.Length)
        {
            // Invalid UTF-8 finds nothing; the checking path says what is wrong with it.
            if (System.Text.Unicode.Utf8.ToUtf16(bytes, _path, out _, out int written, replaceInvalidSequences: false) != System.Buffers.OperationStatus.Done) return null;
            found = Scope!.Find(_path.AsSpan(0, written));
        }
        else found = Scope!.Find(StrictUtf8.GetString(bytes).AsSpan());
        if (found is not null) _paths.Add(bytes, hash, found);
        return found;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeBuild.KeptWhole)]
    private bool ReadRecord(ref Utf8JsonReader r, TypePlan plan, out object? value, IDeferredValues? defer)
    {
        value = null;
        var type = plan.Type;
        if (r.TokenType == JsonTokenType.Null && !type.IsValueType) return true;
        if (r.TokenType != JsonTokenType.StartObject) return Skip(ref r);
        object record;
        try { record = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception) { return false; }
        // A field left for later must be set on this very record, after which nothing may look at it again: not a
        // copied struct, nor one whose hook checks its values.
        if (!ReadFields(ref r, record, plan, type.IsValueType || record is ICopyHook ? null : defer)) return false;
        if (record is ICopyHook hook)
        {
            try { hook.AfterCopy(); }
            catch (Exception) { return false; }
        }
        value = record;
        return true;
    }

    // The value type each kind of list raises, asked of one made for the purpose.
    private static readonly ConcurrentDictionary<Type, Type?> RaisedTypes = new();

    // Entries of the callback lists being read, innermost last.
    private readonly List<CallbackEntry> _entries = new();

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = NativeBuild.KeptWhole)]
    private static CallbackList NewList(Type listType) => (CallbackList)Activator.CreateInstance(listType)!;

    // Entries of the lists being read whose targets are not built yet, with where their paths stand.
    private readonly List<(CallbackEntry entry, Type type, int offset, int length)> _openCalls = new();

    /// <summary>
    /// A callback list; given <paramref name="defer"/>, entries calling objects not built yet are made without their
    /// target, which is left to it.
    /// </summary>
    private bool ReadCallbacks(ref Utf8JsonReader r, Type listType, out object? value, IDeferredValues? defer)
    {
        value = null;
        if (r.TokenType == JsonTokenType.Null)
        {
            value = NewList(listType);
            return true;
        }
        if (r.TokenType != JsonTokenType.StartArray || Scope is null) return false;
        var raised = RaisedTypes.TryGetValue(listType, out var known) ? known : RaisedTypes.GetOrAdd(listType, static t => NewList(t).RaisedType);
        // The list is made once its entries are read: without a place to leave targets, a list read before they exist
        // fails at the first and is read again.
        int start = _entries.Count, openStart = _openCalls.Count;
        try
        {
            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            {
                if (!ReadCallback(ref r, raised, out var entry, defer is not null)) return false;
                if (entry is not null) _entries.Add(entry);
            }
            var list = NewList(listType);
            list.AddEntries(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries)[start..]);
            for (int i = openStart; i < _openCalls.Count; i++)
            {
                var (entry, type, offset, length) = _openCalls[i];
                defer!.DeferPath(entry, null, 0, type, offset, length);
            }
            value = list;
            return true;
        }
        finally
        {
            _entries.RemoveRange(start, _entries.Count - start);
            _openCalls.RemoveRange(openStart, _openCalls.Count - openStart);
        }
    }

    // Callback lists name the same component and method over and over, and equal texts of a file are one string: the
    // last lookups are kept by reference.
    private string? _lastComponent, _lastMethod;
    private Type? _lastComponentType, _lastTarget;
    private CallTarget[]? _lastCalls;

    /// <summary>
    /// One callback entry; true with no entry in a level fragment checked on its own (its paths are not followed). With
    /// <paramref name="leaveTargets"/>, an entry calling an object not built yet (its path written plainly) comes without
    /// its target, which is noted among the open calls.
    /// </summary>
    private bool ReadCallback(ref Utf8JsonReader r, Type? raised, out CallbackEntry? entry, bool leaveTargets)
    {
        entry = null;
        int pathOffset = -1, pathLength = 0;
        if (r.TokenType != JsonTokenType.StartObject) return false;
        string? component = null, method = null;
        SceneObject? obj = null;
        Utf8JsonReader arg = default;
        bool hasTarget = false, hasComponent = false, hasMethod = false, hasArg = false;
        int mark = OpenKeys();
        try
        {
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var key = KeyBytes(ref r);
                string text = key.Length > 0 && key[0] == '$' ? System.Text.Encoding.UTF8.GetString(key) : key.SequenceEqual("target"u8) ? "target"
                    : key.SequenceEqual("component"u8) ? "component" : key.SequenceEqual("method"u8) ? "method" : key.SequenceEqual("arg"u8) ? "arg" : "";
                if (text.Length == 0 || !FirstTime(mark, text)) return false;
                if (!r.Read()) return false;
                if (text[0] == '$') r.Skip();
                else if (text == "arg")
                {
                    arg = r;
                    hasArg = true;
                    r.Skip();
                }
                else if (r.TokenType != JsonTokenType.String) return false;
                else if (text == "target")
                {
                    // Looked up as soon as it is read: a path to an object not built yet fails the entry before anything
                    // else is read, unless the entry may wait for it.
                    if (r.ValueSpan.Length == 0) return false;
                    if (Scope!.Resolves && (obj = Find(ref r)) is null)
                    {
                        if (!leaveTargets || r.ValueIsEscaped || r.HasValueSequence) return false;
                        (pathOffset, pathLength) = (Start + (int)r.TokenStartIndex + 1, r.ValueSpan.Length);
                    }
                    hasTarget = true;
                }
                else if (text == "component") (component, hasComponent) = (Text(ref r), true);
                else (method, hasMethod) = (Text(ref r), true);
            }
        }
        finally { CloseKeys(mark); }
        if (!hasTarget || !hasMethod) return false;
        Type targetType = typeof(SceneObject);
        if (hasComponent)
        {
            if (!ReferenceEquals(component, _lastComponent)) (_lastComponent, _lastComponentType) = (component, ContentTypes.FindComponent(component!, out _));
            if (_lastComponentType is not { } ct) return false;
            targetType = ct;
        }
        if (!ReferenceEquals(method, _lastMethod) || targetType != _lastTarget) (_lastMethod, _lastTarget, _lastCalls) = (method, targetType, CallRules.Callable(targetType, method!));
        var candidates = _lastCalls!;
        if (candidates.Length == 0) return false;
        CallTarget? call;
        object? argument = null;
        if (hasArg)
        {
            if (!ChooseFor(candidates, ref arg, out call, out argument)) return false;
        }
        else if ((call = CallbackEntry.Pick(candidates, false, null, raised)) is null) return false;
        if (obj is null)
        {
            if (pathOffset < 0) return true;
            entry = new CallbackEntry(call!, hasArg, argument);
            _openCalls.Add((entry, targetType, pathOffset, pathLength));
            return true;
        }
        EngineObject callee = obj;
        if (targetType != typeof(SceneObject))
        {
            if (obj.GetComponent(targetType) is not { } c) return false;
            callee = c;
        }
        entry = new CallbackEntry(callee, call!, hasArg, argument);
        return true;
    }

    /// <summary>The one-parameter overload the argument fits, tried in the order the checking path tries them.</summary>
    private bool ChooseFor(CallTarget[] candidates, ref Utf8JsonReader arg, out CallTarget? call, out object? argument)
    {
        call = null;
        argument = null;
        var kind = arg.TokenType;
        CallTarget? best = null;
        int bestRank = int.MaxValue, count = 0;
        foreach (var c in candidates)
        {
            if (c.Parameter is null) continue;
            count++;
            int rank = Rank(c.Parameter, kind);
            if (rank < bestRank) (best, bestRank) = (c, rank);
        }
        if (best is null) return false;
        if (count == 1)
        {
            var one = arg;
            if (!TryRead(ref one, TypePlan.Of(best.Parameter!), false, out argument)) return false;
            call = best;
            return true;
        }
        return ChooseAmong(candidates, ref arg, kind, out call, out argument);
    }

    // Apart from the one-overload case above: its ordering captures the token kind, and a capture costs every call an allocation.
    private bool ChooseAmong(CallTarget[] candidates, ref Utf8JsonReader arg, JsonTokenType kind, out CallTarget? call, out object? argument)
    {
        call = null;
        argument = null;
        foreach (var c in candidates.Where(c => c.Parameter is not null).OrderBy(c => Rank(c.Parameter!, kind)))
        {
            var trial = arg;
            int before = Problems.Count;
            if (TryRead(ref trial, TypePlan.Of(c.Parameter!), false, out argument) && Problems.Count == before)
            {
                call = c;
                return true;
            }
        }
        return false;
    }

    // The checking binder's ranking, so both builders pick the same overload for an argument.
    private static int Rank(Type p, JsonTokenType kind) => CallbackBinder.Rank(p, kind switch
    {
        JsonTokenType.Number => JKind.Number,
        JsonTokenType.True => JKind.True,
        JsonTokenType.False => JKind.False,
        JsonTokenType.String => JKind.String,
        JsonTokenType.Null => JKind.Null,
        _ => JKind.Object,
    });
}
