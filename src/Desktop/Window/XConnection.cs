using System.Runtime.InteropServices;

namespace Chalkdust.Window;

/// <summary>
/// A connection of our own to an X display, for the checks made before the window opens. It stays open until the
/// window is up: closing it just before raylib connects makes the X server tear its resources down while the GL context
/// is made, which now and then leaves the context without its functions and crashes the window's first texture.
/// </summary>
public sealed unsafe class XConnection : IDisposable
{
    private IntPtr _lib;
    private IntPtr _display;
    private readonly delegate* unmanaged<IntPtr, int> _close;
    private readonly delegate* unmanaged<IntPtr, int> _defaultScreen;
    private readonly delegate* unmanaged<IntPtr, int, int> _width;
    private readonly delegate* unmanaged<IntPtr, int, int> _height;

    private XConnection(IntPtr lib, IntPtr display, IntPtr close, IntPtr defaultScreen, IntPtr width, IntPtr height)
    {
        _lib = lib;
        _display = display;
        _close = (delegate* unmanaged<IntPtr, int>)close;
        _defaultScreen = (delegate* unmanaged<IntPtr, int>)defaultScreen;
        _width = (delegate* unmanaged<IntPtr, int, int>)width;
        _height = (delegate* unmanaged<IntPtr, int, int>)height;
    }

    /// <summary>Connects to the display called <paramref name="name"/>; null when the X library or the display cannot be had.</summary>
    public static XConnection? Open(string name)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(lib, "XDefaultScreen", out var screen) || !NativeLibrary.TryGetExport(lib, "XDisplayWidth", out var width)
            || !NativeLibrary.TryGetExport(lib, "XDisplayHeight", out var height))
        {
            NativeLibrary.Free(lib);
            return null;
        }
        var text = Marshal.StringToHGlobalAnsi(name);
        IntPtr display;
        try { display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(text); }
        finally { Marshal.FreeHGlobal(text); }
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(lib);
            return null;
        }
        return new XConnection(lib, display, close, screen, width, height);
    }

    /// <summary>The size of the display's default screen.</summary>
    public (int width, int height) ScreenSize
    {
        get
        {
            ObjectDisposedException.ThrowIf(_display == IntPtr.Zero, this);
            int n = _defaultScreen(_display);
            return (_width(_display, n), _height(_display, n));
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _close(_display);
        _display = IntPtr.Zero;
        NativeLibrary.Free(_lib);
        _lib = IntPtr.Zero;
    }
}
