namespace Chalkdust.Platform;

/// <summary>An RGBA picture, 8 bits per channel, rows from the top.</summary>
public sealed class TexturePixels
{
    /// <summary>A blank picture of the given size.</summary>
    public TexturePixels(int width, int height)
    {
        this.width = width;
        this.height = height;
        rgba = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }

    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>Four bytes per pixel, row after row.</summary>
    public byte[] rgba { get; }

    /// <summary>The pixel at (x, y), with coordinates wrapped so the picture repeats.</summary>
    public Color this[int x, int y]
    {
        get
        {
            int i = Index(x, y);
            return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
        }
        set
        {
            int i = Index(x, y);
            rgba[i] = ToByte(value.r);
            rgba[i + 1] = ToByte(value.g);
            rgba[i + 2] = ToByte(value.b);
            rgba[i + 3] = ToByte(value.a);
        }
    }

    private int Index(int x, int y)
    {
        x = ((x % width) + width) % width;
        y = ((y % height) + height) % height;
        return (y * width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
