namespace Chalkdust.Window;

/// <summary>How the game window opens.</summary>
public sealed class WindowOptions
{
    /// <summary>Window width in pixels (windowed mode).</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels (windowed mode).</summary>
    public int Height { get; init; } = 720;

    /// <summary>Start covering the whole screen (borderless); F11 switches either way.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Smooth edges with 4x multisampling.</summary>
    public bool Multisample { get; init; } = true;

    /// <summary>Keep stepping the game while the window is not focused (tests and recordings).</summary>
    public bool KeepRunningUnfocused { get; init; }

    /// <summary>The UI faces, when their rasterising was started ahead of the window; null makes them when it opens.</summary>
    internal Rendering.FontPreload? Fonts { get; init; }

    /// <summary>The window title.</summary>
    public string Title { get; init; } = "Chalkdust";
}
