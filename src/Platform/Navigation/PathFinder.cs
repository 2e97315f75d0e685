using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// Path queries over one grid: A* across its rectangles, each entered at the point of the portal on the way to the
/// goal and guided by the grid's distance table when it has one; then a funnel pass pulls the string tight through
/// the crossed portals into corners. All working buffers are sized once per grid, so a query allocates nothing.
/// </summary>
internal sealed class PathFinder
{
    private readonly NavGrid _g;
    private readonly DistanceTable? _distances;
    private readonly float[] _cost;
    private readonly int[] _seen, _closed, _parent;
    private readonly Vector2[] _entry;
    private readonly float[] _heapKey;
    private readonly int[] _heapItem;
    private int _heapCount, _stamp;
    // The crossed portals of the found route, start to end, and the funnel's points.
    private readonly int[] _route;
    private readonly Vector2[] _left, _right;
    private readonly int[] _leftRegion, _rightRegion;

    /// <summary>How far from the grid a path's start may be and still be snapped onto it, in metres.</summary>
    public const float StartSnap = 2f;

    public PathFinder(NavGrid g, bool distanceTable = true)
    {
        _g = g;
        int r = Math.Max(1, g.regionCount);
        _cost = new float[r];
        _seen = new int[r];
        _closed = new int[r];
        _parent = new int[r];
        _entry = new Vector2[r];
        _heapKey = new float[g.portalCount + r + 1];
        _heapItem = new int[g.portalCount + r + 1];
        _route = new int[r + 1];
        _left = new Vector2[r + 3];
        _right = new Vector2[r + 3];
        _leftRegion = new int[r + 3];
        _rightRegion = new int[r + 3];
        _distances = distanceTable ? DistanceTable.TryBuild(g) : null;
    }

    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.Reset();
        int startNode = _g.Nearest(from, StartSnap, out var start);
        if (startNode < 0)
        {
            path.status = NavMeshPathStatus.PathInvalid;
            return false;
        }
        int startRegion = _g.nodeRegion[startNode];
        // The goal snaps to the grid within one agent height; farther away it cannot be reached, only approached.
        int goalNode = _g.Nearest(to, MathF.Max(_g.height, _g.cell * 2f), out var goal);
        int goalRegion = goalNode >= 0 ? _g.nodeRegion[goalNode] : -1;
        var aim = goalNode >= 0 ? goal : to;

