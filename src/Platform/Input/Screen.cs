namespace Chalkdust.Platform;

/// <summary>Size of the screen (the window's drawing area) in pixels; the host sets it, 1280x720 headless.</summary>
public static class Screen
{
    /// <summary>Screen size used when no host set one.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>Width in pixels.</summary>
    public static int width => InputSystem.Current?.ScreenWidth ?? DefaultWidth;

    /// <summary>Height in pixels.</summary>
    public static int height => InputSystem.Current?.ScreenHeight ?? DefaultHeight;

    /// <summary>True while the window fills the screen; the host reads and applies it.</summary>
    public static bool fullScreen
    {
        get => InputSystem.Current?.FullScreen ?? false;
        set => InputSystem.Require().FullScreen = value;
    }
}
