namespace Chalkdust.Platform;

/// <summary>Texts by their characters, each made once: the files of one load share them.</summary>
internal sealed class TextTable
{
    private readonly HashSet<string> _texts = new(StringComparer.Ordinal);

    // One per thread, kept with its room between loads: a table grown anew for every load cost what it saved.
    [ThreadStatic] private static TextTable? _forThread;

    /// <summary>The table of the loads on this thread; emptied when a load ends (a nested one only shares less).</summary>
    public static TextTable ForThread => _forThread ??= new TextTable();

    /// <summary>The text with these characters: the one made before, or a new one kept for the next ask.</summary>
    public string Get(ReadOnlySpan<char> chars)
    {
        var lookup = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(chars, out var known)) return known;
        var text = new string(chars);
        _texts.Add(text);
        return text;
    }

    // The same texts by their UTF-8 bytes: a text an earlier file of the load met is found without decoding it again.
    private readonly Utf8Map<string> _byBytes = new();

    /// <summary>The text met before with these UTF-8 bytes (of <see cref="StringCache.Hash"/> <paramref name="hash"/>), or null.</summary>
    public string? Find(ReadOnlySpan<byte> utf8, uint hash) => _byBytes.Find(utf8, hash);

    /// <summary>Keeps <paramref name="text"/> as the text of these UTF-8 bytes, which it must be.</summary>
    public void Add(ReadOnlySpan<byte> utf8, uint hash, string text) => _byBytes.Add(utf8, hash, text);

    public void Clear()
    {
        _texts.Clear();
        _byBytes.Clear();
    }
}
