namespace Chalkdust.Platform;

/// <summary>
/// Texts by the UTF-8 bytes they are written with, each made once: the files of one load share them, and a text an
/// earlier file met is found without decoding it again. Escaped texts are not kept here (each file makes its own).
/// </summary>
internal sealed class TextTable
{
    private readonly Utf8Map<string> _byBytes = new();

    // One per thread, kept between loads: a table made anew for every load cost what it saved.
    [ThreadStatic] private static TextTable? _forThread;

    /// <summary>The table of the loads on this thread; emptied when a load ends (a nested one only shares less).</summary>
    public static TextTable ForThread => _forThread ??= new TextTable();

    /// <summary>The text met before with these UTF-8 bytes (of <see cref="StringCache.Hash"/> <paramref name="hash"/>), or null.</summary>
    public string? Find(ReadOnlySpan<byte> utf8, uint hash) => _byBytes.Find(utf8, hash);

    /// <summary>Keeps <paramref name="text"/>, a text not met before, as the one these UTF-8 bytes spell.</summary>
    public void Add(ReadOnlySpan<byte> utf8, uint hash, string text) => _byBytes.Add(utf8, hash, text);

    public void Clear() => _byBytes.Clear();
}
