using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Scales a root canvas with the screen, so a layout made for the reference resolution fits any window.</summary>
public sealed class CanvasScaler : Behaviour
{
    // Behind properties so that a change is counted: layouts are kept while nothing moved.
    [EditorSet("uiScaleMode")] private ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    [EditorSet("referenceResolution")] private Vector2 _referenceResolution = new(1280f, 720f);
    [EditorSet("matchWidthOrHeight")] private float _matchWidthOrHeight;
    [EditorSet("scaleFactor")] private float _scaleFactor = 1f;

    /// <summary>How the scale factor is chosen.</summary>
    public ScaleMode uiScaleMode { get => _uiScaleMode; set => Set(ref _uiScaleMode, value); }

    /// <summary>The resolution the layout was made for (16:9).</summary>
    public Vector2 referenceResolution { get => _referenceResolution; set => Set(ref _referenceResolution, value); }

    /// <summary>0 matches the width, 1 the height; values between blend the two in log space.</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set => Set(ref _matchWidthOrHeight, value); }

    /// <summary>The scale factor in constant-pixel-size mode.</summary>
    public float scaleFactor { get => _scaleFactor; set => Set(ref _scaleFactor, value); }

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UiChanges.Note();
    }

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
