using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// For every portal and every goal region, the walking distance from the portal's midpoint into that region, going
/// from portal midpoint to portal midpoint. It tells the path search how far the goal really is around walls and
/// through doorways, so the search goes more or less straight along the way instead of flooding each room it
/// passes. A goal's row is worked out the first time a path heads there and kept; the storage is reserved up front,
/// so queries never allocate. Only used for grids small enough to hold the table (a school's worth of rooms).
/// </summary>
internal sealed class DistanceTable
{
    /// <summary>Largest table (portals × regions) worth keeping, about 32 MB.</summary>
    public const long MaxEntries = 8_000_000;

    private readonly NavGrid _g;
    private readonly int _regions, _portals;
    // _distance[r * portals + p]: from the midpoint of portal p (about to enter portalTo[p]) into region r. One
    // query reads one goal's row, which then stays in cache.
    private readonly float[] _distance;
    private readonly bool[] _known;
    private readonly Vector2[] _mid;
    // Portals that lead into each region, to walk the graph backwards from a goal region.
    private readonly int[] _intoStart, _into;
    private readonly PriorityQueue<int, float> _open;

    private DistanceTable(NavGrid g)
    {
        _g = g;
        _regions = g.regionCount;
        int portals = _portals = g.portalCount;
        _mid = new Vector2[portals];
        for (int p = 0; p < portals; p++) _mid[p] = (g.portalLeft[p] + g.portalRight[p]) * 0.5f;
        _distance = new float[(long)portals * _regions];
        _known = new bool[_regions];
        _intoStart = new int[_regions + 1];
        for (int p = 0; p < portals; p++) _intoStart[g.portalTo[p] + 1]++;
        for (int r = 0; r < _regions; r++) _intoStart[r + 1] += _intoStart[r];
        _into = new int[portals];
        var fill = (int[])_intoStart.Clone();
        for (int p = 0; p < portals; p++) _into[fill[g.portalTo[p]]++] = p;
        _open = new PriorityQueue<int, float>(portals * 4);
    }

    public static DistanceTable? TryBuild(NavGrid g)
    {
        if (g.regionCount == 0 || (long)g.portalCount * g.regionCount > MaxEntries) return null;
        return new DistanceTable(g);
    }

    /// <summary>Walking distance from portal <paramref name="p"/>'s midpoint into region <paramref name="region"/>.</summary>
    public float Distance(int p, int region) => _distance[(long)region * _portals + p];

    /// <summary>The midpoint of portal <paramref name="p"/>.</summary>
    public Vector2 Midpoint(int p) => _mid[p];

    /// <summary>Makes sure the row of <paramref name="goal"/> is worked out (Dijkstra backwards from the goal).</summary>
    public void Prepare(int goal)
    {
        if (_known[goal]) return;
        _known[goal] = true;
        var g = _g;
        var dist = _distance.AsSpan((int)((long)goal * _portals), _portals);
        dist.Fill(float.PositiveInfinity);
        var open = _open;
        open.Clear();
        for (int i = _intoStart[goal]; i < _intoStart[goal + 1]; i++)
        {
            dist[_into[i]] = 0f;
            open.Enqueue(_into[i], 0f);
        }
        while (open.TryDequeue(out int q, out float dq))
        {
            if (dq > dist[q]) continue;
            // q leaves region portalFrom[q]; any portal p entering that region can continue through q.
            int region = g.portalFrom[q];
            for (int i = _intoStart[region]; i < _intoStart[region + 1]; i++)
            {
                int p = _into[i];
                float d = dq + Vector2.Distance(_mid[p], _mid[q]);
                if (d < dist[p])
                {
                    dist[p] = d;
                    open.Enqueue(p, d);
                }
            }
        }
    }
}
