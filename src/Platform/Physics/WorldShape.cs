/*
 * Holds a box, sphere or capsule in world coordinates and answers two questions: its axis-aligned
 * bounds, and the heights between which a vertical line crosses it. The three factories make sizes
 * non-negative and leave the fields their kind does not use at default, so check kind before
 * reading a field. VerticalSpan hands over to one routine per kind, each of which solves for y
 * along the line. Use bottom and top only when it returns true, since a missed capsule leaves them
 * infinite.
 */
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>A collider's geometry frozen in world space, for bounds and for the navigation grid's column tests.</summary>
internal readonly struct WorldShape
{
    public enum Kind { Box, Sphere, Capsule }

    public readonly Kind kind;
    public readonly Vector3 center;
    // Box: unit axes and half extents along them.
    public readonly Vector3 axisX, axisY, axisZ;
    public readonly Vector3 half;
    // Sphere and capsule: radius; capsule: the end points of its core segment.
    public readonly float radius;
    public readonly Vector3 a, b;

    private WorldShape(Kind kind, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half, float radius, Vector3 a, Vector3 b)
    {
        this.kind = kind;
        this.center = center;
        this.axisX = axisX;
        this.axisY = axisY;
        this.axisZ = axisZ;
        this.half = half;
        this.radius = radius;
        this.a = a;
        this.b = b;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        new(Kind.Box, center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Abs(half), 0f, default, default);

    /// <summary>
    /// The centre is stored as both segment ends too, which lets GetAabb treat a sphere as a
    /// capsule of zero length.
    /// </summary>
    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(Kind.Sphere, center, default, default, default, default, MathF.Abs(radius), center, center);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(Kind.Capsule, (a + b) * 0.5f, default, default, default, default, MathF.Abs(radius), a, b);

    /// <summary>A box at least <paramref name="minHalf"/> thick along its level axes, so its top and bottom stay put.</summary>
    public WorldShape Thickened(float minHalf)
    {
        if (kind != Kind.Box) return this;
        var h = half;
        // Level is the horizontal length of a unit axis, so 0.7 admits axes up to about 45 degrees
        // from horizontal. An upright slab has Level 0 on Y and 1 on X and Z, so it widens
        // sideways and keeps its height.
        if (Level(axisX) > 0.7f) h.X = MathF.Max(h.X, minHalf);
        if (Level(axisY) > 0.7f) h.Y = MathF.Max(h.Y, minHalf);
        if (Level(axisZ) > 0.7f) h.Z = MathF.Max(h.Z, minHalf);
        return new WorldShape(Kind.Box, center, axisX, axisY, axisZ, h, 0f, default, default);
    }

    private static float Level(Vector3 axis) => MathF.Sqrt(axis.X * axis.X + axis.Z * axis.Z);

    public void GetAabb(out Vector3 min, out Vector3 max)
    {
        switch (kind)
        {
            case Kind.Box:
                // Each axis adds its absolute reach in world X, Y and Z. A unit-half cube turned
                // 45 degrees about Y reaches 0.707 + 0.707 = 1.414 in X but still 1 in Y.
                var e = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
                min = center - e;
                max = center + e;
                break;
            default:
                var r = new Vector3(radius);
                min = Vector3.Min(a, b) - r;
                max = Vector3.Max(a, b) + r;
                break;
        }
    }

    /// <summary>Where the vertical line through (x, z) passes through the shape: the convex shape cuts it in one interval.</summary>
    public bool VerticalSpan(float x, float z, out float bottom, out float top)
    {
        switch (kind)
        {
            case Kind.Box: return BoxSpan(x, z, out bottom, out top);
            case Kind.Sphere: return SphereSpan(center, radius, x, z, out bottom, out top);
            default: return CapsuleSpan(x, z, out bottom, out top);
        }
    }

    private bool BoxSpan(float x, float z, out float bottom, out float top)
    {
        // Slabs along each box axis, the line being (x, y, z) with y free.
        var w = new Vector3(x - center.X, -center.Y, z - center.Z);
        float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
        // The line's position along a box axis is offset + y * slope, where the axis's Y component
        // is the slope. Each slab narrows lo..hi; the slabs may each be crossed yet at separate
        // heights, which the last test catches.
        if (!Slab(Vector3.Dot(axisX, w), axisX.Y, half.X, ref lo, ref hi)
            || !Slab(Vector3.Dot(axisY, w), axisY.Y, half.Y, ref lo, ref hi)
            || !Slab(Vector3.Dot(axisZ, w), axisZ.Y, half.Z, ref lo, ref hi)
            || lo > hi)
        {
            bottom = top = 0f;
            return false;
        }
        bottom = lo;
        top = hi;
        return true;
    }

    private static bool Slab(float offset, float slope, float h, ref float lo, ref float hi)
    {
        // The line runs parallel to the slab, so y cannot change the answer, and dividing by the
        // slope would blow up.
        if (MathF.Abs(slope) < 1e-7f) return MathF.Abs(offset) <= h;
        // Solves offset + y * slope = -h and = h. For an upright box centred at y = 5 with half
        // height 1, offset is -5 and slope 1, giving 4 and 6. A negative slope yields them
        // reversed, hence the swap.
        float t1 = (-h - offset) / slope, t2 = (h - offset) / slope;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > lo) lo = t1;
        if (t2 < hi) hi = t2;
        return true;
    }

    private static bool SphereSpan(Vector3 c, float r, float x, float z, out float bottom, out float top)
    {
        float dx = x - c.X, dz = z - c.Z;
        float h2 = r * r - dx * dx - dz * dz;
        if (h2 < 0f)
        {
            bottom = top = 0f;
            return false;
        }
        float h = MathF.Sqrt(h2);
        bottom = c.Y - h;
        top = c.Y + h;
        return true;
    }

    private bool CapsuleSpan(float x, float z, out float bottom, out float top)
    {
        // The union of the two end spheres and the cylinder between them; the capsule is convex, so the union of the
        // three intervals is one interval.
        bottom = float.PositiveInfinity;
        // Starts as an inverted, empty interval: the first Take replaces both ends, and if no part
        // is hit bottom stays above top and the result is false.
        top = float.NegativeInfinity;
        if (SphereSpan(a, radius, x, z, out var b0, out var t0)) Take(b0, t0, ref bottom, ref top);
        if (SphereSpan(b, radius, x, z, out var b1, out var t1)) Take(b1, t1, ref bottom, ref top);
        var axis = b - a;
        float len = axis.Length();
        // With coinciding ends there is no direction to divide out, and the end spheres alone
        // cover the shape.
        if (len > 1e-6f && CylinderSpan(axis / len, len, x, z, out var b2, out var t2)) Take(b2, t2, ref bottom, ref top);
        return bottom <= top;
    }

    private bool CylinderSpan(Vector3 u, float len, float x, float z, out float bottom, out float top)
    {
        bottom = top = 0f;
        var w0 = new Vector3(x - a.X, -a.Y, z - a.Z);
        float w0u = Vector3.Dot(w0, u);
        // Removing the part along the core leaves the offset across it, w0p + y * dp. Setting its
        // squared length to the squared radius gives the quadratic in y with coefficients qa, qb
        // and qc.
        var w0p = w0 - w0u * u;
        var dp = Vector3.UnitY - u.Y * u;
        float qa = Vector3.Dot(dp, dp), qb = 2f * Vector3.Dot(w0p, dp), qc = Vector3.Dot(w0p, w0p) - radius * radius;
        float lo, hi;
        // The core is vertical, so the distance to it is the same at every height: the line is
        // outside for good, or unbounded until the length limits below cut it.
        if (qa < 1e-9f)
        {
            if (qc > 0f) return false;
            lo = float.NegativeInfinity;
            hi = float.PositiveInfinity;
        }
        else
        {
            float disc = qb * qb - 4f * qa * qc;
            if (disc < 0f) return false;
            float s = MathF.Sqrt(disc);
            lo = (-qb - s) / (2f * qa);
            hi = (-qb + s) / (2f * qa);
        }
        // Within the segment's length: 0 <= w0u + y * u.y <= len.
        if (MathF.Abs(u.Y) < 1e-7f)
        {
            // A level core means y does not move along it, so the line is within the segment's
            // length at every height or at none.
            if (w0u < 0f || w0u > len) return false;
        }
        else
        {
            // Heights at which the line passes the two end planes. With a at y = 1, b at y = 3 and
            // u pointing up, w0u is -1 and len 2, giving 1 and 3.
            float y0 = -w0u / u.Y, y1 = (len - w0u) / u.Y;
            if (y0 > y1) (y0, y1) = (y1, y0);
            lo = MathF.Max(lo, y0);
            hi = MathF.Min(hi, y1);
        }
        if (lo > hi) return false;
        bottom = lo;
        top = hi;
        return true;
    }

    private static void Take(float b, float t, ref float bottom, ref float top)
    {
        if (b < bottom) bottom = b;
        if (t > top) top = t;
    }
}
