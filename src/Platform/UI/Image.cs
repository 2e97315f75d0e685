using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>A UI picture: a sprite (or a plain colour without one), simple or filled by an amount from 0 to 1.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite;

    // Scene files name a component by its "type" key, so the field is written "imageType" there.
    [EditorSet("imageType")] private ImageType _type = ImageType.Simple;

    /// <summary>How the sprite is shown.</summary>
    public ImageType type { get => _type; set => _type = value; }

    /// <summary>How a filled image grows.</summary>
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    /// <summary>Whether a radial fill grows clockwise.</summary>
    public bool fillClockwise = true;

    /// <summary>Keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;

    [EditorSet("fillAmount")] private float _fillAmount = 1f;

    /// <summary>The shown part of a filled image, kept within 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of the screen rectangle a horizontal or vertical fill shows (the whole rectangle otherwise).</summary>
    public Rect GetFilledScreenRect()
    {
        var r = rectTransform.GetScreenRect();
        if (type != ImageType.Filled) return r;
        float a = _fillAmount;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                float w = r.width * a;
                return fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            case FillMethod.Vertical:
                float h = r.height * a;
                // Screen y grows downwards: "bottom" is the larger y.
                return fillOrigin == 1 ? new Rect(r.x, r.y, r.width, h) : new Rect(r.x, r.yMax - h, r.width, h);
            default:
                return r;
        }
    }

    /// <summary>The pie a radial fill shows, in screen pixels: its centre, radius, start angle (degrees clockwise from
    /// straight up on screen) and signed sweep (positive clockwise). False for other fills.</summary>
    public bool GetRadialFill(out Vector2 center, out float radius, out float startDegrees, out float sweepDegrees)
    {
        var r = rectTransform.GetScreenRect();
        center = r.center;
        radius = MathF.Min(r.width, r.height) * 0.5f;
        startDegrees = 0f;
        sweepDegrees = 0f;
        if (type != ImageType.Filled) return false;
        float sign = fillClockwise ? 1f : -1f;
        switch (fillMethod)
        {
            case FillMethod.Radial360:
                startDegrees = (fillOrigin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                sweepDegrees = sign * 360f * _fillAmount;
                return true;
            case FillMethod.Radial180:
                // Half a disc standing on the origin edge.
                (center, startDegrees) = (fillOrigin & 3) switch
                {
                    0 => (new Vector2(r.center.X, r.yMax), 270f),
                    1 => (new Vector2(r.xMax, r.center.Y), 180f),
                    2 => (new Vector2(r.center.X, r.y), 90f),
                    _ => (new Vector2(r.x, r.center.Y), 0f),
                };
                if (!fillClockwise) startDegrees += 180f;
                radius = (fillOrigin & 1) == 0 ? MathF.Min(r.width * 0.5f, r.height) : MathF.Min(r.width, r.height * 0.5f);
                sweepDegrees = sign * 180f * _fillAmount;
                return true;
            case FillMethod.Radial90:
                // A quarter disc around the origin corner: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.
                (center, startDegrees) = (fillOrigin & 3) switch
                {
                    0 => (new Vector2(r.x, r.yMax), 0f),
                    1 => (new Vector2(r.x, r.y), 90f),
                    2 => (new Vector2(r.xMax, r.y), 180f),
                    _ => (new Vector2(r.xMax, r.yMax), 270f),
                };
                if (!fillClockwise) startDegrees += 90f;
                radius = MathF.Min(r.width, r.height);
                sweepDegrees = sign * 90f * _fillAmount;
                return true;
            default:
                return false;
        }
    }
}
