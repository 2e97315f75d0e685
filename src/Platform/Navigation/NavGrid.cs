using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// The walkable grid: columns of cells over the level, each column holding the floors an agent can stand on (one
/// node per floor), links between neighbouring nodes an agent can step between, and the walkable nodes grouped into
/// rectangles joined by portals, which the path search walks.
/// </summary>
internal sealed class NavGrid
{
    // Link directions: the four sides first, then the diagonals.
    public const int East = 0, North = 1, West = 2, South = 3;
    public static readonly int[] Dx = { 1, 0, -1, 0, 1, -1, -1, 1 };
    public static readonly int[] Dz = { 0, 1, 0, -1, 1, 1, -1, -1 };

    public float cell;
    public float originX, originZ;
    public int width, depth;
    public float climb, height;

    // Column c = x + z * width holds nodes colStart[c] .. colStart[c + 1] - 1, lowest first.
    public int[] colStart = Array.Empty<int>();
    public float[] nodeY = Array.Empty<float>();
    public int[] nodeX = Array.Empty<int>(), nodeZ = Array.Empty<int>();
    // links[n * 8 + d]: the node one step in direction d, or -1.
    public int[] links = Array.Empty<int>();
    // The rectangle of a walkable node, or -1 for a node too close to an edge.
    public int[] nodeRegion = Array.Empty<int>();

    public int regionCount;
    public int[] rx0 = Array.Empty<int>(), rz0 = Array.Empty<int>(), rx1 = Array.Empty<int>(), rz1 = Array.Empty<int>();
    // Portals out of region r: portalStart[r] .. portalStart[r + 1] - 1. Left and right are seen from inside r.
    public int[] portalStart = Array.Empty<int>();
    public int[] portalFrom = Array.Empty<int>(), portalTo = Array.Empty<int>();
    public Vector2[] portalLeft = Array.Empty<Vector2>(), portalRight = Array.Empty<Vector2>();

    public int nodeCount => nodeY.Length;
    public int portalCount => portalTo.Length;
    public int walkableCount { get; set; }

    public bool TryCell(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - originX) / cell);
        cz = (int)MathF.Floor((z - originZ) / cell);
        return cx >= 0 && cz >= 0 && cx < width && cz < depth;
    }

    /// <summary>The walkable node nearest to <paramref name="p"/> within <paramref name="maxDistance"/>, and the point on it.</summary>
    public int Nearest(Vector3 p, float maxDistance, out Vector3 onGrid)
    {
        onGrid = default;
        if (!(maxDistance >= 0f)) return -1;
        int cx = (int)MathF.Floor((p.X - originX) / cell);
        int cz = (int)MathF.Floor((p.Z - originZ) / cell);
        int reach = (int)MathF.Min(MathF.Ceiling(maxDistance / cell) + 1, Math.Max(width, depth));
        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        for (int ring = 0; ring <= reach; ring++)
        {
            // Anything on this ring or beyond is at least (ring - 1) cells away horizontally.
            float ringMin = (ring - 1) * cell;
            if (best >= 0 && ringMin > 0f && ringMin * ringMin > bestD2) break;
            if (ringMin > maxDistance) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= depth) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                int step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (int x = cx - ring; x <= cx + ring; x += step)
                {
                    if (x < 0 || x >= width) continue;
                    int c = x + z * width;
                    for (int n = colStart[c]; n < colStart[c + 1]; n++)
                    {
                        if (nodeRegion[n] < 0) continue;
                        var q = ClosestInCell(n, p);
                        float d2 = Vector3.DistanceSquared(p, q);
                        if (d2 <= bestD2)
                        {
                            bestD2 = d2;
                            best = n;
                            onGrid = q;
                        }
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The point of node <paramref name="n"/>'s cell top nearest to <paramref name="p"/>.</summary>
    public Vector3 ClosestInCell(int n, Vector3 p)
    {
        float x0 = originX + nodeX[n] * cell, z0 = originZ + nodeZ[n] * cell;
        return new Vector3(Math.Clamp(p.X, x0, x0 + cell), nodeY[n], Math.Clamp(p.Z, z0, z0 + cell));
    }

    /// <summary>The node of region <paramref name="r"/> in the column of cell (cx, cz), clamped into the region.</summary>
    public int NodeOfRegion(int r, int cx, int cz)
    {
        cx = Math.Clamp(cx, rx0[r], rx1[r]);
        cz = Math.Clamp(cz, rz0[r], rz1[r]);
        int c = cx + cz * width;
        for (int n = colStart[c]; n < colStart[c + 1]; n++)
            if (nodeRegion[n] == r) return n;
        return -1;
    }

    /// <summary>Floor height of region <paramref name="r"/> under (x, z), clamped into the region.</summary>
    public float HeightIn(int r, float x, float z)
    {
        int cx = (int)MathF.Floor((x - originX) / cell), cz = (int)MathF.Floor((z - originZ) / cell);
        int n = NodeOfRegion(r, cx, cz);
        return n >= 0 ? nodeY[n] : 0f;
    }

    /// <summary>The point of region <paramref name="r"/> nearest to <paramref name="p"/> (horizontally), on its floor.</summary>
    public Vector3 ClosestInRegion(int r, Vector3 p)
    {
        const float inset = 1e-4f;
        float x = Math.Clamp(p.X, originX + rx0[r] * cell + inset, originX + (rx1[r] + 1) * cell - inset);
        float z = Math.Clamp(p.Z, originZ + rz0[r] * cell + inset, originZ + (rz1[r] + 1) * cell - inset);
        return new Vector3(x, HeightIn(r, x, z), z);
    }

    /// <summary>Distance in the x-z plane from <paramref name="p"/> (x, z) to region <paramref name="r"/>'s rectangle.</summary>
    public float HorizontalDistanceToRegion(int r, Vector2 p)
    {
        float x = Math.Clamp(p.X, originX + rx0[r] * cell, originX + (rx1[r] + 1) * cell);
        float z = Math.Clamp(p.Y, originZ + rz0[r] * cell, originZ + (rz1[r] + 1) * cell);
        return Vector2.Distance(p, new Vector2(x, z));
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest point on region <paramref name="r"/>'s floor.</summary>
    public float DistanceToRegion(int r, Vector3 p)
    {
        var q = ClosestInRegion(r, p);
        return Vector3.Distance(p, q);
    }

    /// <summary>Floor height under (x, z) of the walkable node closest to height <paramref name="nearY"/>; false off the grid.</summary>
    public bool TryHeight(float x, float z, float nearY, out float y)
    {
        y = nearY;
        if (!TryCell(x, z, out int cx, out int cz)) return false;
        int c = cx + cz * width;
        float best = float.PositiveInfinity;
        for (int n = colStart[c]; n < colStart[c + 1]; n++)
        {
            if (nodeRegion[n] < 0) continue;
            float d = MathF.Abs(nodeY[n] - nearY);
            if (d < best)
            {
                best = d;
                y = nodeY[n];
            }
        }
        return best <= height;
    }
}
