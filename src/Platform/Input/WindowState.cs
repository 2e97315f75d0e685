namespace Chalkdust.Platform;

/// <summary>
/// What the game asks of the window and what the window reports back: its size, fullscreen, the cursor's lock and
/// visibility. The host reads the requests every frame and applies them; headless runs keep the defaults.
/// </summary>
public sealed class WindowState : EngineSystem
{
    /// <summary>Width of the drawing area in pixels.</summary>
    public int ScreenWidth { get; private set; } = Screen.DefaultWidth;

    /// <summary>Height of the drawing area in pixels.</summary>
    public int ScreenHeight { get; private set; } = Screen.DefaultHeight;

    /// <summary>Whether the window should fill the screen.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Cursor lock requested by the game.</summary>
    public CursorLockMode CursorLock { get; set; }

    /// <summary>Cursor visibility requested by the game.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Sets the drawing area's size in pixels (the host, on start and resize); sizes below one pixel are ignored.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        UiChanges.Note();
    }
}
