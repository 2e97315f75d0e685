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
