using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors, pivot, anchored position
/// and size. UI units are canvas units (reference pixels), y up; the anchored position is the pivot's offset from the
/// anchor reference point and is kept in <see cref="Transform.localPosition"/> x and y, so moving the transform moves
/// the element. Rotation is not applied to UI layout.
/// </summary>
public sealed class RectTransform : Transform
{
    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that sits at the anchored position, as a fraction of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Size added to the span between the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get => new(localPosition.X, localPosition.Y);
        set => localPosition = new Vector3(value.X, value.Y, localPosition.Z);
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 anchoredPosition3D { get => localPosition; set => localPosition = value; }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The rectangle in the element's own space: origin at the pivot, unscaled.</summary>
    public Rect rect
    {
        get
        {
            // A root canvas covers the screen with its pivot in the middle, whatever its fields say.
            if (IsRootCanvas(this, out var rootSize)) return new Rect(-rootSize.X * 0.5f, -rootSize.Y * 0.5f, rootSize.X, rootSize.Y);
            var size = LocalSize(ParentLocalRect());
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Stretches the element over its whole parent (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis without moving the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentLocalRect().size;
        var span = (anchorMax - anchorMin) * parentSize;
        if (axis == 0) sizeDelta = new Vector2(size - span.X, sizeDelta.Y);
        else sizeDelta = new Vector2(sizeDelta.X, size - span.Y);
    }

    /// <summary>The rectangle in canvas units of the root canvas (origin bottom-left, y up), scales applied.</summary>
    public Rect GetCanvasRect()
    {
        var (origin, scale) = CanvasMapping();
        var r = rect;
        return Rect.MinMax(origin.X + r.xMin * scale.X, origin.Y + r.yMin * scale.Y, origin.X + r.xMax * scale.X, origin.Y + r.yMax * scale.Y);
    }

    /// <summary>The rectangle in screen pixels, origin top-left, y down (what the renderer draws and the pointer hits).</summary>
    public Rect GetScreenRect()
    {
        var c = GetCanvasRect();
        float f = RootScaleFactor();
        float h = Screen.height;
        return Rect.MinMax(c.xMin * f, h - c.yMax * f, c.xMax * f, h - c.yMin * f);
    }

    /// <summary>Accumulated local scale of this element and its UI ancestors below the root canvas.</summary>
    public Vector2 GetCanvasScale() => CanvasMapping().scale;

    /// <summary>Turns a screen pixel (top-left origin) into this element's own space (pivot origin, y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        float f = RootScaleFactor();
        var canvas = new Vector2(screen.X / f, (Screen.height - screen.Y) / f);
        var (origin, scale) = CanvasMapping();
        return new Vector2(SafeDiv(canvas.X - origin.X, scale.X), SafeDiv(canvas.Y - origin.Y, scale.Y));
    }

    /// <summary>Where local (pivot-relative) coordinates of this element land in root canvas units, and their scale.</summary>
    internal (Vector2 origin, Vector2 scale) CanvasMapping()
    {
        if (IsRootCanvas(this, out var rootSize)) return (rootSize * 0.5f, Vector2.One);
        var p = parent;
        if (p is null) return (Vector2.Zero, new Vector2(localScale.X, localScale.Y));
        var (po, ps) = MappingOf(p);
        var pivotInParent = PivotInParent(ParentLocalRect());
        var origin = po + ps * pivotInParent;
        return (origin, ps * new Vector2(localScale.X, localScale.Y));
    }

    private static (Vector2 origin, Vector2 scale) MappingOf(Transform t)
    {
        if (t is RectTransform rt) return rt.CanvasMapping();
        // A plain transform inside UI passes its parent's space on, moved by its local position.
        var p = t.parent;
        var (po, ps) = p is null ? (Vector2.Zero, Vector2.One) : MappingOf(p);
        return (po + ps * new Vector2(t.localPosition.X, t.localPosition.Y), ps * new Vector2(t.localScale.X, t.localScale.Y));
    }

    /// <summary>The parent's rectangle in the parent's own space.</summary>
    private Rect ParentLocalRect()
    {
        var p = parent;
        while (p is not null and not RectTransform) p = p.parent;
        if (p is RectTransform prt) return prt.rect;
        var screen = ScreenCanvasSize();
        return new Rect(-screen.X * 0.5f, -screen.Y * 0.5f, screen.X, screen.Y);
    }

    private Vector2 LocalSize(Rect parentRect)
    {
        var span = (anchorMax - anchorMin) * parentRect.size;
        return span + sizeDelta;
    }

    private Vector2 PivotInParent(Rect parentRect)
    {
        var a0 = parentRect.position + anchorMin * parentRect.size;
        var a1 = parentRect.position + anchorMax * parentRect.size;
        var reference = a0 + (a1 - a0) * pivot;
        return reference + anchoredPosition;
    }

    private static bool IsRootCanvas(RectTransform rt, out Vector2 size)
    {
        size = default;
        var canvas = rt.gameObject.GetComponent<Canvas>();
        if (canvas is null || !canvas.isRootCanvas) return false;
        size = canvas.canvasSize;
        return true;
    }

    private float RootScaleFactor() => Canvas.RootOf(this)?.scaleFactor ?? 1f;

    private Vector2 ScreenCanvasSize()
    {
        float f = RootScaleFactor();
        return new Vector2(Screen.width / f, Screen.height / f);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
