/*
 * Computes how far a point lies from a shape's outline, so that callers can join shapes with Min,
 * cut one out of another with Max and a negated distance, and turn the result into edge coverage.
 * Nothing is stored between calls. Arc relies on InRange and Wrap to compare angles, and the
 * stroke shapes subtract a half width from the distance to a thin line.
 */
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Signed distances to simple shapes (negative inside), in picture units from 0 to 1, y down.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>
    /// The half size shrinks by the rounding, which is subtracted again at the end, so the outline
    /// stays within min and max. Keep the rounding at or below half the shorter side.
    /// </summary>
    public static float Box(Vector2 p, Vector2 min, Vector2 max, float round = 0f)
    {
        var c = (min + max) * 0.5f;
        var h = (max - min) * 0.5f - new Vector2(round);
        var q = Vector2.Abs(p - c) - h;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        // The floor avoids dividing by zero when both ends coincide; the shape is then a circle
        // around a.
        float t = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(1e-9f, ba.LengthSquared()), 0f, 1f);
        return (pa - ba * t).Length() - halfWidth;
    }

    /// <summary>A ring between two angles (radians, 0 pointing right, growing clockwise on screen).</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float halfWidth, float from, float to)
    {
        var d = p - c;
        float a = MathF.Atan2(d.Y, d.X);
        if (InRange(a, from, to)) return MathF.Abs(d.Length() - r) - halfWidth;
        // Outside the angles the nearer end point counts, which gives the stroke round ends.
        var e1 = c + new Vector2(MathF.Cos(from), MathF.Sin(from)) * r;
        var e2 = c + new Vector2(MathF.Cos(to), MathF.Sin(to)) * r;
        return MathF.Min(Vector2.Distance(p, e1), Vector2.Distance(p, e2)) - halfWidth;
    }

    /// <summary>Distance to a closed polygon, negative inside.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Math.Max(1e-9f, e.LengthSquared()), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossing the horizontal line through p on one side flips the sign, so an
            // odd count means inside, whichever way the points wind.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// Measuring both angles from the start lets a range cross the jump in Atan2. From pi to 2 pi,
    /// an angle of -pi/2 gives -3pi/2, wrapped to pi/2, which is within the span of pi.
    /// </summary>
    private static bool InRange(float a, float from, float to)
    {
        float span = Wrap(to - from);
        return Wrap(a - from) <= span;
    }

    private static float Wrap(float a)
    {
        const float tau = MathF.PI * 2f;
        // The remainder keeps the sign of a, so negative results need a full turn added to land in
        // 0 to tau.
        a %= tau;
        return a < 0f ? a + tau : a;
    }
}
