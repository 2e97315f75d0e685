namespace Chalkdust.Platform;

/// <summary>The bytes and parsed values of one content file, and how to turn a byte offset into a line and column.</summary>
internal sealed class JsonFile
{
    private int[]? _lineStarts;
    private byte[] _buffer;
    // Whether the buffer came from the shared pool and goes back to it in Release.
    private bool _pooled;

    public JsonFile(string display, string fullPath, byte[] bytes) : this(display, fullPath, bytes, bytes.Length, pooled: false)
    {
    }

    /// <summary>A file whose text is the first <paramref name="length"/> bytes of <paramref name="buffer"/>; a pooled buffer is returned by <see cref="Release"/>.</summary>
    public JsonFile(string display, string fullPath, byte[] buffer, int length, bool pooled) : this(fullPath, buffer, length, pooled) => _display = display;

    /// <summary>A content file of <paramref name="loader"/>'s, named as the loader names files once a message needs the name.</summary>
    internal JsonFile(ContentLoader loader, string fullPath, byte[] buffer, int length, bool pooled) : this(fullPath, buffer, length, pooled) => _loader = loader;

    private JsonFile(string fullPath, byte[] buffer, int length, bool pooled)
    {
        FullPath = fullPath;
        _buffer = buffer;
        _pooled = pooled;
        // A byte-order mark is valid in a text file but not in JSON text.
        Start = length >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        Length = length - Start;
    }

    /// <summary>The name used in messages (content/scenes/X.json).</summary>
    public string Display => _display ??= _loader!.Display(FullPath);

    /// <summary>The texts shared by the files of the load reading this one (none for a file read on its own).</summary>
    internal TextTable? Texts => _loader?.Texts;

    // Most files of a load have nothing to report: their name in messages is made when first needed.
    private string? _display;
    private readonly ContentLoader? _loader;

    /// <summary>Where the file is on disk.</summary>
    public string FullPath { get; }

    /// <summary>The JSON text (after a byte-order mark, if the file has one).</summary>
    public ReadOnlySpan<byte> Bytes => new(_buffer, Start, Length);

    /// <summary>The array the text lies in, from <see cref="Start"/> on.</summary>
    internal byte[] Buffer => _buffer;

    /// <summary>Where the text starts in <see cref="Buffer"/>.</summary>
    internal int Start { get; }

    /// <summary>Bytes of JSON text.</summary>
    public int Length { get; }

    /// <summary>Every value of the file in document order; the root is the first.</summary>
    internal JTok[] Tokens = Array.Empty<JTok>();

    /// <summary>Texts of keys and strings, by id.</summary>
    internal string[] Strings = Array.Empty<string>();

    /// <summary>Children of each container, side by side, from each token's ChildStart.</summary>
    internal int[] ChildTable = Array.Empty<int>();

    /// <summary>Gives the token tables (and a pooled text) back to the pools; the file's values must not be read afterwards.</summary>
    internal void Release()
    {
        if (_pooled)
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = Array.Empty<byte>();
            _pooled = false;
        }
        if (Tokens.Length > 0) System.Buffers.ArrayPool<JTok>.Shared.Return(Tokens);
        if (ChildTable.Length > 0) System.Buffers.ArrayPool<int>.Shared.Return(ChildTable);
        Tokens = Array.Empty<JTok>();
        ChildTable = Array.Empty<int>();
    }

    /// <summary>1-based line and column (in characters) of a byte offset.</summary>
    public (int line, int column) Locate(int offset)
    {
        var starts = _lineStarts ??= LineStarts(Bytes);
        var bytes = Bytes;
        offset = Math.Clamp(offset, 0, bytes.Length);
        int i = Array.BinarySearch(starts, offset);
        int line = i >= 0 ? i : ~i - 1;
        int column = 1;
        for (int p = starts[line]; p < offset; p++)
            if ((bytes[p] & 0xC0) != 0x80) column++;
        return (line + 1, column);
    }

    /// <summary>Byte offset of a 0-based line and byte position in it (what the JSON reader reports).</summary>
    public int OffsetOf(long line, long bytePositionInLine)
    {
        var starts = _lineStarts ??= LineStarts(Bytes);
        if (line < 0) return 0;
        if (line >= starts.Length) return Length;
        return (int)Math.Min(Length, starts[line] + Math.Max(0, bytePositionInLine));
    }

    private static int[] LineStarts(ReadOnlySpan<byte> bytes)
    {
        var list = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') list.Add(i + 1);
        return list.ToArray();
    }
}
