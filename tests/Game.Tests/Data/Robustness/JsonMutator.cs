/*
 * Turns one text into a damaged byte array plus a description for failure messages. Mutate draws a
 * kind of damage: the text kinds cut or overwrite the input directly, while the tree kinds edit a
 * parsed copy through Tree and write it out again. What a JSON tree cannot hold, such as a
 * repeated key or malformed text, goes in as a marked placeholder that Tree replaces after
 * writing. Calls on one instance continue the same random sequence, so replaying a case means
 * repeating the calls before it with the same inputs.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Tests.Data.Robustness;

/// <summary>
/// Damages a content file the ways an editor, a merge or a disk does: bytes flipped, cut short, keys dropped or
/// repeated, values of the wrong kind or far out of range, deep nesting, and names of files, paths and assets that
/// lead nowhere. Every change is drawn from one seeded random source, so a case is replayed by its seed.
/// </summary>
internal sealed class JsonMutator
{
    /// <summary>
    /// Both marks begin with a control character, which keeps them apart from ordinary keys and
    /// values. The writer escapes it, so Tree searches for the encoded form.
    /// </summary>
    private const string DuplicateMark = "\u0001duplicate";
    private const string RawMark = "\u0002raw";

    /// <summary>
    /// These are pieces of JSON source, not string values: the quotes belong to them, and they
    /// reach the file without being escaped again. Adding or reordering entries changes what a
    /// given seed produces.
    /// </summary>
    private static readonly string[] Values =
    {
        "\"two\"", "-1", "0", "2.5", "null", "[]", "{}", "true", "1e308", "-1e308", "1e15", "2147483648", "-2147483649",
        "9223372036854775808", "\"\"", "\" \"", "\"..\"", "\"../../../etc/passwd\"", "\"/dev/zero\"", "\"a\\u0000b\"",
        "\"\\ud800\"", "\"#zz\"", "\"#12345\"", "[1]", "[1, 2, 3, 4, 5]", "[\"x\", null]", "{ \"type\": \"Nope\" }",
        "\"Nowhere/At/All\"", "\"GameController\"", "\"System.IO.File\"", "\"SetActive\"",
    };

    private static readonly string[] Entries =
    {
        "{ \"include\": \"levels/missing.json\" }", "{ \"include\": \"../../outside.json\" }", "{ \"include\": \"/etc/passwd\" }",
        "{ \"include\": \"levels\" }", "{ \"include\": 3 }", "{ \"template\": \"No Such Template\" }", "{ \"template\": \"../Door\" }",
        "{ \"template\": \"Door\", \"overrides\": [ { \"path\": \"No/Such\", \"active\": false } ] }",
        "{ \"template\": \"Door\", \"overrides\": [ { \"components\": [ { \"type\": \"DoorsHandler\", \"index\": 7 } ] } ] }",
        "{ \"name\": \"X\", \"components\": [ { \"type\": \"Button\", \"onClick\": [ { \"target\": \"Nowhere\", \"method\": \"Quit\" } ] } ] }",
        "{ \"name\": \"X\", \"components\": [ { \"type\": \"AudioSource\", \"clip\": \"No Such Clip\" } ] }",
        "{ \"name\": \"X\", \"components\": [ { \"type\": \"Animator\", \"runtimeAnimatorController\": \"no-such\" } ] }",
        "{ \"name\": \"X\", \"components\": [ { \"type\": \"MeshRenderer\", \"material\": \"no-such\" } ] }",
        "{ \"name\": \"X\", \"tag\": \"No Such Tag\" }", "{ \"name\": 5 }", "7", "null",
    };

    private readonly Random _random;
    // Text put in as it stands (lone surrogates, nesting deeper than the tree writer goes): a marked string holds its place.
    private string? _raw;

    public JsonMutator(int seed) => _random = new Random(seed);

    /// <summary>One damaged copy of <paramref name="text"/> as the bytes of a file, and what was done to it.</summary>
    public (byte[] bytes, string what) Mutate(string text)
    {
        var node = Parse(text);
        // Text that does not parse has no tree, so only kinds 0 to 2 are drawn for it. Otherwise
        // kinds 5 and 9 both replace a value, giving that damage two chances in ten.
        int kind = _random.Next(node is null ? 3 : 10);
        if (kind == 0) return FlipBytes(text);
        var (changed, what) = kind switch
        {
            1 => Truncate(text),
            2 => DropSpan(text),
            3 => Tree(node!, RemoveKey),
            4 => Tree(node!, DuplicateKey),
            5 => Tree(node!, ReplaceValue),
            6 => Tree(node!, SwapStrings),
            7 => Tree(node!, Nest),
            8 => Tree(node!, AddEntry),
            _ => Tree(node!, ReplaceValue),
        };
        return (Encoding.UTF8.GetBytes(changed), what);
    }

    private static JsonNode? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException) { return null; }
    }

    private (byte[], string) FlipBytes(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        int flips = 1 + _random.Next(4);
        // Draws are independent, so a position can be hit twice or receive the byte it already
        // had; the reported count is an upper limit. The text must not be empty.
        for (int i = 0; i < flips; i++) bytes[_random.Next(bytes.Length)] = (byte)_random.Next(256);
        return (bytes, $"{flips} byte(s) flipped");
    }

    private (string, string) Truncate(string text)
    {
        // The cut lies between 0 and one below the length, so at least one character goes, and 0
        // leaves an empty file.
        int at = _random.Next(text.Length);
        return (text[..at], $"cut at {at}");
    }

    private (string, string) DropSpan(string text)
    {
        // The span is clipped to the end of the text: in 100 characters, a start of 90 and a drawn
        // length of 25 remove 10.
        int at = _random.Next(text.Length), length = Math.Min(text.Length - at, 1 + _random.Next(40));
        return (text.Remove(at, length), $"{length} chars dropped at {at}");
    }

    private (string, string) Tree(JsonNode root, Func<JsonNode, string?> change)
    {
        _raw = null;
        var what = change(root) ?? "unchanged";
        // Writing from the tree drops comments and trailing commas and indents anew, so even an
        // "unchanged" result can differ from the input as text.
        var json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // The tree holds each key once; the marked copy is renamed in the text, giving the file the key twice.
        json = json.Replace(JsonEncodedText.Encode(DuplicateMark).ToString(), "");
        // The quotes around the mark are replaced with it, so the raw text stands as a bare JSON
        // value and not inside a string.
        if (_raw is not null) json = json.Replace("\"" + JsonEncodedText.Encode(RawMark) + "\"", _raw);
        return (json, what);
    }

    private List<JsonNode> All(JsonNode root, Func<JsonNode, bool> keep)
    {
        var found = new List<JsonNode>();
        var stack = new Stack<JsonNode>();
        stack.Push(root);
        // The walk includes the root and has a fixed order, which the seeded picks depend on. JSON
        // nulls are null references in the tree, so they are not collected.
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (keep(n)) found.Add(n);
            if (n is JsonObject o) foreach (var (_, v) in o) { if (v is not null) stack.Push(v); }
            else if (n is JsonArray a) foreach (var v in a) { if (v is not null) stack.Push(v); }
        }
        return found;
    }

    private T Pick<T>(IReadOnlyList<T> list) => list[_random.Next(list.Count)];

    private string? RemoveKey(JsonNode root)
    {
        var objects = All(root, n => n is JsonObject { Count: > 0 });
        if (objects.Count == 0) return null;
        var o = (JsonObject)Pick(objects);
        var key = o.ElementAt(_random.Next(o.Count)).Key;
        o.Remove(key);
        return $"removed {o.GetPath()}.{key}";
    }

    private string? DuplicateKey(JsonNode root)
    {
        var objects = All(root, n => n is JsonObject { Count: > 0 });
        if (objects.Count == 0) return null;
        var o = (JsonObject)Pick(objects);
        var (key, value) = o.ElementAt(_random.Next(o.Count));
        // The clone is needed because a node can have only one parent. It lands at the end: with
        // "a" picked, the keys a, b become a, b, a once the mark is removed.
        o[DuplicateMark + key] = value?.DeepClone();
        return $"duplicated {o.GetPath()}.{key}";
    }

    private string? ReplaceValue(JsonNode root)
    {
        // The root is left out because it has no parent in which a replacement could be put.
        var values = All(root, n => n.Parent is not null);
        if (values.Count == 0) return null;
        var target = Pick(values);
        var replacement = Pick(Values);
        PutRaw(target, replacement);
        return $"{target.GetPath()} = {replacement}";
    }

    private string? SwapStrings(JsonNode root)
    {
        var strings = All(root, n => n is JsonValue v && v.GetValueKind() == JsonValueKind.String && n.Parent is not null);
        if (strings.Count < 2) return null;
        // The picks may fall on the same node, which changes nothing. Otherwise the text is copied
        // one way, and b keeps its own.
        var (a, b) = (Pick(strings), Pick(strings));
        var text = b.GetValue<string>();
        Replace(a, JsonValue.Create(text));
        return $"{a.GetPath()} = \"{text}\" (from {b.GetPath()})";
    }

    private string? Nest(JsonNode root)
    {
        var values = All(root, n => n.Parent is not null);
        if (values.Count == 0) return null;
        var target = Pick(values);
        // Half the cases nest 1 to 20 levels, the other half 50 to 2049, which goes past the
        // default JSON depth limit of 64.
        int depth = _random.Next(2) == 0 ? 1 + _random.Next(20) : 50 + _random.Next(2000);
        var open = new StringBuilder();
        var close = new StringBuilder();
        for (int i = 0; i < depth; i++)
        {
            bool array = _random.Next(2) == 0;
            open.Append(array ? "[" : "{ \"objects\": ");
            // Closers go in at the front to mirror the openers: an array and then an object open
            // as [{ and close as }].
            close.Insert(0, array ? "]" : " }");
        }
        PutRaw(target, open + target.ToJsonString() + close);
        return $"{target.GetPath()} nested {depth} deep";
    }

    private string? AddEntry(JsonNode root)
    {
        var arrays = All(root, n => n is JsonArray);
        if (arrays.Count == 0) return null;
        var a = (JsonArray)Pick(arrays);
        var entry = Pick(Entries);
        var mark = JsonValue.Create(RawMark);
        // The upper bound is Count + 1 so that the entry can also go last, or into an empty array.
        a.Insert(_random.Next(a.Count + 1), mark);
        _raw = entry;
        return $"{a.GetPath()} += {entry}";
    }

    private void PutRaw(JsonNode target, string text)
    {
        Replace(target, JsonValue.Create(RawMark));
        // There is one slot for raw text, so a change can place only one raw piece per call of
        // Tree.
        _raw = text;
    }

    private static void Replace(JsonNode target, JsonNode? with)
    {
        // The slot is found through the parent, so the target must still be attached; a node
        // without a parent matches no case and nothing happens.
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = with;
                break;
        }
    }
}
