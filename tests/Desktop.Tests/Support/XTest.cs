using System.Runtime.InteropServices;

namespace Desktop.Tests.Support;

/// <summary>Real input on an X display through the XTEST extension: pointer motion, buttons and keys as a player's.</summary>
public sealed partial class XTest : IDisposable
{
    private readonly IntPtr _display;

    public XTest(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {display}");
    }

    /// <summary>The size of the display's first screen in pixels.</summary>
    public (int width, int height) ScreenSize => (XDisplayWidth(_display, 0), XDisplayHeight(_display, 0));

    public void MoveTo(int x, int y) => Flush(XTestFakeMotionEvent(_display, -1, x, y, 0));

    public void Button(uint button, bool down) => Flush(XTestFakeButtonEvent(_display, button, down ? 1 : 0, 0));

    /// <summary>A key by its X key symbol (0xff0d Return, 0x61 'a').</summary>
    public void Key(ulong keysym, bool down) => Flush(XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), down ? 1 : 0, 0));

    /// <summary>Waits until the server has handled every event sent so far.</summary>
    public void Sync() => _ = XSync(_display, 0);

    private void Flush(int sent)
    {
        if (sent == 0) throw new InvalidOperationException("the X server refused a test input event");
        _ = XFlush(_display);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
