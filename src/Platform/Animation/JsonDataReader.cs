using System.Numerics;
using System.Text.Json;

namespace Chalkdust.Platform;

/// <summary>Reads a JSON data file and gathers every problem with its file, line and path, so all of them are reported at once.</summary>
internal sealed class JsonDataReader
{
    private readonly JsonLineMap _lines;
    private readonly List<string> _problems = new();

    private JsonDataReader(string file, JsonLineMap lines, JsonElement root)
    {
        this.file = file;
        _lines = lines;
        this.root = root;
    }

    public string file { get; }
    public JsonElement root { get; }
    public IReadOnlyList<string> problems => _problems;

    /// <summary>Parses <paramref name="text"/>; malformed JSON throws at once with its line.</summary>
    public static JsonDataReader Parse(string file, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement.Clone();
            return new JsonDataReader(file, new JsonLineMap(bytes), root);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            throw new AnimationDataException(new[] { $"{file}:{line}: malformed JSON: {Trim(e.Message)}" });
        }
    }

    public void Problem(string path, string message) => _problems.Add($"{file}:{_lines.LineOf(path)}: {path}: {message}");

    public void ThrowIfProblems()
    {
        if (_problems.Count > 0) throw new AnimationDataException(_problems.ToArray());
    }

    /// <summary>Reports fields of <paramref name="obj"/> that are not among <paramref name="allowed"/> (usually typos).</summary>
    public void OnlyFields(JsonElement obj, string path, params string[] allowed)
    {
        if (obj.ValueKind != JsonValueKind.Object) return;
        foreach (var p in obj.EnumerateObject())
            if (System.Array.IndexOf(allowed, p.Name) < 0)
                Problem($"{path}.{p.Name}", $"unknown field '{p.Name}' (expected one of: {string.Join(", ", allowed)})");
    }

    public bool IsObject(JsonElement e, string path, string what)
    {
        if (e.ValueKind == JsonValueKind.Object) return true;
        Problem(path, $"{what} must be an object, found {Kind(e)}");
        return false;
    }

    public JsonElement[] Array(JsonElement obj, string name, string path, bool required)
    {
        if (!obj.TryGetProperty(name, out var e))
        {
            if (required) Problem(path, $"missing '{name}'");
            return System.Array.Empty<JsonElement>();
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            Problem($"{path}.{name}", $"'{name}' must be an array, found {Kind(e)}");
            return System.Array.Empty<JsonElement>();
        }
        return e.EnumerateArray().ToArray();
    }

    public string? String(JsonElement obj, string name, string path, bool required)
    {
        if (!obj.TryGetProperty(name, out var e))
        {
            if (required) Problem(path, $"missing '{name}'");
            return null;
        }
        if (e.ValueKind == JsonValueKind.String) return e.GetString();
        Problem($"{path}.{name}", $"'{name}' must be a string, found {Kind(e)}");
        return null;
    }

    public float Number(JsonElement obj, string name, string path, float fallback, bool required = false)
    {
        if (!obj.TryGetProperty(name, out var e))
        {
            if (required) Problem(path, $"missing '{name}'");
            return fallback;
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        Problem($"{path}.{name}", $"'{name}' must be a number, found {Kind(e)}");
        return fallback;
    }

    public bool Bool(JsonElement obj, string name, string path, bool fallback)
    {
        if (!obj.TryGetProperty(name, out var e)) return fallback;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        Problem($"{path}.{name}", $"'{name}' must be true or false, found {Kind(e)}");
        return fallback;
    }

    public Vector3? Vector(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
        {
            var v = new float[3];
            int i = 0;
            bool ok = true;
            foreach (var x in e.EnumerateArray())
            {
                if (x.ValueKind == JsonValueKind.Number && x.TryGetSingle(out float f) && float.IsFinite(f)) v[i] = f;
                else ok = false;
                i++;
            }
            if (ok) return new Vector3(v[0], v[1], v[2]);
        }
        Problem(path, $"expected [x, y, z] numbers, found {Describe(e)}");
        return null;
    }

    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Describe(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    private static string Trim(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
