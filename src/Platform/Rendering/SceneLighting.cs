using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>The lighting of a frame: one directional light and the ambient light.</summary>
public struct SceneLighting
{
    /// <summary>Direction the light travels, in the game's frame (normalised).</summary>
    public Vector3 direction;

    /// <summary>Light colour times intensity.</summary>
    public Color color;

    /// <summary>Ambient light.</summary>
    public Color ambient;
}
