/*
 * Add records an item's position in its SlotIndex, and Remove uses it to move the last item into
 * the gap, so removal can change the order.
 */
namespace Chalkdust.Platform;

/// <summary>An unordered list with O(1) removal: each item remembers its slot.</summary>
internal sealed class SwapList<T> where T : class, ISwapListItem
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        // A slot of 0 or more marks an item as already listed, so adding it twice does nothing.
        if (item.SlotIndex >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item.SlotIndex = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int i = item.SlotIndex;
        if (i < 0 || i >= Count || !ReferenceEquals(_items[i], item)) return;
        var last = _items[--Count];
        _items[i] = last;
        last.SlotIndex = i;
        _items[Count] = null!;
        // This comes last because the removed item may itself be the last one, whose slot was just
        // rewritten.
        item.SlotIndex = -1;
    }
}
