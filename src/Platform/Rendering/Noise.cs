namespace Chalkdust.Platform;

/// <summary>Smooth value noise on a lattice that wraps, so pictures made from it repeat without a seam.</summary>
public static class Noise
{
    /// <summary>
    /// Noise in [0, 1] at pixel (x, y) with lattice cells of <paramref name="cell"/> pixels, repeating every
    /// <paramref name="width"/> by <paramref name="height"/> pixels (height defaults to width); both must be multiples of the cell.
    /// </summary>
    public static float Periodic(int x, int y, int cell, int width, int seed, int height = 0)
    {
        if (height == 0) height = width;
        int cx = width / cell, cy = height / cell;
        float fx = x / (float)cell, fy = y / (float)cell;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float a = Lattice(x0, y0, cx, cy, seed), b = Lattice(x0 + 1, y0, cx, cy, seed);
        float c = Lattice(x0, y0 + 1, cx, cy, seed), d = Lattice(x0 + 1, y0 + 1, cx, cy, seed);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    private static float Lattice(int x, int y, int cx, int cy, int seed)
    {
        x = ((x % cx) + cx) % cx;
        y = ((y % cy) + cy) % cy;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
