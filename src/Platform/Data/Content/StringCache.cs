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
    // The arrays come from the shared pools and go back in Release: a load parses dozens of files, each once.
    private string[] _strings = ArrayPool<string>.Shared.Rent(64);
    private int _count;
    // Texts that came escaped or long, which the byte table cannot hold; most files have none, so it is made on first need.
    private Dictionary<string, int>? _decoded;
    private readonly byte[] _bytes;
    // Where the file's text starts in _bytes (past a byte-order mark).
    private readonly int _base;

    // Open addressing over the plain texts met so far: where each one's bytes stand in the file, and its id.
    private int[] _slots = RentSlots(256);
    private int _slotMask = 255;
    private Entry[] _entries = ArrayPool<Entry>.Shared.Rent(128);
    private int _entryCount;

    private struct Entry
    {
        public uint Hash;
        public int Offset, Length, Id;
    }

    // The texts every file of the load has made so far: the files of a scene name the same types, methods and
    // objects, and each text is made once per load rather than once per file.
    private readonly TextTable? _shared;

    /// <summary>A cache for texts read from <paramref name="file"/> (the reader's input).</summary>
    public StringCache(JsonFile file) => (_bytes, _base, _shared) = (file.Buffer, file.Start, file.Texts);

    /// <summary>Distinct texts so far.</summary>
    public int Count => _count;

    /// <summary>The texts by id.</summary>
    public string[] ToArray() => _strings.AsSpan(0, _count).ToArray();

    /// <summary>Gives the working arrays back to their pools; the cache is not used after.</summary>
    public void Release()
    {
        ArrayPool<string>.Shared.Return(_strings, clearArray: true);
        ArrayPool<int>.Shared.Return(_slots);
        ArrayPool<Entry>.Shared.Return(_entries);
        _strings = Array.Empty<string>();
        _slots = Array.Empty<int>();
        _entries = Array.Empty<Entry>();
        _count = _entryCount = 0;
    }

    private static int[] RentSlots(int count)
    {
        var slots = ArrayPool<int>.Shared.Rent(count);
        Array.Clear(slots, 0, count);
        return slots;
    }

    /// <summary>The text of the reader's current string or key; the reader's input starts <paramref name="start"/> bytes into the file.</summary>
    public string Text(ref Utf8JsonReader reader, int start)
    {
        // The id first: finding it may grow the table, and the text must come from the grown one.
        int id = Get(ref reader, start);
        return _strings[id];
    }

    public int Get(ref Utf8JsonReader reader, int start = 0)
    {
        if (reader.ValueIsEscaped || reader.HasValueSequence || reader.ValueSpan.Length > MaxBytes) return AddDecoded(reader.GetString()!);
        var span = reader.ValueSpan;
        // The reader hands out a slice of the file: the text starts after its opening quote.
        int offset = _base + start + (int)reader.TokenStartIndex + 1;
        uint hash = Hash(span);
        int id = Find(span, hash);
        if (id >= 0) return id;
        id = Decode(ref reader, span, hash);
        Remember(hash, offset, span.Length, id);
        return id;
    }

    private int Decode(ref Utf8JsonReader reader, ReadOnlySpan<byte> span, uint hash)
    {
        // Met in an earlier file of the load: the same text, unless this file met it escaped first.
        if (_shared?.Find(span, hash) is { } made)
            return _decoded is not null && _decoded.TryGetValue(made, out var before) ? before : Add(made);
        Span<char> chars = stackalloc char[MaxBytes];
        // Invalid UTF-8 falls through to the reader, which reports it.
        if (System.Text.Unicode.Utf8.ToUtf16(span, chars, out _, out int written, replaceInvalidSequences: false) != OperationStatus.Done)
            return AddDecoded(reader.GetString()!);
        // Plain bytes the table has not met are a new text, unless the same text came escaped before.
        if (_decoded is not null && _decoded.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(chars[..written], out var known)) return known;
        var text = new string(chars[..written]);
        _shared?.Add(span, hash, text);
        return Add(text);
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
        int mask = _slotMask;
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
        if (_entryCount == _entries.Length)
        {
            var bigger = ArrayPool<Entry>.Shared.Rent(_entries.Length * 2);
            _entries.AsSpan(0, _entryCount).CopyTo(bigger);
            ArrayPool<Entry>.Shared.Return(_entries);
            _entries = bigger;
        }
        _entries[_entryCount++] = new Entry { Hash = hash, Offset = offset, Length = length, Id = id };
        if (_entryCount * 2 > _slotMask + 1)
        {
            int count = (_slotMask + 1) * 2;
            ArrayPool<int>.Shared.Return(_slots);
            _slots = RentSlots(count);
            _slotMask = count - 1;
            for (int i = 0; i < _entryCount; i++) Place(i);
        }
        else Place(_entryCount - 1);
    }

    private void Place(int e)
    {
        int mask = _slotMask;
        int slot = (int)_entries[e].Hash & mask;
        while (_slots[slot] != 0) slot = (slot + 1) & mask;
        _slots[slot] = e + 1;
    }

    /// <summary>The hash texts are kept by (paths resolved by a build are kept by it too).</summary>
    internal static uint Hash(ReadOnlySpan<byte> s)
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
        if (_count == _strings.Length)
        {
            var bigger = ArrayPool<string>.Shared.Rent(_count * 2);
            _strings.AsSpan(0, _count).CopyTo(bigger);
            ArrayPool<string>.Shared.Return(_strings, clearArray: true);
            _strings = bigger;
        }
        _strings[_count] = s;
        return _count++;
    }
}
