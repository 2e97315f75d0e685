using System.Collections.Concurrent;
using System.Text;

namespace Chalkdust.Platform;

/// <summary>
/// The editor-set fields of a type found by the UTF-8 bytes of their keys, as the reader hands them out: no key is
/// decoded to look it up. Each field has an index, so the keys met in one object are a few bits.
/// </summary>
internal sealed class FieldTable
{
    private static readonly ConcurrentDictionary<TypePlan, FieldTable> Cache = new();

    private readonly byte[][] _keys;
    // Open addressing over the keys: each slot holds a field index plus one, 0 when empty.
    private readonly int[] _slots;

    private FieldTable(TypePlan plan)
    {
        var fields = plan.Fields.ToArray();
        Fields = fields.Select(f => f.Value).ToArray();
        _keys = fields.Select(f => Encoding.UTF8.GetBytes(f.Key)).ToArray();
        NeedsObjects = Fields.Select(f => StreamBinder.NeedsObjects(f.Plan)).ToArray();
        Words = Math.Max(1, (Fields.Length + 63) / 64);
        Required = new ulong[Words];
        for (int i = 0; i < Fields.Length; i++)
            if (Fields[i].IsRequired) Required[i / 64] |= 1UL << (i % 64);
        int size = 8;
        while (size < Fields.Length * 2) size *= 2;
        _slots = new int[size];
        for (int i = 0; i < _keys.Length; i++)
        {
            int slot = (int)Hash(_keys[i]) & (size - 1);
            while (_slots[slot] != 0) slot = (slot + 1) & (size - 1);
            _slots[slot] = i + 1;
        }
    }

    // Two threads may both ask first: both get the one the cache holds.
    public static FieldTable Of(TypePlan plan) => plan._fieldTable ??= Cache.GetOrAdd(plan, static p => new FieldTable(p));

    /// <summary>The fields by index.</summary>
    public FieldPlan[] Fields { get; }

    /// <summary>By index: whether the field's values name scene objects (see <see cref="StreamBinder.NeedsObjects(TypePlan)"/>).</summary>
    public bool[] NeedsObjects { get; }

    /// <summary>Words of a bit set with one bit per field.</summary>
    public int Words { get; }

    /// <summary>The bits of the fields a file must give.</summary>
    public ulong[] Required { get; }

    /// <summary>The index of the field with this key, or -1.</summary>
    public int Find(ReadOnlySpan<byte> key)
    {
        int mask = _slots.Length - 1;
        for (int slot = (int)Hash(key) & mask; ; slot = (slot + 1) & mask)
        {
            int i = _slots[slot] - 1;
            if (i < 0) return -1;
            if (_keys[i].AsSpan().SequenceEqual(key)) return i;
        }
    }

    /// <summary>True when every required field has its bit in <paramref name="seen"/>.</summary>
    public bool HasRequired(ReadOnlySpan<ulong> seen)
    {
        for (int w = 0; w < Words; w++)
            if ((seen[w] & Required[w]) != Required[w]) return false;
        return true;
    }

    /// <summary>Sets the bit of field <paramref name="i"/>; false when it was set already (a key given twice).</summary>
    public static bool Mark(Span<ulong> seen, int i)
    {
        ulong bit = 1UL << (i % 64);
        if ((seen[i / 64] & bit) != 0) return false;
        seen[i / 64] |= bit;
        return true;
    }

    private static uint Hash(ReadOnlySpan<byte> s)
    {
        uint h = 2166136261;
        foreach (byte b in s) h = (h ^ b) * 16777619;
        return h ^ (h >> 15);
    }
}
