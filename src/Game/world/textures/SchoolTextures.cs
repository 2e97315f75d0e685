using Chalkdust.Platform;

namespace Chalkdust.Game;

/// <summary>
/// The school's textures, painted in code so no picture files are needed. Every texture repeats without a seam, and
/// surfaces meant to be tinted (walls, the guide arrows) are near white so the material colour shows through.
/// </summary>
internal static class SchoolTextures
{
    /// <summary>The textures by the names materials use, in the order they are registered.</summary>
    public static readonly IReadOnlyList<(string name, Func<TexturePixels> paint)> All = new (string, Func<TexturePixels>)[]
    {
        ("floor-tiles", FloorTiles), ("chalkboard", Chalkboard), ("wood", Wood), ("wall", Wall), ("checker", Checker),
        ("guide-arrows", GuideArrows),
    };

    /// <summary>Two by two square tiles, cream and pale grey-blue, with light grout and a faint speckle.</summary>
    internal static TexturePixels FloorTiles()
    {
        const int size = 256, tile = size / 2, grout = 3;
        var t = new TexturePixels(size, size);
        var a = new Color(0.93f, 0.90f, 0.84f);
        var b = new Color(0.82f, 0.86f, 0.90f);
        var groutColor = new Color(0.70f, 0.70f, 0.68f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int tx = x / tile, ty = y / tile;
                int lx = x % tile, ly = y % tile;
                bool isGrout = lx < grout || ly < grout;
                var c = isGrout ? groutColor : ((tx + ty) % 2 == 0 ? a : b);
                float n = Noise.Periodic(x, y, 16, size, 7) * 0.05f - 0.025f;
                t[x, y] = Shade(c, n);
            }
        }
        return t;
    }

    /// <summary>Slate green with soft smudges and the ghosts of wiped-off chalk.</summary>
    internal static TexturePixels Chalkboard()
    {
        const int w = 512, h = 256;
        var t = new TexturePixels(w, h);
        var baseColor = new Color(0.19f, 0.33f, 0.27f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float smudge = Noise.Periodic(x, y, 64, w, 11, h) * 0.10f - 0.05f;
                float fine = Noise.Periodic(x, y, 4, w, 13, h) * 0.03f;
                // Wiped chalk: faint horizontal bands that come and go.
                float wipe = MathF.Max(0f, MathF.Sin(y * 2f * MathF.PI * 6f / h + Noise.Periodic(x, y, 128, w, 17, h) * 3f)) * 0.04f;
                t[x, y] = Shade(baseColor, smudge + fine + wipe);
            }
        }
        return t;
    }

    /// <summary>Warm planks with grain running along them and a dark seam between planks.</summary>
    internal static TexturePixels Wood()
    {
        const int size = 256, plank = 64;
        var t = new TexturePixels(size, size);
        var light = new Color(0.80f, 0.60f, 0.40f);
        var dark = new Color(0.64f, 0.44f, 0.27f);
        for (int y = 0; y < size; y++)
        {
            int row = y / plank;
            for (int x = 0; x < size; x++)
            {
                float warp = Noise.Periodic(x, y, 32, size, 23 + row) * 4f;
                float grain = 0.5f + 0.5f * MathF.Sin((y + warp) * 2f * MathF.PI * 16f / size);
                float knots = Noise.Periodic(x, y, 8, size, 29 + row) * 0.3f;
                var c = Color.Lerp(light, dark, grain * 0.6f + knots);
                float tone = (row % 2 == 0 ? 0.03f : -0.03f);
                if (y % plank < 2) c = new Color(0.40f, 0.27f, 0.16f);
                t[x, y] = Shade(c, tone);
            }
        }
        return t;
    }

    /// <summary>Near-white painted plaster with a very soft mottle, for tinting.</summary>
    internal static TexturePixels Wall()
    {
        const int size = 128;
        var t = new TexturePixels(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t[x, y] = Shade(new Color(0.97f, 0.97f, 0.96f), Noise.Periodic(x, y, 16, size, 31) * 0.05f - 0.03f);
        return t;
    }

    /// <summary>Eight by eight squares of two greys.</summary>
    internal static TexturePixels Checker()
    {
        const int size = 64, cell = 8;
        var t = new TexturePixels(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t[x, y] = ((x / cell + y / cell) % 2 == 0) ? new Color(0.85f, 0.85f, 0.85f) : new Color(0.6f, 0.6f, 0.6f);
        return t;
    }

    /// <summary>
    /// A sprite sheet of 8 columns by 4 rows of 32-pixel frames: white chevrons on a clear ground, pointing along +u,
    /// each frame shifted a little further, so stepping through the frames makes the arrows march.
    /// </summary>
    internal static TexturePixels GuideArrows()
    {
        const int cols = 8, rows = 4, frame = 32;
        var t = new TexturePixels(cols * frame, rows * frame);
        for (int fy = 0; fy < rows; fy++)
        {
            for (int fx = 0; fx < cols; fx++)
            {
                int shift = (fy * cols + fx) * frame / (cols * rows / 2);
                for (int y = 0; y < frame; y++)
                {
                    for (int x = 0; x < frame; x++)
                    {
                        float v = MathF.Abs(y - frame / 2f + 0.5f) / (frame / 2f);
                        float u = ((x - shift) % (frame / 2) + frame / 2) % (frame / 2) / (frame / 2f);
                        // A chevron: u offset by the distance from the centre line.
                        float d = (u - v * 0.5f + 1f) % 1f;
                        float alpha = d < 0.35f && v < 0.8f ? 1f : 0f;
                        t[fx * frame + x, fy * frame + y] = new Color(1f, 1f, 1f, alpha);
                    }
                }
            }
        }
        return t;
    }

    private static Color Shade(Color c, float amount) =>
        new(Math.Clamp(c.r + amount, 0f, 1f), Math.Clamp(c.g + amount, 0f, 1f), Math.Clamp(c.b + amount, 0f, 1f), c.a);
}
