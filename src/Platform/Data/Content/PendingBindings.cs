namespace Chalkdust.Platform;

/// <summary>
/// The field bindings a build leaves for its second pass, in the order they were queued. Kept in blocks small enough
/// to stay out of the large object heap: one growing array of a big scene's bindings landed there on every doubling,
/// and each of those allocations could set off a full collection in the middle of a load.
/// </summary>
internal sealed class PendingBindings
{
    // 1,024 entries of 40 bytes stay under the 85,000-byte large-object threshold.
    private const int BlockSize = 1024;

    private readonly List<Entry[]> _blocks = new();
    private int _count;

    public int Count => _count;

    public void Add(object target, JNode node, PathScope scope, bool complete)
    {
        int block = _count / BlockSize;
        if (block == _blocks.Count) _blocks.Add(new Entry[block == 0 ? 16 : BlockSize]);
        // A template's few components keep the first block small; it grows to full size before the next one opens.
        else if (block == 0 && _count == _blocks[0].Length) _blocks[0] = GrowFirst(_blocks[0]);
        _blocks[block][_count % BlockSize] = new Entry(target, node, scope, complete);
        _count++;
    }

    private static Entry[] GrowFirst(Entry[] first)
    {
        var bigger = new Entry[Math.Min(BlockSize, first.Length * 2)];
        first.CopyTo(bigger, 0);
        return bigger;
    }

    public ref readonly Entry this[int index] => ref _blocks[index / BlockSize][index % BlockSize];

    /// <summary>Drops the queued entries (the blocks are kept for the next pass).</summary>
    public void Clear()
    {
        foreach (var b in _blocks) Array.Clear(b);
        _count = 0;
    }

    public readonly record struct Entry(object Target, JNode Node, PathScope Scope, bool Complete);
}
