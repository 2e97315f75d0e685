namespace Chalkdust.Platform;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour (to the background colour) and depth.</summary>
    SolidColor,

    /// <summary>Depth only: the picture of lower-depth cameras stays underneath.</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}
