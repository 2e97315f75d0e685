namespace Chalkdust.Platform;

/// <summary>
/// A list kept in blocks small enough to stay out of the large object heap: a big scene queues tens of thousands of
/// entries, and one growing array of them landed there on every doubling, each time able to set off a full collection.
/// </summary>
internal sealed class BlockList<T>
{
    private readonly int _blockSize;
    private readonly List<T[]> _blocks = new();
    private int _count;

    /// <summary>A list whose blocks each hold <paramref name="blockSize"/> entries (keep that times the entry size under 85,000 bytes).</summary>
    public BlockList(int blockSize) => _blockSize = blockSize;

    public int Count => _count;

    public void Add(in T item)
    {
        int block = _count / _blockSize;
        if (block == _blocks.Count) _blocks.Add(new T[block == 0 ? 16 : _blockSize]);
        // A template's few entries keep the first block small; it grows to full size before the next one opens.
        else if (block == 0 && _count == _blocks[0].Length) Array.Resize(ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_blocks)[0], Math.Min(_blockSize, _count * 2));
        _blocks[block][_count % _blockSize] = item;
        _count++;
    }

    public ref readonly T this[int index] => ref _blocks[index / _blockSize][index % _blockSize];

    /// <summary>Drops the entries from <paramref name="count"/> on.</summary>
    public void RemoveFrom(int count)
    {
        for (int i = count; i < _count; i++) _blocks[i / _blockSize][i % _blockSize] = default!;
        _count = Math.Min(_count, count);
    }

    /// <summary>Drops the entries (the blocks are kept for the next use).</summary>
    public void Clear()
    {
        // Only the entries used: a list cleared twice, or after a small build, has little to wipe.
        for (int i = 0, left = _count; left > 0; i++, left -= _blockSize) Array.Clear(_blocks[i], 0, Math.Min(left, _blocks[i].Length));
        _count = 0;
    }
}
