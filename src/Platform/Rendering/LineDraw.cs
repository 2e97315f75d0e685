namespace Chalkdust.Platform;

/// <summary>One line to draw: a run of world points in <see cref="FrameDrawList.LinePoints"/> and its look.</summary>
public struct LineDraw
{
    /// <summary>Index of the first point.</summary>
    public int firstPoint;

    /// <summary>Number of points (a looped line repeats its first point at the end).</summary>
    public int pointCount;

    /// <summary>Width at the first point, in metres.</summary>
    public float startWidth;

    /// <summary>Width at the last point, in metres.</summary>
    public float endWidth;

    /// <summary>Colour at the first point (material colour applied).</summary>
    public Color startColor;

    /// <summary>Colour at the last point (material colour applied).</summary>
    public Color endColor;

    /// <summary>Procedural texture id (0 for none).</summary>
    public int texture;

    /// <summary>Texture tiling.</summary>
    public System.Numerics.Vector2 textureScale;

    /// <summary>Texture offset.</summary>
    public System.Numerics.Vector2 textureOffset;

    /// <summary>How the texture runs along the line.</summary>
    public LineTextureMode textureMode;
}
