using System.Text;

namespace Chalkdust.Platform;

/// <summary>A parsed JSON value that remembers where it stands in its file, so every error can point at it.</summary>
internal sealed class JNode
{
    public JKind Kind;
    public int Offset;
    public int Length;
    public int KeyOffset = -1;
    public int Index = -1;
    public string? Key;
    public JNode? Parent;
    public JsonFile File = null!;
    public string? Text;
    public double Number;
    public List<JNode>? Items;

    public bool IsObject => Kind == JKind.Object;
    public bool IsArray => Kind == JKind.Array;
    public bool IsString => Kind == JKind.String;
    public bool IsNull => Kind == JKind.Null;

    /// <summary>The property named <paramref name="key"/> of an object, or null.</summary>
    public JNode? Get(string key)
    {
        if (Kind != JKind.Object) return null;
        var items = Items!;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Key == key) return items[i];
        return null;
    }

    /// <summary>The elements of an array or the properties of an object.</summary>
    public List<JNode> Children => Items ?? Empty;

    private static readonly List<JNode> Empty = new();

    /// <summary>The JSON path of this value: $.objects[0].components[1].levelTime.</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<JNode>();
            for (var n = this; n.Parent is not null; n = n.Parent) parts.Push(n);
            var sb = new StringBuilder("$");
            foreach (var n in parts) AppendSegment(sb, n);
            return sb.ToString();
        }
    }

    internal static void AppendSegment(StringBuilder sb, JNode n)
    {
        if (n.Key is not null) AppendKey(sb, n.Key);
        else sb.Append('[').Append(n.Index).Append(']');
    }

    internal static void AppendKey(StringBuilder sb, string key)
    {
        if (IsIdentifier(key)) sb.Append('.').Append(key);
        else sb.Append("['").Append(key.Replace("\\", "\\\\").Replace("'", "\\'")).Append("']");
    }

    private static bool IsIdentifier(string key)
    {
        if (key.Length == 0 || char.IsDigit(key[0])) return false;
        foreach (var c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '$')) return false;
        return true;
    }

    /// <summary>How the value reads in a message: a string "two", the number 2.5, an object, true.</summary>
    public string Describe()
    {
        switch (Kind)
        {
            case JKind.Object: return "an object";
            case JKind.Array: return "an array";
            case JKind.True: return "true";
            case JKind.False: return "false";
            case JKind.Null: return "null";
            case JKind.Number: return "the number " + RawText(40);
            default:
                var t = Text ?? "";
                return "a string \"" + (t.Length > 60 ? t[..57] + "..." : t) + "\"";
        }
    }

    private string RawText(int max)
    {
        int len = Math.Min(Length, max);
        if (Offset < 0 || Offset + len > File.Bytes.Length) return Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Encoding.UTF8.GetString(File.Bytes, Offset, len);
    }
}
