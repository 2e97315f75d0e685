/*
 * Gives cheap, read-only access to the values of one parsed file: a value is only the file and an
 * id into its token table, and kind, offset, key and text are looked up there on each read. A
 * container's children are a run of ids in the file's child table, which both lookup by key and
 * the item list walk. Path goes the other way, along parent ids to the root. Because nothing is
 * copied out, a value is usable only until its file is released, which empties those tables.
 */
using System.Collections;
using System.Text;

namespace Chalkdust.Platform;

/// <summary>A parsed JSON value that remembers where it stands in its file, so every error can point at it.</summary>
internal readonly struct JNode
{
    private readonly JsonFile _file;
    private readonly int _id;

    internal JNode(JsonFile file, int id)
    {
        _file = file;
        _id = id;
    }

    /// <summary>
    /// Fetched from the file on each use, never kept: the parser replaces the token array when it
    /// outgrows it, and a held reference would point into the old one.
    /// </summary>
    private ref JTok T => ref _file.Tokens[_id];

    public JsonFile File => _file;
    public JKind Kind => T.Kind;
    public int Offset => T.Offset;
    public int Length => T.Length;
    public int KeyOffset => T.KeyOffset;
    public int Index => T.Index;
    public string? Key => T.KeyId < 0 ? null : _file.Strings[T.KeyId];
    public string? Text => T.TextId < 0 ? null : _file.Strings[T.TextId];
    public double Number => T.Number;

    public bool IsObject => Kind == JKind.Object;
    public bool IsArray => Kind == JKind.Array;

    /// <summary>The enclosing array or object, or null at the root.</summary>
    public JNode? Parent => T.Parent < 0 ? null : new JNode(_file, T.Parent);

    /// <summary>The elements of an array or the properties of an object (empty for scalars).</summary>
    public JItems Items => new(_file, _id);

    /// <summary>The property named <paramref name="key"/> of an object, or null.</summary>
    public JNode? Get(string key)
    {
        // Scans the children in document order with an exact, case-sensitive comparison, so of a
        // key given twice the first value is returned. Anything but an object gives null.
        ref var t = ref T;
        if (t.Kind != JKind.Object) return null;
        var tokens = _file.Tokens;
        var table = _file.ChildTable;
        for (int i = 0; i < t.Count; i++)
        {
            int c = table[t.ChildStart + i];
            if (tokens[c].KeyId >= 0 && _file.Strings[tokens[c].KeyId] == key) return new JNode(_file, c);
        }
        return null;
    }

    /// <summary>The JSON path of this value: $.objects[0].components[1].levelTime.</summary>
    public string Path
    {
        get
        {
            // The walk runs from the value up to the root, so the stack turns the steps round; the
            // root has no parent and adds nothing, which leaves "$" alone.
            var parts = new Stack<int>();
            var tokens = _file.Tokens;
            for (int n = _id; tokens[n].Parent >= 0; n = tokens[n].Parent) parts.Push(n);
            var sb = new StringBuilder("$");
            foreach (var n in parts)
            {
                if (tokens[n].KeyId >= 0) AppendKey(sb, _file.Strings[tokens[n].KeyId]);
                else sb.Append('[').Append(tokens[n].Index).Append(']');
            }
            return sb.ToString();
        }
    }

    internal static void AppendKey(StringBuilder sb, string key)
    {
        // Backslashes are doubled before quotes are escaped, or the backslash put before a quote
        // would be doubled too. The key it's becomes ['it\'s'].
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
                // Text of up to 60 characters is shown whole; 61 or more become 57 plus three
                // dots, again 60.
                return "a string \"" + (t.Length > 60 ? t[..57] + "..." : t) + "\"";
        }
    }

    private string RawText(int max)
    {
        // The number is quoted as the file spells it, so 1e999, stored as NaN, still reads 1e999.
        // Number literals are ASCII, so a cut at 40 bytes cannot split a character.
        int len = Math.Min(Length, max);
        if (Offset < 0 || Offset + len > _file.Length) return Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Encoding.UTF8.GetString(_file.Bytes.Slice(Offset, len));
    }
}

/// <summary>The children of a parsed array or object, by position.</summary>
internal readonly struct JItems : IReadOnlyList<JNode>
{
    private readonly JsonFile _file;
    private readonly int _start;

    internal JItems(JsonFile file, int id)
    {
        _file = file;
        // Start and count are copied here. While the parser still has the container open only the
        // count means anything, since the start is set when it closes.
        ref var t = ref file.Tokens[id];
        _start = t.ChildStart;
        Count = t.Count;
    }

    public int Count { get; }

    /// <summary>
    /// The cast turns a negative index into a huge one, so one comparison covers both ends. Without
    /// it a bad index could return another container's child, as the runs lie side by side.
    /// </summary>
    public JNode this[int index] => (uint)index < (uint)Count ? new JNode(_file, _file.ChildTable[_start + index]) : throw new ArgumentOutOfRangeException(nameof(index));

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<JNode> IEnumerable<JNode>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<JNode>
    {
        private readonly JItems _items;
        private int _i;

        internal Enumerator(JItems items)
        {
            _items = items;
            _i = -1;
        }

        public JNode Current => _items[_i];

        object IEnumerator.Current => Current;

        public bool MoveNext() => ++_i < _items.Count;

        public void Reset() => _i = -1;

        public void Dispose()
        {
        }
    }
}
