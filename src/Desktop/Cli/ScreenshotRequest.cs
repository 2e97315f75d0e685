namespace Chalkdust.Cli;

/// <summary>Capture the window to <paramref name="File"/> after frame <paramref name="Frame"/>.</summary>
public readonly record struct ScreenshotRequest(int Frame, string File);
