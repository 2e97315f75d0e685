namespace Chalkdust.Window;

/// <summary>
/// Tells, before any native window code runs, whether an X display can be reached. raylib's window layer crashes the
/// process when it cannot open its display, so the display is opened once here first.
/// </summary>
public static class DisplayCheck
{
    private const string Hint = "Start it from a desktop session, or run without a window using --headless.";

    /// <summary>Null when the display can be used; otherwise a message for the user.</summary>
    /// <param name="environment">Reads an environment variable (the process environment by default).</param>
    /// <param name="canOpen">Tries to connect to an X display by name (a real connection by default).</param>
    public static string? Problem(Func<string, string?>? environment = null, Func<string, bool>? canOpen = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        canOpen ??= static name => { using var c = XConnection.Open(name); return c is not null; };
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            if (!string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
                return "chalkdust: the window needs an X display (Xwayland), but DISPLAY is not set in this Wayland session. " + Hint;
            return "chalkdust: no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set). " + Hint;
        }
        if (!canOpen(display)) return $"chalkdust: cannot connect to the X display '{display}'. " + Hint;
        return null;
    }

    /// <summary>Null when a window of <paramref name="width"/> x <paramref name="height"/> fits the screen; otherwise a message for the user.</summary>
    /// <remarks>The X server refuses a window far beyond its screen with a raw protocol error, so the size is checked first.</remarks>
    public static string? SizeProblem(int width, int height, (int width, int height)? screen)
    {
        if (screen is not { } s || s.width <= 0 || s.height <= 0) return null;
        if (width <= s.width && height <= s.height) return null;
        return $"chalkdust: a {width}x{height} window does not fit the screen ({s.width}x{s.height}); ask for --resolution {s.width}x{s.height} or less.";
    }

    /// <summary>
    /// Checks the display named by DISPLAY by connecting to it; the connection (null where no X display is used) is to be
    /// kept until the window is open. <paramref name="problem"/> is null when the display can be used.
    /// </summary>
    public static XConnection? Connect(out string? problem)
    {
        XConnection? connection = null;
        problem = Problem(canOpen: display => (connection = XConnection.Open(display)) is not null);
        if (problem is null) return connection;
        connection?.Dispose();
        return null;
    }
}
