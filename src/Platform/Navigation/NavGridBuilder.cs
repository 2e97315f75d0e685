using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Builds the walkable grid from the level's static collider shapes.</summary>
/// <remarks>
/// Every shape is cut by the vertical line of each cell it may touch; the cuts of a column, merged, are solid
/// spans. A floor node sits on top of a span when the agent's height fits below the next span. Neighbours within
/// the climb height link up (diagonals only around a free corner); nodes closer than the agent radius to a missing
/// neighbour (wall or drop) are left out; the rest are grouped into rectangles for the path search.
/// </remarks>
internal static class NavGridBuilder
{
    /// <summary>Columns above this make the builder coarsen the cells rather than run out of memory.</summary>
    public const long MaxColumns = 4_000_000;

    /// <summary>Longest side of a rectangle, in cells; keeps portals short enough for a good first path estimate.</summary>
    private const int MaxRegionSide = 96;

    private struct Span
    {
        public int col;
        public float bottom, top;
    }

    /// <summary>The grid of <paramref name="shapes"/>; what it had to leave out or coarsen is logged, or added to <paramref name="warnings"/>.</summary>
    public static NavGrid? Build(List<WorldShape> shapes, NavMeshBuildSettings settings, List<string>? warnings = null)
    {
        void Warn(string message)
        {
            if (warnings is null) Log.Warning(message);
            else warnings.Add(message);
        }

        if (shapes.Count == 0) return null;
        float cell = MathF.Max(settings.cellSize, 0.01f);
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        // The grid spans the shapes an agent could reach; one moved out to the far distance (by a script, or a
        // value no file may hold) would stretch it over an empty world, so it is left out.
        var within = new List<WorldShape>(shapes.Count);
        foreach (var s in shapes)
        {
            s.GetAabb(out var lo, out var hi);
            if (!float.IsFinite(lo.X + lo.Z + hi.X + hi.Z) || !Near(lo) || !Near(hi)) continue;
            within.Add(s);
            minX = MathF.Min(minX, lo.X);
            minZ = MathF.Min(minZ, lo.Z);
            maxX = MathF.Max(maxX, hi.X);
            maxZ = MathF.Max(maxZ, hi.Z);
        }
        if (within.Count < shapes.Count) Warn($"{shapes.Count - within.Count} collider(s) lie beyond {ContentLimits.MaxMagnitude:0} m and are left out of the walkable grid.");
        shapes = within;
        if (!(minX <= maxX)) return null;
        long columns = Columns(minX, maxX, minZ, maxZ, cell);
        if (columns > MaxColumns)
        {
            // A long thin area does not shrink by the square root of the excess; coarsen until it fits.
            float coarser = cell;
            while (Columns(minX, maxX, minZ, maxZ, coarser) > MaxColumns)
                coarser *= MathF.Max(1.01f, MathF.Sqrt(Columns(minX, maxX, minZ, maxZ, coarser) / (float)MaxColumns) * 1.01f);
            Warn($"The walkable grid would need {columns} columns at {cell} m cells; built with {coarser:0.###} m cells instead.");
            cell = coarser;
        }

        var g = new NavGrid
        {
            cell = cell,
            originX = minX - cell,
            originZ = minZ - cell,
            climb = MathF.Max(0f, settings.agentClimb),
            height = MathF.Max(0f, settings.agentHeight),
        };
        g.width = (int)MathF.Ceiling((maxX - g.originX) / cell) + 1;
        g.depth = (int)MathF.Ceiling((maxZ - g.originZ) / cell) + 1;

        var spans = Rasterize(shapes, g);
        MakeNodes(g, spans);
        Link(g);
        Erode(g, MathF.Max(0f, settings.agentRadius));
        MakeRegions(g);
        MakePortals(g);
        return g;
    }

    private static bool Near(Vector3 p) =>
        MathF.Abs(p.X) <= ContentLimits.MaxMagnitude && MathF.Abs(p.Z) <= ContentLimits.MaxMagnitude;

    private static long Columns(float minX, float maxX, float minZ, float maxZ, float cell) =>
        ((long)MathF.Ceiling((maxX - minX) / cell) + 3) * ((long)MathF.Ceiling((maxZ - minZ) / cell) + 3);

