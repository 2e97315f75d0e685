namespace Chalkdust.Platform;

/// <summary>The mouse cursor's lock and visibility; the window host applies them every frame.</summary>
public static class Cursor
{
    /// <summary>Locked keeps the cursor in the window's centre (mouse axes still move).</summary>
    public static CursorLockMode lockState
    {
        get => InputSystem.Current?.CursorLock ?? CursorLockMode.None;
        set => InputSystem.Require().CursorLock = value;
    }

    /// <summary>Whether the cursor is drawn.</summary>
    public static bool visible
    {
        get => InputSystem.Current?.CursorVisible ?? true;
        set => InputSystem.Require().CursorVisible = value;
    }
}
