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
    // Kept behind properties so that every change is counted: layouts are reused while nothing moved.
    [EditorSet("anchorMin")] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [EditorSet("anchorMax")] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [EditorSet("pivot")] private Vector2 _pivot = new(0.5f, 0.5f);
    [EditorSet("sizeDelta")] private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    /// <summary>The point of the rectangle that sits at the anchored position, as a fraction of its size.</summary>
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Size added to the span between the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    private static void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        UiChanges.Note();
    }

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
    public Rect rect => ComputeLayout().localRect;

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
        var parentSize = ComputeLayout().parentSize;
        var span = (anchorMax - anchorMin) * parentSize;
        if (axis == 0) sizeDelta = new Vector2(size - span.X, sizeDelta.Y);
        else sizeDelta = new Vector2(sizeDelta.X, size - span.Y);
    }

    /// <summary>The rectangle in canvas units of the root canvas (origin bottom-left, y up), scales applied.</summary>
    public Rect GetCanvasRect() => ComputeLayout().CanvasRect();

    /// <summary>The rectangle in screen pixels, origin top-left, y down (what the renderer draws and the pointer hits).</summary>
    public Rect GetScreenRect()
    {
        ComputeLayout();
        return _screenRect;
    }

    /// <summary>Accumulated local scale of this element and its UI ancestors below the root canvas.</summary>
    public Vector2 GetCanvasScale() => ComputeLayout().scale;

    /// <summary>Turns a screen pixel (top-left origin) into this element's own space (pivot origin, y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var layout = ComputeLayout();
        float f = layout.scaleFactor;
        var canvas = new Vector2(screen.X / f, (Screen.height - screen.Y) / f);
        return new Vector2(SafeDiv(canvas.X - layout.origin.X, layout.scale.X), SafeDiv(canvas.Y - layout.origin.Y, layout.scale.Y));
    }

    /// <summary>Where an element sits: its own rectangle (pivot origin), where that origin lands in root-canvas units,
    /// the accumulated scale, its parent's size, and the root canvas's pixels per unit.</summary>
    internal readonly record struct Layout(Rect localRect, Vector2 origin, Vector2 scale, Vector2 parentSize, float scaleFactor)
    {
        public Rect CanvasRect() => Rect.MinMax(
            origin.X + localRect.xMin * scale.X, origin.Y + localRect.yMin * scale.Y,
            origin.X + localRect.xMax * scale.X, origin.Y + localRect.yMax * scale.Y);
    }

    [ThreadStatic] private static List<Transform>? _chain;

    // The last layout and its screen rectangle, good while the UI change count stays at the stamp. A chain with a
    // plain transform in it is laid out every time: plain transforms do not count their moves.
    private Layout _layout;
    private Rect _screenRect;
    private int _layoutStamp;
    private bool _layoutKept;

    /// <summary>True when the last layout is kept until something in the UI changes.</summary>
    internal bool LayoutKept => _layoutKept && _layoutStamp == UiChanges.Current;

    /// <summary>Where the element sits now: the kept layout, or a new one when something in the UI changed.</summary>
    internal Layout ComputeLayout()
    {
        int now = UiChanges.Current;
        if (_layoutKept && _layoutStamp == now) return _layout;
        var layout = Lay(out bool keep, out float screenHeight);
        var c = layout.CanvasRect();
        float f = layout.scaleFactor;
        _screenRect = Rect.MinMax(c.xMin * f, screenHeight - c.yMax * f, c.xMax * f, screenHeight - c.yMin * f);
        _layout = layout;
        _layoutStamp = now;
        _layoutKept = keep;
        return layout;
    }

    /// <summary>Lays the element out top-down from its root canvas (or the screen, outside any canvas), in one pass.</summary>
    private Layout Lay(out bool keep, out float screenHeight)
    {
        // The chain from this element up to the outermost enabled canvas, or to the scene root without one.
        var chain = _chain ??= new List<Transform>(16);
        chain.Clear();
        int rootIndex = -1;
        for (Transform? t = this; t is not null; t = t.parent)
        {
            chain.Add(t);
            if (Canvas.On(t.gameObject) is { enabled: true }) rootIndex = chain.Count - 1;
        }

        float factor = 1f;
        Vector2 screen = new(Screen.width, Screen.height);
        screenHeight = screen.Y;
        keep = true;
        Rect parentRect;
        Vector2 origin, scale;
        int startBelow;
        if (rootIndex >= 0)
        {
            var root = Canvas.On(chain[rootIndex].gameObject)!;
            var scaler = root.GetComponent<CanvasScaler>();
            factor = scaler is { enabled: true } ? scaler.ComputeScaleFactor((int)screen.X, (int)screen.Y) : 1f;
            var size = screen / factor;
            // A root canvas covers the screen with its pivot in the middle, whatever its fields say.
            parentRect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            origin = size * 0.5f;
            scale = Vector2.One;
            if (rootIndex == 0)
            {
                chain.Clear();
                return new Layout(parentRect, origin, scale, size, factor);
            }
            startBelow = rootIndex - 1;
        }
        else
        {
            // Outside any canvas the parent space is the screen, centred.
            parentRect = new Rect(-screen.X * 0.5f, -screen.Y * 0.5f, screen.X, screen.Y);
            origin = screen * 0.5f;
            scale = Vector2.One;
            startBelow = chain.Count - 1;
        }

        Vector2 parentSize = parentRect.size;
        for (int i = startBelow; i >= 0; i--)
        {
            var t = chain[i];
            parentSize = parentRect.size;
            var local = new Vector2(t.localPosition.X, t.localPosition.Y);
            var localScale = new Vector2(t.localScale.X, t.localScale.Y);
            if (t is RectTransform rt)
            {
                var size = (rt.anchorMax - rt.anchorMin) * parentRect.size + rt.sizeDelta;
                var a0 = parentRect.position + rt.anchorMin * parentRect.size;
                var a1 = parentRect.position + rt.anchorMax * parentRect.size;
                var pivotInParent = a0 + (a1 - a0) * rt.pivot + local;
                origin += scale * pivotInParent;
                scale *= localScale;
                parentRect = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
            }
            else
            {
                // A plain transform inside UI passes its parent's rectangle on, moved by its local position.
                origin += scale * local;
                scale *= localScale;
                keep = false;
            }
        }
        chain.Clear();
        return new Layout(parentRect, origin, scale, parentSize, factor);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
