namespace Chalkdust.Platform;

/// <summary>The mouse cursor's lock and visibility; the window host applies them every frame.</summary>
public static class Cursor
{
    /// <summary>Locked keeps the cursor in the window's centre (mouse axes still move).</summary>
    public static CursorLockMode lockState
    {
        get => Engine.Current?.Service<WindowState>()?.CursorLock ?? CursorLockMode.None;
        set => Engine.Require().Service<WindowState>().CursorLock = value;
    }

    /// <summary>Whether the cursor is drawn.</summary>
    public static bool visible
    {
        get => Engine.Current?.Service<WindowState>()?.CursorVisible ?? true;
        set => Engine.Require().Service<WindowState>().CursorVisible = value;
    }
}
