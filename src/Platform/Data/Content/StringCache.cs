using System.Buffers;
using System.Text.Json;

namespace Chalkdust.Platform;

/// <summary>
/// The strings of one file, each text once, by id: keys and short values repeat a lot ("type", "Counter", "SetActive"),
/// and equal texts get equal ids.
/// </summary>
internal sealed class StringCache
{
    private const int MaxChars = 64;
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> _lookup;
    private readonly List<string> _strings = new();

    public StringCache() => _lookup = _ids.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The texts by id.</summary>
    public string[] ToArray() => _strings.ToArray();

    public int Get(ref Utf8JsonReader reader)
    {
        if (reader.ValueIsEscaped || reader.HasValueSequence || reader.ValueSpan.Length > MaxChars) return Add(reader.GetString()!);
        Span<char> chars = stackalloc char[MaxChars];
        // Invalid UTF-8 falls through to the reader, which reports it.
        if (System.Text.Unicode.Utf8.ToUtf16(reader.ValueSpan, chars, out _, out int written, replaceInvalidSequences: false) != OperationStatus.Done)
            return Add(reader.GetString()!);
        var span = chars[..written];
        return _lookup.TryGetValue(span, out var known) ? known : Add(new string(span));
    }

    private int Add(string s)
    {
        if (_ids.TryGetValue(s, out var id)) return id;
        id = _strings.Count;
        _strings.Add(s);
        _ids[s] = id;
        return id;
    }
}