    private static List<Span> Rasterize(List<WorldShape> shapes, NavGrid g)
    {
        var spans = new List<Span>();
        float cell = g.cell;
        // Boxes are cut at cell centres. One thinner than a cell diagonal could slip between two centres, so thin
        // walls are thickened to that; round shapes are cut at the point of each cell nearest to them.
        float minHalf = cell * 0.7072f;
        foreach (var raw in shapes)
        {
            var s = raw.kind == WorldShape.Kind.Box ? raw.Thickened(minHalf) : raw;
            s.GetAabb(out var lo, out var hi);
            int x0 = Math.Max(0, (int)MathF.Floor((lo.X - g.originX) / cell));
            int z0 = Math.Max(0, (int)MathF.Floor((lo.Z - g.originZ) / cell));
            int x1 = Math.Min(g.width - 1, (int)MathF.Floor((hi.X - g.originX) / cell));
            int z1 = Math.Min(g.depth - 1, (int)MathF.Floor((hi.Z - g.originZ) / cell));
            for (int z = z0; z <= z1; z++)
            {
                float cz0 = g.originZ + z * cell;
                for (int x = x0; x <= x1; x++)
                {
                    float cx0 = g.originX + x * cell;
                    float sx, sz;
                    if (s.kind == WorldShape.Kind.Box)
                    {
                        sx = cx0 + cell * 0.5f;
                        sz = cz0 + cell * 0.5f;
                    }
                    else
                    {
                        var near = s.kind == WorldShape.Kind.Sphere ? s.center : NearestOnSegmentXZ(s.a, s.b, cx0 + cell * 0.5f, cz0 + cell * 0.5f);
                        sx = Math.Clamp(near.X, cx0, cx0 + cell);
                        sz = Math.Clamp(near.Z, cz0, cz0 + cell);
                    }
                    if (s.VerticalSpan(sx, sz, out float bottom, out float top))
                        spans.Add(new Span { col = x + z * g.width, bottom = bottom, top = top });
                }
            }
        }
        spans.Sort(static (p, q) => p.col != q.col ? p.col.CompareTo(q.col) : p.bottom.CompareTo(q.bottom));
        return spans;
    }

