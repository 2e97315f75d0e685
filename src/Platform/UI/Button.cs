namespace Chalkdust.Platform;

/// <summary>A push button: a click (or submit while selected) raises <see cref="onClick"/> when interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Raised on every accepted click.</summary>
    public CallbackList onClick = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <inheritdoc />
    public void OnSubmit() => Press();

    private void Press()
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
