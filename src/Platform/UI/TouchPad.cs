using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// An on-screen drag area: while a pointer that went down on it moves, the virtual axes (by default "DragX" and
/// "DragY", y up) read this frame's movement times <see cref="sensitivity"/>; they read 0 in frames without movement.
/// It needs an image on its object to catch the pointer.
/// </summary>
public sealed class TouchPad : Behaviour, IDragHandler, IVirtualAxisFeeder
{
    /// <summary>Virtual axis fed with horizontal movement.</summary>
    public string horizontalAxisName = "DragX";

    /// <summary>Virtual axis fed with vertical movement.</summary>
    public string verticalAxisName = "DragY";

    /// <summary>Axis units per pixel of movement (the same as the mouse axes by default).</summary>
    public float sensitivity = InputSystem.PixelsToAxis;

    private Vector2 _moved;

    /// <summary>The axis values fed this frame.</summary>
    public Vector2 Value { get; private set; }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => _moved += new Vector2(eventData.delta.X, -eventData.delta.Y);

    internal override void OnAttached() => UIElements.EnsureRect(gameObject);

    protected internal override void OnEnable() => Engine.Require().Service<UISystem>().Register(this);

    protected internal override void OnDisable()
    {
        _moved = Vector2.Zero;
        Value = Vector2.Zero;
        Engine.Current?.Service<UISystem>()?.Unregister(this);
    }

    void IVirtualAxisFeeder.AddAxes(AxisShares sums)
    {
        Value = _moved * sensitivity;
        _moved = Vector2.Zero;
        sums.Add(horizontalAxisName, Value.X);
        sums.Add(verticalAxisName, Value.Y);
    }
}
