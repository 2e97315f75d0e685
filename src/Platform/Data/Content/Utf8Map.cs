using System.Buffers;

namespace Chalkdust.Platform;

/// <summary>
/// Values by the UTF-8 bytes of a text, as the JSON reader hands them out: found without decoding the text. The bytes
/// are copied in, so the map outlives the file they came from; its arrays come from the shared pools.
/// </summary>
internal sealed class Utf8Map<T> where T : class
{
    private byte[] _keys = Array.Empty<byte>();
    private int _keyBytes;
    private Entry[] _entries = Array.Empty<Entry>();
    private int _count;
    // Open addressing over the entries: each slot holds an entry index plus one, 0 when empty.
    private int[] _slots = Array.Empty<int>();

    private struct Entry
    {
        public uint Hash;
        public int Offset, Length;
        public T Value;
    }

    /// <summary>Keys held.</summary>
    public int Count => _count;

    /// <summary>Forgets every key and gives the arrays back to their pools.</summary>
    public void Clear()
    {
        if (_slots.Length > 0)
        {
            ArrayPool<int>.Shared.Return(_slots);
            ArrayPool<byte>.Shared.Return(_keys);
            Array.Clear(_entries, 0, _count);
            ArrayPool<Entry>.Shared.Return(_entries);
        }
        (_keys, _entries, _slots) = (Array.Empty<byte>(), Array.Empty<Entry>(), Array.Empty<int>());
        (_keyBytes, _count) = (0, 0);
    }

    /// <summary>The value kept for <paramref name="utf8"/> (whose <see cref="StringCache.Hash"/> is <paramref name="hash"/>), or null.</summary>
    public T? Find(ReadOnlySpan<byte> utf8, uint hash)
    {
        if (_count == 0) return null;
        int mask = _slots.Length - 1;
        for (int slot = (int)hash & mask; ; slot = (slot + 1) & mask)
        {
            int e = _slots[slot] - 1;
            if (e < 0) return null;
            ref var entry = ref _entries[e];
            if (entry.Hash == hash && entry.Length == utf8.Length && _keys.AsSpan(entry.Offset, entry.Length).SequenceEqual(utf8)) return entry.Value;
        }
    }

    /// <summary>Keeps <paramref name="value"/> for <paramref name="utf8"/>, which the map does not hold yet.</summary>
    public void Add(ReadOnlySpan<byte> utf8, uint hash, T value)
    {
        if (_slots.Length == 0)
        {
            _slots = RentSlots(64);
            _entries = ArrayPool<Entry>.Shared.Rent(32);
            _keys = ArrayPool<byte>.Shared.Rent(1024);
        }
        if (_keyBytes + utf8.Length > _keys.Length) _keys = Grow(_keys, _keyBytes, _keyBytes + utf8.Length);
        utf8.CopyTo(_keys.AsSpan(_keyBytes));
        if (_count == _entries.Length)
        {
            var bigger = ArrayPool<Entry>.Shared.Rent(_count * 2);
            _entries.AsSpan(0, _count).CopyTo(bigger);
            Array.Clear(_entries, 0, _count);
            ArrayPool<Entry>.Shared.Return(_entries);
            _entries = bigger;
        }
        _entries[_count++] = new Entry { Hash = hash, Offset = _keyBytes, Length = utf8.Length, Value = value };
        _keyBytes += utf8.Length;
        if (_count * 2 > _slots.Length)
        {
            ArrayPool<int>.Shared.Return(_slots);
            _slots = RentSlots(_slots.Length * 2);
            for (int i = 0; i < _count; i++) Place(i);
        }
        else Place(_count - 1);
    }

    private void Place(int e)
    {
        int mask = _slots.Length - 1;
        int slot = (int)_entries[e].Hash & mask;
        while (_slots[slot] != 0) slot = (slot + 1) & mask;
        _slots[slot] = e + 1;
    }

    // Rented arrays may be longer than asked: the slot count must stay a power of two, so only that many are used.
    private static int[] RentSlots(int count)
    {
        var slots = ArrayPool<int>.Shared.Rent(count);
        if (slots.Length != count)
        {
            ArrayPool<int>.Shared.Return(slots);
            slots = new int[count];
        }
        else Array.Clear(slots);
        return slots;
    }

    private static byte[] Grow(byte[] array, int used, int needed)
    {
        var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(needed, array.Length * 2));
        array.AsSpan(0, used).CopyTo(bigger);
        ArrayPool<byte>.Shared.Return(array);
        return bigger;
    }
}
