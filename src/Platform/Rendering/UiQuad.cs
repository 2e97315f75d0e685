using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// A UI picture in screen pixels (origin top left, y down): a colour, optionally a texture, a texture file or a camera
/// picture, showing all of its rectangle or only a part (a cut-off rectangle, or a pie slice).
/// </summary>
public struct UiQuad
{
    /// <summary>The whole rectangle; texture coordinates run over it.</summary>
    public Rect rect;

    /// <summary>The part shown when not radial (the whole rectangle unless filled horizontally or vertically).</summary>
    public Rect visible;

    /// <summary>Show a pie slice instead of <see cref="visible"/>.</summary>
    public bool radial;

    /// <summary>Centre of the pie.</summary>
    public Vector2 pieCentre;

    /// <summary>Radius of the pie.</summary>
    public float pieRadius;

    /// <summary>Where the pie starts, degrees clockwise from straight up.</summary>
    public float pieStart;

    /// <summary>Signed size of the pie in degrees (positive clockwise).</summary>
    public float pieSweep;

    /// <summary>Tint, alpha included.</summary>
    public Color color;

    /// <summary>Procedural texture id (0: plain colour).</summary>
    public int texture;

    /// <summary>A PNG file to show (a path under the content folder), instead of a procedural texture.</summary>
    public string? textureFile;

    /// <summary>A camera picture to show instead of a texture.</summary>
    public RenderTexture? renderTexture;

    /// <summary>Corner radius of a plain rectangle, in pixels (0: square corners).</summary>
    public float cornerRadius;

    /// <summary>Nine-sliced picture: corners kept at their size, edges and middle stretched.</summary>
    public bool sliced;

    /// <summary>Slice borders in picture pixels: left, bottom, right, top.</summary>
    public Vector4 border;

    /// <summary>Repeat the picture over the rectangle at <see cref="tileSize"/> pixels instead of stretching it.</summary>
    public bool tiled;

    /// <summary>Size of one repeat on screen, in pixels.</summary>
    public Vector2 tileSize;
}
