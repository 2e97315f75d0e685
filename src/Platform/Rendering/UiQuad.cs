namespace Chalkdust.Platform;

/// <summary>A UI rectangle in screen pixels (origin top left): a colour, optionally a picture, optionally partly filled.</summary>
public struct UiQuad
{
    /// <summary>Left edge.</summary>
    public float x;

    /// <summary>Top edge.</summary>
    public float y;

    /// <summary>Width.</summary>
    public float width;

    /// <summary>Height.</summary>
    public float height;

    /// <summary>Tint, alpha included.</summary>
    public Color color;

    /// <summary>Procedural texture id of the picture (0: a plain rectangle).</summary>
    public int texture;

    /// <summary>A camera picture to show instead of a texture.</summary>
    public RenderTexture? renderTexture;

    /// <summary>Corner radius in pixels (0: square corners).</summary>
    public float cornerRadius;

    /// <summary>How much is shown.</summary>
    public UiFill fill;

    /// <summary>Shown fraction, 0 to 1.</summary>
    public float fillAmount;

    /// <summary>Where the fill starts (see <see cref="UiFill"/>).</summary>
    public int fillOrigin;

    /// <summary>Radial fills grow clockwise.</summary>
    public bool fillClockwise;
}