        int endRegion = Search(startRegion, start, goalRegion, aim);
        int crossings = Route(startRegion, endRegion);
        bool complete = endRegion == goalRegion;
        var end = complete ? goal : _g.ClosestInRegion(endRegion, aim);
        Funnel(start, startRegion, end, endRegion, crossings, path);
        path.status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>A* over regions; returns the goal region, or when it cannot be reached the reached region nearest the aim.</summary>
    private int Search(int startRegion, Vector3 start, int goalRegion, Vector3 aim)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        var aim2 = new Vector2(aim.X, aim.Z);
        if (goalRegion >= 0) _distances?.Prepare(goalRegion);
        _heapCount = 0;
        _seen[startRegion] = _stamp;
        _cost[startRegion] = 0f;
        _parent[startRegion] = -1;
        _entry[startRegion] = new Vector2(start.X, start.Z);
        Push(startRegion, Vector2.Distance(_entry[startRegion], aim2));
        var g = _g;
        while (_heapCount > 0)
        {
            int r = Pop();
            if (_closed[r] == _stamp) continue;
            _closed[r] = _stamp;
            if (r == goalRegion) return r;
            var e = _entry[r];
            for (int p = g.portalStart[r]; p < g.portalStart[r + 1]; p++)
            {
                int s = g.portalTo[p];
                if (_closed[s] == _stamp) continue;
                var x = Crossing(e, aim2, g.portalLeft[p], g.portalRight[p]);
                float cost = _cost[r] + Vector2.Distance(e, x);
                if (_seen[s] == _stamp && cost >= _cost[s]) continue;
                _seen[s] = _stamp;
                _cost[s] = cost;
                _parent[s] = p;
                _entry[s] = x;
                Push(s, cost + Estimate(p, x, aim2, goalRegion));
            }
        }
        // Out of reach: of all regions reached, the one nearest the aim (the height only matters for close calls).
        int best = startRegion;
        float bestDistance = float.PositiveInfinity, bestCost = float.PositiveInfinity;
        for (int r = 0; r < g.regionCount; r++)
        {
            if (_closed[r] != _stamp || g.HorizontalDistanceToRegion(r, aim2) > bestDistance + 1e-4f) continue;
            float d = g.DistanceToRegion(r, aim);
            if (d < bestDistance - 1e-4f || (d < bestDistance + 1e-4f && _cost[r] < bestCost))
            {
                bestDistance = d;
                bestCost = _cost[r];
                best = r;
            }
        }
        return best;
    }

    /// <summary>
    /// Estimated rest of the way from <paramref name="x"/> on portal <paramref name="p"/> to the goal: the table's
    /// distance from the portal's midpoint, less the step from x to that midpoint, and never below the straight line.
    /// </summary>
    private float Estimate(int p, Vector2 x, Vector2 aim, int goalRegion)
    {
        float straight = Vector2.Distance(x, aim);
        if (_distances is null || goalRegion < 0) return straight;
        float rest = _distances.Distance(p, goalRegion);
        if (float.IsPositiveInfinity(rest)) return straight;
        return MathF.Max(straight, rest - Vector2.Distance(x, _distances.Midpoint(p)));
    }

    /// <summary>Where the way from <paramref name="e"/> towards <paramref name="aim"/> crosses the portal, kept inside it.</summary>
    private static Vector2 Crossing(Vector2 e, Vector2 aim, Vector2 a, Vector2 b)
    {
        // Portals are cell edges: x (for an east or west side) or z is the same at both ends. "Across" is that fixed
        // coordinate, "along" the one that varies over the portal.
        bool fixedX = a.X == b.X;
        float line = fixedX ? a.X : a.Y;
        float lo = fixedX ? MathF.Min(a.Y, b.Y) : MathF.Min(a.X, b.X);
        float hi = fixedX ? MathF.Max(a.Y, b.Y) : MathF.Max(a.X, b.X);
        float eAcross = fixedX ? e.X : e.Y, eAlong = fixedX ? e.Y : e.X;
        float aimAcross = fixedX ? aim.X : aim.Y, aimAlong = fixedX ? aim.Y : aim.X;
        float along = aimAlong;
        float d = aimAcross - eAcross;
        if (MathF.Abs(d) > 1e-9f)
        {
            float s = (line - eAcross) / d;
            if (s > 0f) along = eAlong + (aimAlong - eAlong) * s;
        }
        // Stay a little inside so that neighbouring portals do not share the crossing point.
        float inset = (hi - lo) * 0.05f;
        along = Math.Clamp(along, lo + inset, hi - inset);
        return fixedX ? new Vector2(line, along) : new Vector2(along, line);
    }

    private int Route(int startRegion, int endRegion)
    {
        int n = 0;
        for (int r = endRegion; r != startRegion && n < _route.Length; r = _g.portalFrom[_parent[r]])
            _route[n++] = _parent[r];
        Array.Reverse(_route, 0, n);
        return n;
    }

    /// <summary>The string pulled tight from start to end through the portals of the route.</summary>
    private void Funnel(Vector3 start, int startRegion, Vector3 end, int endRegion, int crossings, NavMeshPath path)
    {
        var g = _g;
        int count = 0;
        _left[count] = _right[count] = new Vector2(start.X, start.Z);
        _leftRegion[count] = _rightRegion[count] = startRegion;
        count++;
        for (int i = 0; i < crossings; i++)
        {
            int p = _route[i];
            _left[count] = g.portalLeft[p];
            _right[count] = g.portalRight[p];
            _leftRegion[count] = _rightRegion[count] = g.portalTo[p];
            count++;
        }
        _left[count] = _right[count] = new Vector2(end.X, end.Z);
        _leftRegion[count] = _rightRegion[count] = endRegion;
        count++;

        path.Add(start);
        var apex = _left[0];
        var left = _left[0];
        var right = _right[0];
        int apexIndex, leftIndex = 0, rightIndex = 0;
        int guard = count * 4 + 8;
        for (int i = 1; i < count && guard-- > 0; i++)
        {
            var nl = _left[i];
            var nr = _right[i];
            if (Area2(apex, right, nr) <= 0f)
            {
                if (apex == right || Area2(apex, left, nr) > 0f)
                {
                    right = nr;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed over the left: the left point is a corner.
                    AddCorner(path, left, _leftRegion[leftIndex]);
                    apex = left;
                    apexIndex = leftIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Area2(apex, left, nl) >= 0f)
            {
                if (apex == left || Area2(apex, right, nl) < 0f)
                {
                    left = nl;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(path, right, _rightRegion[rightIndex]);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        var last = path.GetCorner(path.cornerCount - 1);
        if (path.cornerCount > 1 && Same(last, new Vector2(end.X, end.Z))) path.RemoveLast();
        if (path.cornerCount == 1 && Same(start, new Vector2(end.X, end.Z)) && MathF.Abs(start.Y - end.Y) < 1e-5f) return;
        path.Add(end);
    }

    private void AddCorner(NavMeshPath path, Vector2 p, int region)
    {
        // The funnel can close on the same point twice (a portal end that is also the apex); keep it once.
        if (Same(path.GetCorner(path.cornerCount - 1), p)) return;
        path.Add(new Vector3(p.X, _g.HeightIn(region, p.X, p.Y), p.Y));
    }

    private static bool Same(Vector3 a, Vector2 b) => Vector2.DistanceSquared(new Vector2(a.X, a.Z), b) < 1e-10f;

    // Twice the signed area of the triangle (a, b, c) in the x-z plane; positive when c lies clockwise of a→b.
    private static float Area2(Vector2 a, Vector2 b, Vector2 c)
    {
        float ax = b.X - a.X, ay = b.Y - a.Y;
        float bx = c.X - a.X, by = c.Y - a.Y;
        return bx * ay - ax * by;
    }

    private void Push(int item, float key)
    {
        int i = _heapCount++;
        if (i >= _heapKey.Length) { _heapCount--; return; }
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapKey[i] = _heapKey[parent];
            _heapItem[i] = _heapItem[parent];
            i = parent;
        }
        _heapKey[i] = key;
        _heapItem[i] = item;
    }

    private int Pop()
    {
        int top = _heapItem[0];
        int last = --_heapCount;
        if (last == 0) return top;
        float key = _heapKey[last];
        int item = _heapItem[last];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= last) break;
            if (c + 1 < last && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= key) break;
            _heapKey[i] = _heapKey[c];
            _heapItem[i] = _heapItem[c];
            i = c;
        }
        _heapKey[i] = key;
        _heapItem[i] = item;
        return top;
    }
}
