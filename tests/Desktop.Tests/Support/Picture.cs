/*
 * Turns a PNG on disk into managed pixels that tests can sample. Load decodes through raylib,
 * copies the colours into an array and frees the native memory, so a Picture needs no disposal. Px
 * and At clamp their position and then read through the indexer.
 */
using Raylib_cs;

namespace Desktop.Tests.Support;

/// <summary>A decoded PNG: its size and RGBA pixels, rows from the top.</summary>
public sealed class Picture
{
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Rows lie one after another: at width 640, (3, 2) is index 1283. Keep x within 0 to Width -
    /// 1, as only the array's bounds are checked.
    /// </summary>
    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>The pixel at a position in pixels, clamped to the picture.</summary>
    public Color Px(double x, double y) => this[Math.Clamp((int)x, 0, Width - 1), Math.Clamp((int)y, 0, Height - 1)];

    /// <summary>The pixel at a fraction of the width and height.</summary>
    public Color At(double fx, double fy) => this[Math.Clamp((int)(fx * Width), 0, Width - 1), Math.Clamp((int)(fy * Height), 0, Height - 1)];

    public static unsafe Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // Raylib reports a failed load through null data, not an exception.
        if (image.Data == null) throw new InvalidOperationException($"{path} is not a readable picture.");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var pixels = new Color[image.Width * image.Height];
                for (int i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
                return new Picture(image.Width, image.Height, pixels);
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Compares only the eight signature bytes; a shorter file gives false.
    /// </summary>
    public static bool IsPng(string path)
    {
        Span<byte> head = stackalloc byte[8];
        using var f = File.OpenRead(path);
        return f.Read(head) == 8 && head.SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
    }
}
