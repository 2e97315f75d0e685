using System.Runtime.InteropServices;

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
        canOpen ??= CanOpenX;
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

    /// <summary>The size of the default screen of the X display named by DISPLAY, or null when it cannot be asked.</summary>
    public static (int width, int height)? ScreenSize()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display) || !NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(lib, "XDefaultScreen", out var screen) || !NativeLibrary.TryGetExport(lib, "XDisplayWidth", out var width)
                || !NativeLibrary.TryGetExport(lib, "XDisplayHeight", out var height)) return null;
            var name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                unsafe
                {
                    var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                    if (handle == IntPtr.Zero) return null;
                    try
                    {
                        int n = ((delegate* unmanaged<IntPtr, int>)screen)(handle);
                        return (((delegate* unmanaged<IntPtr, int, int>)width)(handle, n), ((delegate* unmanaged<IntPtr, int, int>)height)(handle, n));
                    }
                    finally { ((delegate* unmanaged<IntPtr, int>)close)(handle); }
                }
            }
            finally { Marshal.FreeHGlobal(name); }
        }
        finally { NativeLibrary.Free(lib); }
    }

    private static bool CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return false;
            var name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                unsafe
                {
                    var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                    if (handle == IntPtr.Zero) return false;
                    ((delegate* unmanaged<IntPtr, int>)close)(handle);
                    return true;
                }
            }
            finally { Marshal.FreeHGlobal(name); }
        }
        finally { NativeLibrary.Free(lib); }
    }
}
