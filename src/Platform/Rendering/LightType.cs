namespace Chalkdust.Platform;

/// <summary>Kinds of light; the renderer shades with one directional light plus ambient.</summary>
public enum LightType
{
    /// <summary>Parallel light along the light object's forward axis (a sun).</summary>
    Directional,

    /// <summary>Light from a point; kept as scene data, not used for shading.</summary>
    Point,
}
