using System.Buffers;

namespace Chalkdust.Platform;

/// <summary>
/// Paths a one-pass build has resolved, by the UTF-8 bytes they are written with: a scene names the same few objects
/// from many places (callback targets, waypoints), and each was walked name by name every time. Only paths that
/// resolved are kept, and a build only ever reaches objects whose entries are done, which nothing renames or re-parents
/// before the build ends; the cache lives for one build and one scope.
/// </summary>
internal sealed class PathCache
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
        public SceneObject Object;
    }

    /// <summary>The scope the kept paths were resolved in; another one empties the cache.</summary>
    public PathScope? Scope { get; private set; }

    /// <summary>Starts over for <paramref name="scope"/> unless it is the one the cache already holds paths of.</summary>
    public void Use(PathScope? scope)
    {
        if (ReferenceEquals(scope, Scope)) return;
        Clear();
        Scope = scope;
    }

    /// <summary>Forgets every path and gives the arrays back to their pools.</summary>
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
        (_keyBytes, _count, Scope) = (0, 0, null);
    }

    /// <summary>The object the path written as <paramref name="utf8"/> resolved to before, or null.</summary>
    public SceneObject? Find(ReadOnlySpan<byte> utf8, out uint hash)
    {
        hash = StringCache.Hash(utf8);
        if (_count == 0) return null;
        int mask = _slots.Length - 1;
        for (int slot = (int)hash & mask; ; slot = (slot + 1) & mask)
        {
            int e = _slots[slot] - 1;
            if (e < 0) return null;
            ref var entry = ref _entries[e];
            if (entry.Hash == hash && entry.Length == utf8.Length && _keys.AsSpan(entry.Offset, entry.Length).SequenceEqual(utf8)) return entry.Object;
        }
    }

    /// <summary>Keeps what the path written as <paramref name="utf8"/> (hashed by <see cref="Find"/>) resolved to.</summary>
    public void Add(ReadOnlySpan<byte> utf8, uint hash, SceneObject found)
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
        _entries[_count++] = new Entry { Hash = hash, Offset = _keyBytes, Length = utf8.Length, Object = found };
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
