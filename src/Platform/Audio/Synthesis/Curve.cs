namespace Chalkdust.Platform;

/// <summary>Smooth curves through (time, value) points, for pitch and loudness contours.</summary>
public static class Curve
{
    /// <summary>A function that eases between the points and holds the end values outside them.</summary>
    public static Func<double, double> Through(params (double t, double v)[] points)
    {
        var pts = points.OrderBy(p => p.t).ToArray();
        int k = 1;
        return t =>
        {
            if (t <= pts[0].t) return pts[0].v;
            if (t >= pts[^1].t) return pts[^1].v;
            // Callers mostly walk forward in time, so start from the last segment found.
            if (k >= pts.Length || t < pts[k - 1].t) k = 1;
            while (t >= pts[k].t) k++;
            var (t0, v0) = pts[k - 1];
            var (t1, v1) = pts[k];
            return Env.Lerp(v0, v1, Env.Smooth((t - t0) / Math.Max(1e-9, t1 - t0)));
        };
    }
}
