using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// An on-screen stick: pressing or dragging inside its background moves the handle and sets the virtual axes
/// (by default "Horizontal" and "Vertical", -1..1, y up), which <see cref="Input.GetAxis"/> adds to the keyboard's.
/// Releasing centres it. It needs an image on its object (or a child) to catch the pointer.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IVirtualAxisFeeder
{
    /// <summary>The round area the stick moves in (this object's rectangle when empty).</summary>
    public RectTransform? background;

    /// <summary>The knob moved with the stick.</summary>
    public RectTransform? handle;

    /// <summary>How far the knob travels, as a fraction of the background's radius.</summary>
    public float handleRange = 1f;

    /// <summary>Deflections below this fraction read as 0.</summary>
    public float deadZone;

    /// <summary>Which axes move.</summary>
    public AxisOptions axisOptions = AxisOptions.Both;

    /// <summary>Virtual axis fed with the horizontal deflection.</summary>
    public string horizontalAxisName = "Horizontal";

    /// <summary>Virtual axis fed with the vertical deflection.</summary>
    public string verticalAxisName = "Vertical";

    private Vector2 _input;

    /// <summary>Horizontal deflection -1..1.</summary>
    public float Horizontal => _input.X;

    /// <summary>Vertical deflection -1..1 (up positive).</summary>
    public float Vertical => _input.Y;

    /// <summary>The deflection.</summary>
    public Vector2 Direction => _input;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        var bg = Background;
        var r = bg.GetScreenRect();
        if (r.width <= 0f || r.height <= 0f) return;
        var offset = eventData.position - r.center;
        var v = new Vector2(offset.X / (r.width * 0.5f), -offset.Y / (r.height * 0.5f));
        if (axisOptions == AxisOptions.Horizontal) v.Y = 0f;
        else if (axisOptions == AxisOptions.Vertical) v.X = 0f;
        float m = v.Length();
        if (m < deadZone) v = Vector2.Zero;
        else if (m > 1f) v /= m;
        SetInput(v);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => SetInput(Vector2.Zero);

    internal override void OnAttached() => UIElements.EnsureRect(gameObject);

    protected internal override void OnEnable() => Engine.Require().Service<UISystem>().Register(this);

    protected internal override void OnDisable()
    {
        SetInput(Vector2.Zero);
        // The UI service stops feeding this stick's axes from the next frame on.
        Engine.Current?.Service<UISystem>()?.Unregister(this);
    }

    void IVirtualAxisFeeder.AddAxes(AxisShares sums)
    {
        sums.Add(horizontalAxisName, _input.X);
        sums.Add(verticalAxisName, _input.Y);
    }

    private RectTransform Background => background is { } b && IsAlive(b) ? b : (RectTransform)transform;

    private void SetInput(Vector2 v)
    {
        _input = v;
        if (handle is { } h && IsAlive(h))
        {
            var radius = Background.rect.size * 0.5f;
            h.anchoredPosition = v * radius * handleRange;
        }
    }
}
