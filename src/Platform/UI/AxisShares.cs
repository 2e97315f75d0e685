namespace Chalkdust.Platform;

/// <summary>What the on-screen controls add to each virtual axis in one frame, in the order the axes were first
/// named. A handful of axes at most: a look along a short list finds a name sooner than hashing it would.</summary>
internal sealed class AxisShares
{
    private readonly List<string> _names = new();
    private readonly List<float> _sums = new();

    /// <summary>Number of axes named this frame.</summary>
    public int Count => _names.Count;

    /// <summary>The name of the axis at <paramref name="index"/>.</summary>
    public string NameAt(int index) => _names[index];

    /// <summary>The sum of the shares given to the axis at <paramref name="index"/>.</summary>
    public float SumAt(int index) => _sums[index];

    /// <summary>Adds <paramref name="share"/> to the axis <paramref name="name"/>.</summary>
    public void Add(string name, float share)
    {
        int i = IndexOf(name);
        // A first share is added to 0 as well, so a -0 share reads +0 whether it comes first or not.
        if (i < 0)
        {
            _names.Add(name);
            _sums.Add(0f + share);
        }
        else _sums[i] += share;
    }

    /// <summary>Where <paramref name="name"/> is, or -1 when no control gave it a share.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _names.Count; i++)
        {
            var n = _names[i];
            if (ReferenceEquals(n, name) || string.Equals(n, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>Forgets every share.</summary>
    public void Clear()
    {
        _names.Clear();
        _sums.Clear();
    }
}
