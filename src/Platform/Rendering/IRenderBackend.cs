using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>What draws a <see cref="FrameDrawList"/> on a device (the desktop window); Platform itself draws nothing.</summary>
public interface IRenderBackend
{
    /// <summary>The size of the screen (window) in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Draws the frame to the screen and shows it.</summary>
    void Present(FrameDrawList frame);

    /// <summary>
    /// Draws the frame again at <paramref name="supersize"/> times the screen size and writes it as a PNG to
    /// <paramref name="path"/>; false with a reason when no file was written.
    /// </summary>
    bool Capture(FrameDrawList frame, string path, int supersize, out string? error);
}
