namespace Chalkdust.Platform;

/// <summary>
/// Presses the button on its object when a gamepad (or keyboard) key goes down, so a pad reaches the button a player
/// would click: Start on the pause button, A on a level's context button. When several live shortcuts share a key the
/// one drawn on top is pressed; an A shortcut gives way to the selected control, which A submits.
/// </summary>
public sealed class PadShortcut : Behaviour
{
    /// <summary>The key that presses the button.</summary>
    public KeyCode key = KeyCode.GamepadA;

    internal override void OnAttached() => UIElements.EnsureRect(gameObject);

    protected internal override void OnEnable() => Engine.Require().Service<UISystem>().Register(this);

    protected internal override void OnDisable() => Engine.Current?.Service<UISystem>()?.Unregister(this);

    /// <summary>True when the button on this object would take a click now.</summary>
    internal bool IsLive() => isActiveAndEnabled && GetComponent<Button>() is { } b && b.IsInteractable();
}
