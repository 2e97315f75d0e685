using System.Text;

namespace Chalkdust.Window;

/// <summary>
/// Every mouse button press and release the X server sees, read on a connection of our own. raylib keeps only the
/// buttons' state at each poll, so a press and release that both fall between two polls (a quick click in a slow
/// frame) leave no trace there; XInput2's raw button events are queued one by one. They are selected on the root
/// window, where any number of clients may listen, so the window's own event selection is left alone.
/// </summary>
internal sealed unsafe class RawButtonReader : IDisposable
{
    private IntPtr _display;
    private readonly int _opcode;

    private RawButtonReader(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Connects to <paramref name="display"/> (DISPLAY when null); null and the reason when raw button events cannot be had.</summary>
    public static RawButtonReader? TryOpen(string? display, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = "no X11 on this system";
            return null;
        }
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = "no X display (DISPLAY is not set)";
            return null;
        }
        try
        {
            return Open(display, out problem);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X input library is missing (" + e.Message + ")";
            return null;
        }
    }

    private static RawButtonReader? Open(string display, out string? problem)
    {
        problem = null;
        IntPtr handle;
        fixed (byte* name = Encoding.UTF8.GetBytes(display + "\0")) handle = Xlib.XOpenDisplay(name);
        if (handle == IntPtr.Zero)
        {
            problem = $"cannot connect to the X display '{display}'";
            return null;
        }
        // Xlib's own handler ends the process on a protocol error; a server that refuses us must only cost the feature.
        // The handler is the process's, so the one before (the window layer's) is put back at once.
        _failed = 0;
        var previous = Xlib.XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnError);
        try
        {
            problem = Select(handle, out int opcode);
            _ = Xlib.XSync(handle, 0);
            if (problem is null && _failed != 0) problem = $"the X server refused raw button events (error {_failed})";
            if (problem is null) return new RawButtonReader(handle, opcode);
        }
        finally { Xlib.XSetErrorHandler(previous); }
        _ = Xlib.XCloseDisplay(handle);
        return null;
    }

    private static int _failed;

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error)
    {
        // XErrorEvent: type, display, resourceid, serial, then the error code as a byte.
        _failed = Math.Max(1, (int)*((byte*)error + 32));
        return 0;
    }

    /// <summary>Asks for raw button events on the root window; the reason when the server cannot give them.</summary>
    private static string? Select(IntPtr handle, out int opcode)
    {
        int op, firstEvent, firstError;
        bool hasExtension;
        fixed (byte* ext = "XInputExtension\0"u8) hasExtension = Xlib.XQueryExtension(handle, ext, &op, &firstEvent, &firstError) != 0;
        opcode = op;
        if (!hasExtension) return "the X server has no XInput extension";
        // 2.2 asked for: since 2.1 raw events arrive even while another client holds a grab.
        int major = 2, minor = 2;
        if (XInput2.XIQueryVersion(handle, &major, &minor) != 0 || major < 2) return "the X server's XInput is older than 2.0";
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XInput2.RawButtonPress >> 3] |= (byte)(1 << (XInput2.RawButtonPress & 7));
        bits[XInput2.RawButtonRelease >> 3] |= (byte)(1 << (XInput2.RawButtonRelease & 7));
        // Master devices only: each press is then seen once, whichever physical mouse made it.
        var mask = new XInput2.EventMask { deviceid = XInput2.AllMasterDevices, mask_len = 4, mask = bits };
        return XInput2.XISelectEvents(handle, Xlib.XDefaultRootWindow(handle), &mask, 1) != 0 ? "the X server refused raw button events" : null;
    }

    /// <summary>
    /// Reads every event that has arrived since the last call and stores the presses and releases of the three main
    /// buttons in order; returns how many were stored. Beyond the room in <paramref name="into"/> they are dropped.
    /// </summary>
    public int Drain(Span<RawButton> into)
    {
        if (_display == IntPtr.Zero) return 0;
        int count = 0;
        byte* evt = stackalloc byte[XInput2.EventSize];
        while (Xlib.XPending(_display) > 0)
        {
            _ = Xlib.XNextEvent(_display, evt);
            if (*(int*)evt != XInput2.GenericEvent || *(int*)(evt + XInput2.CookieExtension) != _opcode) continue;
            int kind = *(int*)(evt + XInput2.CookieEvType);
            if (kind is not (XInput2.RawButtonPress or XInput2.RawButtonRelease)) continue;
            if (Xlib.XGetEventData(_display, evt) == 0) continue;
            byte* data = *(byte**)(evt + XInput2.CookieData);
            int detail = *(int*)(data + XInput2.RawDetail);
            int flags = *(int*)(data + XInput2.RawFlags);
            Xlib.XFreeEventData(_display, evt);
            int button = ButtonOf(detail);
            if (button < 0 || (flags & XInput2.PointerEmulated) != 0 || count >= into.Length) continue;
            into[count++] = new RawButton(button, kind == XInput2.RawButtonPress);
        }
        return count;
    }

    /// <summary>X numbers the buttons left 1, middle 2, right 3 (4 to 7 are wheel steps); the game left 0, right 1, middle 2.</summary>
    internal static int ButtonOf(int xButton) => xButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = Xlib.XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
