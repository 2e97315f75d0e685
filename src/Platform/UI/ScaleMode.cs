namespace Chalkdust.Platform;

/// <summary>How a canvas scaler picks the scale factor.</summary>
public enum ScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize,

    /// <summary>Scale so that the reference resolution fits the screen, by the width/height match weight.</summary>
    ScaleWithScreenSize,
}
