namespace Chalkdust.Platform;

/// <summary>
/// The behaviours of one per-frame hook in scene order. A behaviour that stops being live leaves a hole at once (its
/// slot is nulled), so the frame loop tests only the array entry and never touches a behaviour it will not call;
/// holes are closed at the start of the next frame.
/// </summary>
internal sealed class BehaviourList(HookMask hook)
{
    public Behaviour?[] Items = new Behaviour?[256];
    public int Count;
    private int _holes;
    private int _lastRemovedSlot = -1;
    private Behaviour? _lastRemoved;

    public HookMask Hook => hook;

    public void Add(Behaviour b)
    {
        ref int slot = ref SlotOf(b);
        if (slot >= 0) return;
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        slot = Count;
        Items[Count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref SlotOf(b);
        if (slot < 0) return;
        Items[slot] = null;
        _lastRemovedSlot = slot;
        _lastRemoved = b;
        slot = -1;
        _holes++;
    }

    /// <summary>The behaviour that last left <paramref name="slot"/> this frame, to name one that switched itself off and then threw.</summary>
    public Behaviour? RemovedFrom(int slot) => slot == _lastRemovedSlot ? _lastRemoved : null;

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        var items = Items;
        for (int i = 0; i < Count; i++)
        {
            var b = items[i];
            if (b is null) continue;
            SlotOf(b) = w;
            items[w++] = b;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
        _holes = 0;
        _lastRemovedSlot = -1;
        _lastRemoved = null;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
            if (Items[i] is { } b) SlotOf(b) = -1;
        Array.Clear(Items, 0, Count);
        Count = 0;
        _holes = 0;
        _lastRemovedSlot = -1;
        _lastRemoved = null;
    }

    private ref int SlotOf(Behaviour b)
    {
        switch (hook)
        {
            case HookMask.Update: return ref b._slots.update;
            case HookMask.FixedUpdate: return ref b._slots.fixedUpdate;
            case HookMask.LateUpdate: return ref b._slots.lateUpdate;
            default: return ref b._slots.onGUI;
        }
    }
}