    private static Vector3 NearestOnSegmentXZ(Vector3 a, Vector3 b, float x, float z)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-12f ? 0f : Math.Clamp(((x - a.X) * ab.X + (z - a.Z) * ab.Y) / len2, 0f, 1f);
        return a + (b - a) * t;
    }

    private static void MakeNodes(NavGrid g, List<Span> spans)
    {
        int columns = g.width * g.depth;
        g.colStart = new int[columns + 1];
        var ys = new List<float>();
        var xs = new List<int>();
        var zs = new List<int>();
        int i = 0;
        for (int c = 0; c < columns; c++)
        {
            g.colStart[c] = ys.Count;
            if (i >= spans.Count || spans[i].col != c) continue;
            // Merge the column's spans (sorted by bottom) and put a node on every top with head room above.
            float bottom = spans[i].bottom, top = spans[i].top;
            i++;
            while (true)
            {
                bool more = i < spans.Count && spans[i].col == c;
                if (more && spans[i].bottom <= top + 1e-4f)
                {
                    top = MathF.Max(top, spans[i].top);
                    i++;
                    continue;
                }
                float ceiling = more ? spans[i].bottom : float.PositiveInfinity;
                if (ceiling - top >= g.height)
                {
                    ys.Add(top);
                    xs.Add(c % g.width);
                    zs.Add(c / g.width);
                }
                if (!more) break;
                bottom = spans[i].bottom;
                top = spans[i].top;
                i++;
            }
            _ = bottom;
        }
        g.colStart[columns] = ys.Count;
        g.nodeY = ys.ToArray();
        g.nodeX = xs.ToArray();
        g.nodeZ = zs.ToArray();
    }

    private static void Link(NavGrid g)
    {
        int n = g.nodeCount;
        g.links = new int[n * 8];
        Array.Fill(g.links, -1);
        for (int a = 0; a < n; a++)
        {
            for (int d = 0; d < 4; d++)
            {
                int x = g.nodeX[a] + NavGrid.Dx[d], z = g.nodeZ[a] + NavGrid.Dz[d];
                if (x < 0 || z < 0 || x >= g.width || z >= g.depth) continue;
                g.links[a * 8 + d] = ClosestLevel(g, x + z * g.width, g.nodeY[a]);
            }
        }
        // Only links both ends agree on count, so a step up is also a step down. One pass is enough: a link is only
        // cut where it already disagreed, so no pair that agreed is changed by it.
        for (int a = 0; a < n; a++)
            for (int d = 0; d < 4; d++)
            {
                int b = g.links[a * 8 + d];
                if (b >= 0 && g.links[b * 8 + ((d + 2) & 3)] != a) g.links[a * 8 + d] = -1;
            }
    }

    private static int ClosestLevel(NavGrid g, int col, float y)
    {
        int best = -1;
        float bestD = g.climb + 1e-4f;
        for (int m = g.colStart[col]; m < g.colStart[col + 1]; m++)
        {
            float d = MathF.Abs(g.nodeY[m] - y);
            if (d <= bestD)
            {
                bestD = d;
                best = m;
            }
        }
        return best;
    }

    /// <summary>Diagonal links, where both ways round the corner are open.</summary>
    private static void LinkDiagonals(NavGrid g, bool[] keep)
    {
        for (int a = 0; a < g.nodeCount; a++)
        {
            for (int d = 4; d < 8; d++) g.links[a * 8 + d] = -1;
            if (!keep[a]) continue;
            // NE = E+N, NW = W+N, SW = W+S, SE = E+S.
            for (int d = 4; d < 8; d++)
            {
                int side = d == 4 || d == 7 ? NavGrid.East : NavGrid.West;
                int up = d == 4 || d == 5 ? NavGrid.North : NavGrid.South;
                int p = g.links[a * 8 + side], q = g.links[a * 8 + up];
                if (p < 0 || q < 0 || !keep[p] || !keep[q]) continue;
                int viaP = g.links[p * 8 + up], viaQ = g.links[q * 8 + side];
                if (viaP >= 0 && viaP == viaQ && keep[viaP]) g.links[a * 8 + d] = viaP;
            }
        }
    }

    /// <summary>Drops nodes nearer than the agent radius to an edge, measured along the grid from the edge nodes.</summary>
    private static void Erode(NavGrid g, float radius)
    {
        int n = g.nodeCount;
        var keep = new bool[n];
        if (radius <= 0f)
        {
            Array.Fill(keep, true);
        }
        else
        {
            var dist = new float[n];
            Array.Fill(dist, float.PositiveInfinity);
            var open = new PriorityQueue<int, float>();
            for (int a = 0; a < n; a++)
            {
                for (int d = 0; d < 4; d++)
                {
                    if (g.links[a * 8 + d] >= 0) continue;
                    dist[a] = 0f;
                    open.Enqueue(a, 0f);
                    break;
                }
            }
            // Diagonal steps for a rounder distance; they are taken from the raw links here.
            while (open.TryDequeue(out int a, out float da))
            {
                if (da > dist[a]) continue;
                for (int d = 0; d < 8; d++)
                {
                    int b;
                    if (d < 4) b = g.links[a * 8 + d];
                    else
                    {
                        int side = d == 4 || d == 7 ? NavGrid.East : NavGrid.West;
                        int up = d == 4 || d == 5 ? NavGrid.North : NavGrid.South;
                        int p = g.links[a * 8 + side];
                        b = p >= 0 ? g.links[p * 8 + up] : -1;
                    }
                    if (b < 0) continue;
                    float nd = da + (d < 4 ? 1f : 1.41421356f);
                    if (nd < dist[b])
                    {
                        dist[b] = nd;
                        open.Enqueue(b, nd);
                    }
                }
            }
            float need = radius / g.cell - 0.5f - 1e-4f;
            for (int a = 0; a < n; a++) keep[a] = dist[a] >= need;
        }
        for (int a = 0; a < n; a++)
            for (int d = 0; d < 4; d++)
            {
                int b = g.links[a * 8 + d];
                if (b >= 0 && (!keep[a] || !keep[b])) g.links[a * 8 + d] = -1;
            }
        LinkDiagonals(g, keep);
        g.nodeRegion = new int[n];
        int walkable = 0;
        for (int a = 0; a < n; a++)
        {
            g.nodeRegion[a] = keep[a] ? int.MaxValue : -1;
            if (keep[a]) walkable++;
        }
        g.walkableCount = walkable;
    }

    /// <summary>
    /// Rectangles of walkable nodes whose neighbours inside are all linked: from each unassigned node in row order,
    /// the largest rectangle with that node as its lower-left corner.
    /// </summary>
    private static void MakeRegions(NavGrid g)
    {
        const int Unassigned = int.MaxValue;
        var x0 = new List<int>();
        var z0 = new List<int>();
        var x1 = new List<int>();
        var z1 = new List<int>();
        // rows[k] holds row k's nodes from the corner eastwards; only the first widths[k] are usable.
        var rows = new List<int[]>();
        var widths = new List<int>();
        var scratch = new int[MaxRegionSide];
        for (int c = 0; c < g.width * g.depth; c++)
        {
            for (int s = g.colStart[c]; s < g.colStart[c + 1]; s++)
            {
                if (g.nodeRegion[s] != Unassigned) continue;
                rows.Clear();
                widths.Clear();
                int w = 0;
                for (int cur = s; cur >= 0 && g.nodeRegion[cur] == Unassigned && w < MaxRegionSide; cur = g.links[cur * 8 + NavGrid.East])
                    scratch[w++] = cur;
                rows.Add(scratch[..w]);
                widths.Add(w);
                int bestW = w, bestH = 1;
                while (rows.Count < MaxRegionSide)
                {
                    var below = rows[^1];
                    int limit = widths[^1], n = 0;
                    var row = new int[limit];
                    for (; n < limit; n++)
                    {
                        int up = g.links[below[n] * 8 + NavGrid.North];
                        if (up < 0 || g.nodeRegion[up] != Unassigned) break;
                        if (n > 0 && g.links[row[n - 1] * 8 + NavGrid.East] != up) break;
                        row[n] = up;
                    }
                    if (n == 0) break;
                    rows.Add(row);
                    widths.Add(n);
                    if (n * rows.Count > bestW * bestH)
                    {
                        bestW = n;
                        bestH = rows.Count;
                    }
                }
                int r = x0.Count;
                for (int k = 0; k < bestH; k++)
                    for (int i = 0; i < bestW; i++) g.nodeRegion[rows[k][i]] = r;
                x0.Add(g.nodeX[s]);
                z0.Add(g.nodeZ[s]);
                x1.Add(g.nodeX[s] + bestW - 1);
                z1.Add(g.nodeZ[s] + bestH - 1);
            }
        }
        g.regionCount = x0.Count;
        g.rx0 = x0.ToArray();
        g.rz0 = z0.ToArray();
        g.rx1 = x1.ToArray();
        g.rz1 = z1.ToArray();
    }

    private static void MakePortals(NavGrid g)
    {
        var from = new List<int>();
        var to = new List<int>();
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        g.portalStart = new int[g.regionCount + 1];
        float cell = g.cell;
        for (int r = 0; r < g.regionCount; r++)
        {
            g.portalStart[r] = to.Count;
            for (int side = 0; side < 4; side++)
            {
                bool alongZ = side == NavGrid.East || side == NavGrid.West;
                int lo = alongZ ? g.rz0[r] : g.rx0[r];
                int hi = alongZ ? g.rz1[r] : g.rx1[r];
                int fixedCell = side switch
                {
                    NavGrid.East => g.rx1[r],
                    NavGrid.West => g.rx0[r],
                    NavGrid.North => g.rz1[r],
                    _ => g.rz0[r],
                };
                // The edge line: x for east and west sides, z for north and south.
                float line = side switch
                {
                    NavGrid.East => g.originX + (g.rx1[r] + 1) * cell,
                    NavGrid.West => g.originX + g.rx0[r] * cell,
                    NavGrid.North => g.originZ + (g.rz1[r] + 1) * cell,
                    _ => g.originZ + g.rz0[r] * cell,
                };
                int runStart = lo, runTo = -1;
                for (int k = lo; k <= hi + 1; k++)
                {
                    int other = -1;
                    if (k <= hi)
                    {
                        int node = alongZ ? g.NodeOfRegion(r, fixedCell, k) : g.NodeOfRegion(r, k, fixedCell);
                        int m = node >= 0 ? g.links[node * 8 + side] : -1;
                        other = m >= 0 ? g.nodeRegion[m] : -1;
                        if (other == r) other = -1;
                    }
                    if (other == runTo && k <= hi) continue;
                    if (runTo >= 0)
                    {
                        float a = (alongZ ? g.originZ : g.originX) + runStart * cell;
                        float b = (alongZ ? g.originZ : g.originX) + k * cell;
                        var pa = alongZ ? new Vector2(line, a) : new Vector2(a, line);
                        var pb = alongZ ? new Vector2(line, b) : new Vector2(b, line);
                        // Seen from inside, walking out: east and south sides have the larger coordinate on the left.
                        bool aIsLeft = side == NavGrid.West || side == NavGrid.North;
                        from.Add(r);
                        to.Add(runTo);
                        left.Add(aIsLeft ? pa : pb);
                        right.Add(aIsLeft ? pb : pa);
                    }
                    runTo = other;
                    runStart = k;
                }
            }
        }
        g.portalStart[g.regionCount] = to.Count;
        g.portalFrom = from.ToArray();
        g.portalTo = to.ToArray();
        g.portalLeft = left.ToArray();
        g.portalRight = right.ToArray();
    }
}
