using System.Numerics;
using System.Text;

namespace Chalkdust.Platform;

/// <summary>
/// Reads a clip or controller file with the scene files' parser and gathers every problem as a content error (file,
/// line, column, JSON path), so all of them are reported at once, in the same form as a scene file's.
/// </summary>
internal sealed class JsonDataReader : IDisposable
{
    private readonly JsonFile _file;
    private readonly Problems _problems;
    private Dictionary<string, int>? _offsets;

    private JsonDataReader(JsonFile file, Problems problems, JNode root)
    {
        _file = file;
        _problems = problems;
        this.root = root;
    }

    public JNode root { get; }

    /// <summary>Parses <paramref name="utf8"/>; malformed JSON throws a content error at once.</summary>
    public static JsonDataReader Parse(string file, byte[] utf8)
    {
        var json = new JsonFile(file, file, utf8);
        var problems = new Problems();
        var root = JsonParser.Parse(json, problems);
        if (root is null)
        {
            json.Release();
            problems.ThrowIfAny();
        }
        return new JsonDataReader(json, problems, root!.Value);
    }

    /// <summary>Parses a file's text.</summary>
    public static JsonDataReader Parse(string file, string text) => Parse(file, Encoding.UTF8.GetBytes(text));

    /// <summary>Reads the file at <paramref name="path"/> within the content size limit.</summary>
    public static JsonDataReader ReadFile(string path)
    {
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(path, BoundedFile.ContentLimit); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(new[] { new ContentError(path, 1, 1, "$", $"the file cannot be read: {e.Message}") });
        }
        return Parse(path, bytes);
    }

    public void Dispose() => _file.Release();

    /// <summary>A problem at <paramref name="path"/> ("$.layers[0].name"), placed at the value there or its nearest container.</summary>
    public void Problem(string path, string message) => _problems.At(_file, OffsetOf(path), path, message);

    /// <summary>Problems another file (a clip a controller uses) reported.</summary>
    public void Add(IEnumerable<ContentError> errors) => _problems.AddRange(errors);

    public void ThrowIfProblems() => _problems.ThrowIfAny();

    /// <summary>Reports fields of <paramref name="obj"/> that are not among <paramref name="allowed"/> (usually typos).</summary>
    public void OnlyFields(JNode obj, string path, params string[] allowed)
    {
        if (!obj.IsObject) return;
        foreach (var p in obj.Items)
            if (System.Array.IndexOf(allowed, p.Key) < 0)
                Problem($"{path}.{p.Key}", $"unknown field '{p.Key}' (expected one of: {string.Join(", ", allowed)})");
    }

    public bool IsObject(JNode e, string path, string what)
    {
        if (e.IsObject) return true;
        Problem(path, $"{what} must be an object, found {Kind(e)}");
        return false;
    }

    public JNode[] Array(JNode obj, string name, string path, bool required)
    {
        if (obj.Get(name) is not { } e)
        {
            if (required) Problem(path, $"missing '{name}'");
            return System.Array.Empty<JNode>();
        }
        if (!e.IsArray)
        {
            Problem($"{path}.{name}", $"'{name}' must be an array, found {Kind(e)}");
            return System.Array.Empty<JNode>();
        }
        return e.Items.ToArray();
    }

    public string? String(JNode obj, string name, string path, bool required)
    {
        if (obj.Get(name) is not { } e)
        {
            if (required) Problem(path, $"missing '{name}'");
            return null;
        }
        if (e.Kind == JKind.String) return e.Text;
        Problem($"{path}.{name}", $"'{name}' must be a string, found {Kind(e)}");
        return null;
    }

    public float Number(JNode obj, string name, string path, float fallback, bool required = false)
    {
        if (obj.Get(name) is not { } e)
        {
            if (required) Problem(path, $"missing '{name}'");
            return fallback;
        }
        if (Far(e)) { Problem($"{path}.{name}", OutOfRange); return fallback; }
        if (Single(e) is float f) return f;
        Problem($"{path}.{name}", $"'{name}' must be a number, found {Kind(e)}");
        return fallback;
    }

    public bool Bool(JNode obj, string name, string path, bool fallback)
    {
        if (obj.Get(name) is not { } e) return fallback;
        if (e.Kind is JKind.True or JKind.False) return e.Kind == JKind.True;
        Problem($"{path}.{name}", $"'{name}' must be true or false, found {Kind(e)}");
        return fallback;
    }

    public Vector3? Vector(JNode e, string path)
    {
        if (e.IsArray && e.Items.Count == 3)
            for (int i = 0; i < 3; i++)
                if (Far(e.Items[i])) { Problem($"{path}[{i}]", OutOfRange); return null; }
        if (e.IsArray && e.Items.Count == 3 && Single(e.Items[0]) is float x && Single(e.Items[1]) is float y && Single(e.Items[2]) is float z)
            return new Vector3(x, y, z);
        Problem(path, $"expected [x, y, z] numbers, found {Show(e)}");
        return null;
    }

    private static readonly string OutOfRange = $"the value is out of range: expected a number from {-ContentLimits.MaxMagnitude:0} to {ContentLimits.MaxMagnitude:0}";

    // Clips and controllers keep to the same bounds as scene files: a time or offset of 1e30 only breaks the pose maths.
    private static bool Far(JNode e) => e.Kind == JKind.Number && !(Math.Abs(e.Number) <= ContentLimits.MaxMagnitude);

    /// <summary>The value as a finite float, or null.</summary>
    public static float? Single(JNode e) => e.Kind == JKind.Number && float.IsFinite((float)e.Number) ? (float)e.Number : null;

    /// <summary>The value as an int, or null when it is not a whole number in range.</summary>
    public static int? Int(JNode e) => e.Kind == JKind.Number && e.Number == Math.Floor(e.Number) && e.Number is >= int.MinValue and <= int.MaxValue ? (int)e.Number : null;

    // An array shows its items ("[0, 0]"), anything else reads as in other messages.
    private static string Show(JNode e)
    {
        if (!e.IsArray) return e.Describe();
        var items = e.Items.Select(i => Single(i) is float f ? f.ToString(System.Globalization.CultureInfo.InvariantCulture) : Kind(i));
        var text = "[" + string.Join(", ", items) + "]";
        return text.Length > 40 ? text[..40] + "…" : text;
    }

    public static string Kind(JNode e) => e.Kind switch
    {
        JKind.Object => "an object",
        JKind.Array => "an array",
        JKind.String => "a string",
        JKind.Number => "a number",
        JKind.True or JKind.False => "a bool",
        _ => "null",
    };

    // The readers name places as "$.keys[2].Head"; each such path maps to the offset of its value.
    private int OffsetOf(string path)
    {
        var map = _offsets ??= Index();
        while (true)
        {
            if (map.TryGetValue(path, out int offset)) return offset;
            int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            if (cut <= 0) return root.Offset;
            path = path[..cut];
        }
    }

    private Dictionary<string, int> Index()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        void Walk(JNode n, string path)
        {
            map.TryAdd(path, n.Offset);
            if (n.IsObject)
                foreach (var c in n.Items) Walk(c, path + "." + c.Key);
            else if (n.IsArray)
                for (int i = 0; i < n.Items.Count; i++) Walk(n.Items[i], $"{path}[{i}]");
        }
        Walk(root, "$");
        return map;
    }
}
