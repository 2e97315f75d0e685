namespace Chalkdust.Platform;

/// <summary>Screen captures to PNG files, taken by the renderer at the end of the frame.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Captures this frame into a PNG at <paramref name="filename"/> (a relative name lands in the capture folder) at
    /// <paramref name="superSize"/> times the window size (values below 1 count as 1). A run without a window takes no
    /// picture and says so in the log.
    /// </summary>
    public static void CaptureScreenshot(string filename, int superSize = 1)
    {
        if (string.IsNullOrWhiteSpace(filename))
        {
            Log.Error("Screen capture needs a file name.");
            return;
        }
        var path = ResolvePath(filename);
        var system = Engine.Current?.GetSystem<RenderSystem>();
        if (system?.Backend is null)
        {
            Log.Info($"No screen capture taken for {path}: this run has no window.");
            return;
        }
        system.RequestCapture(path, Math.Max(1, superSize));
    }

    /// <summary>The file a capture name stands for: absolute names stay, relative ones go into <see cref="CaptureFolder"/>.</summary>
    public static string ResolvePath(string filename) =>
        Path.IsPathRooted(filename) ? filename : Path.Combine(CaptureFolder.Resolve(), filename);
}
