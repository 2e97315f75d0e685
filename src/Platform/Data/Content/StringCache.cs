using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Chalkdust.Platform;

/// <summary>
/// The strings of one file, each text once, by id: keys and short values repeat a lot ("type", "Counter", "SetActive"),
/// and equal texts get equal ids. A text seen before is found by its bytes in the file, without decoding it again.
/// </summary>
internal sealed class StringCache
{
    private const int MaxBytes = 64;
    private readonly List<string> _strings = new();
    // Texts that came escaped or long, which the byte table cannot hold; most files have none, so it is made on first need.
    private Dictionary<string, int>? _decoded;
    private readonly byte[] _bytes;

    // Open addressing over the plain texts met so far: where each one's bytes stand in the file, and its id.
    private int[] _slots = new int[256];
    private Entry[] _entries = new Entry[128];
    private int _entryCount;

    private struct Entry
    {
        public uint Hash;
        public int Offset, Length, Id;
    }

    /// <summary>A cache for texts read from <paramref name="bytes"/> (the reader's input).</summary>
    public StringCache(byte[] bytes) => _bytes = bytes;

    /// <summary>Distinct texts so far.</summary>
    public int Count => _strings.Count;

    /// <summary>The texts by id.</summary>
    public string[] ToArray() => _strings.ToArray();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public int Get(ref Utf8JsonReader reader)
    {
        if (reader.ValueIsEscaped || reader.HasValueSequence || reader.ValueSpan.Length > MaxBytes) return AddDecoded(reader.GetString()!);
        var span = reader.ValueSpan;
        // The reader hands out a slice of the file: the text starts after its opening quote.
        int offset = (int)reader.TokenStartIndex + 1;
        uint hash = Hash(span);
        int id = Find(span, hash);
        if (id >= 0) return id;
        id = Decode(ref reader, span);
        Remember(hash, offset, span.Length, id);
        return id;
    }

    private int Decode(ref Utf8JsonReader reader, ReadOnlySpan<byte> span)
    {
        Span<char> chars = stackalloc char[MaxBytes];
        // Invalid UTF-8 falls through to the reader, which reports it.
        if (System.Text.Unicode.Utf8.ToUtf16(span, chars, out _, out int written, replaceInvalidSequences: false) != OperationStatus.Done)
            return AddDecoded(reader.GetString()!);
        // Plain bytes the table has not met are a new text, unless the same text came escaped before.
        if (_decoded is not null && _decoded.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(chars[..written], out var known)) return known;
        return Add(new string(chars[..written]));
    }

    /// <summary>The id of a text the reader decoded (escaped or long): the id of the same text met plain, if it was.</summary>
    private int AddDecoded(string s)
    {
        if (_decoded is not null && _decoded.TryGetValue(s, out var id)) return id;
        _decoded ??= new Dictionary<string, int>(StringComparer.Ordinal);
        id = PlainId(s);
        if (id < 0) id = Add(s);
        _decoded[s] = id;
        return id;
    }

    private int PlainId(string s)
    {
        Span<byte> bytes = stackalloc byte[MaxBytes];
        if (System.Text.Unicode.Utf8.FromUtf16(s, bytes, out _, out int written, replaceInvalidSequences: false) != OperationStatus.Done) return -1;
        return Find(bytes[..written], Hash(bytes[..written]));
    }

    /// <summary>The id of the plain text with these bytes met so far, or -1.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int Find(ReadOnlySpan<byte> span, uint hash)
    {
        int mask = _slots.Length - 1;
        for (int slot = (int)hash & mask; ; slot = (slot + 1) & mask)
        {
            int e = _slots[slot] - 1;
            if (e < 0) return -1;
            ref var entry = ref _entries[e];
            if (entry.Hash == hash && entry.Length == span.Length && _bytes.AsSpan(entry.Offset, entry.Length).SequenceEqual(span)) return entry.Id;
        }
    }

    private void Remember(uint hash, int offset, int length, int id)
    {
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_entryCount++] = new Entry { Hash = hash, Offset = offset, Length = length, Id = id };
        if (_entryCount * 2 > _slots.Length)
        {
            _slots = new int[_slots.Length * 2];
            for (int i = 0; i < _entryCount; i++) Place(i);
        }
        else Place(_entryCount - 1);
    }

    private void Place(int e)
    {
        int mask = _slots.Length - 1;
        int slot = (int)_entries[e].Hash & mask;
        while (_slots[slot] != 0) slot = (slot + 1) & mask;
        _slots[slot] = e + 1;
    }

    private static uint Hash(ReadOnlySpan<byte> s)
    {
        ulong h = (ulong)s.Length * 0x9E3779B97F4A7C15;
        while (s.Length >= 8)
        {
            h = (h ^ MemoryMarshal.Read<ulong>(s)) * 0xFF51AFD7ED558CCD;
            h ^= h >> 29;
            s = s[8..];
        }
        ulong tail = 0;
        for (int i = 0; i < s.Length; i++) tail |= (ulong)s[i] << (8 * i);
        h = (h ^ tail) * 0xC4CEB9FE1A85EC53;
        return (uint)(h ^ (h >> 32));
    }

    private int Add(string s)
    {
        _strings.Add(s);
        return _strings.Count - 1;
    }
}
