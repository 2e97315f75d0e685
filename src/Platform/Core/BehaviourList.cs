namespace Chalkdust.Platform;

/// <summary>A dense list of behaviours for one per-frame hook; entries that stopped being live are compacted at frame start.</summary>
internal sealed class BehaviourList
{
    public Behaviour[] Items = new Behaviour[256];
    public int Count;

    public void Add(Behaviour b)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = b;
    }

    public void Compact()
    {
        int w = 0;
        var items = Items;
        for (int i = 0; i < Count; i++)
        {
            var b = items[i];
            if (!b._live)
            {
                // Dropped from every hook list in the same pass, since all of them test the same flag.
                b._inLists = false;
                continue;
            }
            items[w++] = b;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
    }

    public void Clear()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
    }
}
