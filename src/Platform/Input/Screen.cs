namespace Chalkdust.Platform;

/// <summary>Size of the screen (the window's drawing area) in pixels; the host sets it, 1280x720 headless.</summary>
public static class Screen
{
    /// <summary>Screen size used when no host set one.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>Width in pixels.</summary>
    public static int width => Engine.Current?.Service<WindowState>()?.ScreenWidth ?? DefaultWidth;

    /// <summary>Height in pixels.</summary>
    public static int height => Engine.Current?.Service<WindowState>()?.ScreenHeight ?? DefaultHeight;

    /// <summary>True while the window fills the screen; the host reads and applies it.</summary>
    public static bool fullScreen
    {
        get => Engine.Current?.Service<WindowState>()?.FullScreen ?? false;
        set => Engine.Require().Service<WindowState>().FullScreen = value;
    }
}
