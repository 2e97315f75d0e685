using System.Buffers;
using System.Text.Json;

namespace Chalkdust.Platform;

/// <summary>Shares the strings of one file: keys and short values repeat a lot ("type", "Counter", "SetActive").</summary>
internal sealed class StringCache
{
    private const int MaxChars = 64;
    private readonly Dictionary<string, string> _map = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;

    public StringCache() => _lookup = _map.GetAlternateLookup<ReadOnlySpan<char>>();

    public string Get(ref Utf8JsonReader reader)
    {
        if (reader.ValueIsEscaped || reader.HasValueSequence || reader.ValueSpan.Length > MaxChars) return reader.GetString()!;
        Span<char> chars = stackalloc char[MaxChars];
        // Invalid UTF-8 falls through to the reader, which reports it.
        if (System.Text.Unicode.Utf8.ToUtf16(reader.ValueSpan, chars, out _, out int written, replaceInvalidSequences: false) != OperationStatus.Done)
            return reader.GetString()!;
        var span = chars[..written];
        if (_lookup.TryGetValue(span, out var known)) return known;
        var s = new string(span);
        _map[s] = s;
        return s;
    }
}
