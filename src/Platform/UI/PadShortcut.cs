namespace Chalkdust.Platform;

/// <summary>
/// Presses the button on its object when a gamepad (or keyboard) key goes down, so a pad reaches the button a player
/// would click: Start on the pause button, A on a level's context button. When several live shortcuts share a key the
/// one drawn on top is pressed; an A shortcut gives way to the selected control, which A submits, and a covered button
/// (under a dialog's shade) is not pressed.
/// </summary>
public sealed class PadShortcut : Behaviour
{
    /// <summary>The key that presses the button.</summary>
    public KeyCode key = KeyCode.GamepadA;

    internal override void OnAttached() => UIElements.EnsureRect(gameObject);

    protected internal override void OnEnable() => Engine.Require().Service<UISystem>().Register(this);

    protected internal override void OnDisable() => Engine.Current?.Service<UISystem>()?.Unregister(this);

    /// <summary>True when a click at the button's centre would press it now: shown, interactable and not covered by
    /// something that takes the pointer (a dialog's shade).</summary>
    internal bool IsLive(UISystem ui)
    {
        if (!isActiveAndEnabled || GetComponent<Button>() is not { } b || !b.IsInteractable()) return false;
        var top = ui.RaycastTop(((RectTransform)transform).GetScreenRect().center)?.gameObject;
        for (var t = top?.transform; t is not null; t = t.parent)
            if (t.gameObject == gameObject) return true;
        return false;
    }
}
