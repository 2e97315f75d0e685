using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Scales a root canvas with the screen, so a layout made for the reference resolution fits any window.</summary>
public sealed class CanvasScaler : Behaviour
{
    /// <summary>How the scale factor is chosen.</summary>
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the layout was made for (16:9).</summary>
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 matches the width, 1 the height; values between blend the two in log space.</summary>
    public float matchWidthOrHeight;

    /// <summary>The scale factor in constant-pixel-size mode.</summary>
    public float scaleFactor = 1f;

    /// <summary>Pixels per canvas unit on a <paramref name="screenWidth"/> × <paramref name="screenHeight"/> screen.</summary>
    /// <remarks>Blending the logarithms keeps the result symmetric: a screen twice as wide and half as high as the
    /// reference gives 1 at a weight of 0.5, which a linear blend would not.</remarks>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0f ? scaleFactor : 1f;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        float w = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * w);
    }
}
