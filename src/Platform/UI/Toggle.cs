namespace Chalkdust.Platform;

/// <summary>
/// An on/off control. A tap flips it; setting <see cref="isOn"/> from code also notifies <see cref="onValueChanged"/>,
/// but only when the state changes; <see cref="SetIsOnWithoutNotify"/> changes it silently. A tap selects the toggle
/// before it flips, so a change handler can tell a tap (the toggle is the selected object) from a change made by code.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The mark shown while on (its opacity follows the state).</summary>
    public Graphic? graphic;

    [EditorSet("isOn")] private bool _isOn = true;

    /// <summary>Raised with the new state when it changes.</summary>
    public CallbackList<bool> onValueChanged = new();

    /// <summary>The state; setting a different value notifies.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without notifying.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Flip();

    /// <inheritdoc />
    public void OnSubmit() => Flip();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowState();
    }

    private void Flip()
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (graphic is { } g && IsAlive(g)) g.SetAlpha(_isOn ? 1f : 0f);
    }
}
