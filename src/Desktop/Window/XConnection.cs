namespace Chalkdust.Window;

/// <summary>
/// A connection of our own to an X display, for the checks made before the window opens. It stays open until the
/// window is up: closing it just before raylib connects makes the X server tear its resources down while the GL context
/// is made, which now and then leaves the context without its functions and crashes the window's first texture.
/// </summary>
public sealed unsafe class XConnection : IDisposable
{
    private IntPtr _display;

    private XConnection(IntPtr display) => _display = display;

    /// <summary>Connects to the display called <paramref name="name"/>; null when the X library or the display cannot be had.</summary>
    public static XConnection? Open(string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        IntPtr display;
        try
        {
            fixed (byte* text = bytes) display = Xlib.XOpenDisplay(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return display == IntPtr.Zero ? null : new XConnection(display);
    }

    /// <summary>The size of the display's default screen.</summary>
    public (int width, int height) ScreenSize
    {
        get
        {
            ObjectDisposedException.ThrowIf(_display == IntPtr.Zero, this);
            int n = Xlib.XDefaultScreen(_display);
            return (Xlib.XDisplayWidth(_display, n), Xlib.XDisplayHeight(_display, n));
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = Xlib.XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
