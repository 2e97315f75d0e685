using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Scene-wide lighting: the ambient light, and the sun used when a scene has no directional light.</summary>
public static class RenderSettings
{
    /// <summary>The ambient light a new engine starts with.</summary>
    public static readonly Color DefaultAmbient = new(0.50f, 0.52f, 0.58f);

    /// <summary>Direction of the stand-in sun (down, from behind the left shoulder of a camera looking along +Z).</summary>
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -0.85f, 0.40f));

    /// <summary>Colour times intensity of the stand-in sun.</summary>
    public static readonly Color DefaultSunColor = new(0.62f, 0.60f, 0.56f);

    /// <summary>Light that reaches every surface from all sides, added to the sun's.</summary>
    public static Color ambientLight
    {
        get => RenderWorld.Current?.ambientLight ?? DefaultAmbient;
        set
        {
            if (RenderWorld.Current is { } w) w.ambientLight = value;
        }
    }
}
