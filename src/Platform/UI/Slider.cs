using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by a fill and a handle and set by
/// pressing or dragging along it.</summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    /// <summary>The fill whose far edge follows the value (its anchors are set by the slider).</summary>
    public RectTransform? fillRect;

    /// <summary>The handle placed at the value (its anchors are set by the slider).</summary>
    public RectTransform? handleRect;

    /// <summary>Which way the value grows.</summary>
    public SliderDirection direction = SliderDirection.LeftToRight;

    [EditorSet("minValue")] private float _minValue;
    [EditorSet("maxValue")] private float _maxValue = 1f;
    [EditorSet("wholeNumbers")] private bool _wholeNumbers;
    [EditorSet("value")] private float _value;

    /// <summary>Raised with the new value when it changes.</summary>
    public CallbackList<float> onValueChanged = new();

    /// <summary>Lowest value.</summary>
    public float minValue { get => _minValue; set { _minValue = value; Set(_value, true); } }

    /// <summary>Highest value.</summary>
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); } }

    /// <summary>Round the value to whole numbers.</summary>
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    /// <summary>The value, kept within the range; setting a different value notifies.</summary>
    public float value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => MathF.Abs(_maxValue - _minValue) < 1e-12f ? 0f : Math.Clamp((value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => this.value = _minValue + (_maxValue - _minValue) * value;
    }

    /// <summary>Sets the value without notifying.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.position);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.position);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable()) return;
        var area = (fillRect?.parent as RectTransform) ?? (handleRect?.parent as RectTransform) ?? (RectTransform)transform;
        var r = area.GetScreenRect();
        float t = direction switch
        {
            SliderDirection.LeftToRight => (screen.X - r.x) / r.width,
            SliderDirection.RightToLeft => (r.xMax - screen.X) / r.width,
            SliderDirection.BottomToTop => (r.yMax - screen.Y) / r.height,
            _ => (screen.Y - r.y) / r.height,
        };
        if (float.IsFinite(t)) normalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float old = _value;
        float now = Clamp(v);
        _value = now;
        UpdateVisuals();
        if (notify && old != now) onValueChanged.Invoke(now);
    }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = vertical ? 1 : 0;
        if (fillRect is { } f && IsAlive(f))
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reverse) SetAxis(ref min, axis, 1f - t);
            else SetAxis(ref max, axis, t);
            f.anchorMin = min;
            f.anchorMax = max;
        }
        if (handleRect is { } h && IsAlive(h))
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = reverse ? 1f - t : t;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            h.anchorMin = min;
            h.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
