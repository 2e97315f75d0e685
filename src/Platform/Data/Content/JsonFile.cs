namespace Chalkdust.Platform;

/// <summary>The bytes and parsed values of one content file, and how to turn a byte offset into a line and column.</summary>
internal sealed class JsonFile
{
    private int[]? _lineStarts;

    public JsonFile(string display, string fullPath, byte[] bytes)
    {
        Display = display;
        FullPath = fullPath;
        // A byte-order mark is valid in a text file but not in JSON text.
        Bytes = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;
    }

    /// <summary>The name used in messages (content/scenes/X.json).</summary>
    public string Display { get; }

    /// <summary>Where the file is on disk.</summary>
    public string FullPath { get; }

    public byte[] Bytes { get; }

    /// <summary>Every value of the file in document order; the root is the first.</summary>
    internal JTok[] Tokens = Array.Empty<JTok>();

    /// <summary>Texts of keys and strings, by id.</summary>
    internal string[] Strings = Array.Empty<string>();

    /// <summary>Children of each container, side by side, from each token's ChildStart.</summary>
    internal int[] ChildTable = Array.Empty<int>();

    /// <summary>Gives the token tables back to the pool; the file's values must not be read afterwards.</summary>
    internal void Release()
    {
        if (Tokens.Length > 0) System.Buffers.ArrayPool<JTok>.Shared.Return(Tokens);
        if (ChildTable.Length > 0) System.Buffers.ArrayPool<int>.Shared.Return(ChildTable);
        Tokens = Array.Empty<JTok>();
        ChildTable = Array.Empty<int>();
    }

    /// <summary>1-based line and column (in characters) of a byte offset.</summary>
    public (int line, int column) Locate(int offset)
    {
        var starts = _lineStarts ??= LineStarts(Bytes);
        offset = Math.Clamp(offset, 0, Bytes.Length);
        int i = Array.BinarySearch(starts, offset);
        int line = i >= 0 ? i : ~i - 1;
        int column = 1;
        for (int p = starts[line]; p < offset; p++)
            if ((Bytes[p] & 0xC0) != 0x80) column++;
        return (line + 1, column);
    }

    /// <summary>Byte offset of a 0-based line and byte position in it (what the JSON reader reports).</summary>
    public int OffsetOf(long line, long bytePositionInLine)
    {
        var starts = _lineStarts ??= LineStarts(Bytes);
        if (line < 0) return 0;
        if (line >= starts.Length) return Bytes.Length;
        return (int)Math.Min(Bytes.Length, starts[line] + Math.Max(0, bytePositionInLine));
    }

    private static int[] LineStarts(byte[] bytes)
    {
        var list = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') list.Add(i + 1);
        return list.ToArray();
    }
}
