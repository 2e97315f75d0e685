/*
 * Colour checks for captured pictures: single pixels are compared with a tolerance, and Centroid
 * scans a whole picture to find where a colour lies.
 */
using Raylib_cs;

namespace Desktop.Tests.Support;

/// <summary>Readable checks on captured pixels.</summary>
public static class Pixels
{
    /// <summary>
    /// Each channel is judged alone, limits included, and alpha is ignored: 100 with tolerance 12
    /// accepts 88 to 112.
    /// </summary>
    public static bool Near(Color c, int r, int g, int b, int tolerance = 12) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    public static void AssertNear(Color c, int r, int g, int b, int tolerance = 12, string? where = null) =>
        Assert.True(Near(c, r, g, b, tolerance), $"{where}: expected about ({r},{g},{b}), found ({c.R},{c.G},{c.B})");

    public static int Brightness(Color c) => c.R + c.G + c.B;

    /// <summary>Centre of the pixels matching <paramref name="match"/>, as fractions of the picture; null when none do.</summary>
    public static (double x, double y, int count)? Centroid(Picture p, Func<Color, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (match(p[x, y]))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
        // The mean index is divided by the size: matches at x = 1 and 3 in a picture 4 wide give
        // 0.5.
        return n == 0 ? null : (sx / n / p.Width, sy / n / p.Height, n);
    }
}
