/*
 * Binds native libX11 entry points by name, with display pointers, strings and event buffers
 * passed raw. The pointer from XOpenDisplay is handed to the other display calls and is dead after
 * XCloseDisplay; XConnection owns one that way.
 */
using System.Runtime.InteropServices;

namespace Chalkdust.Window;

/// <summary>The Xlib calls of the window layer's own X connections; a missing library shows as DllNotFoundException.</summary>
internal static unsafe partial class Xlib
{
    private const string X11 = "libX11.so.6";

    /// <summary>
    /// The name must be UTF-8 bytes ending in a zero, which XConnection.Open appends; a zero result
    /// means no connection.
    /// </summary>
    [LibraryImport(X11)]
    public static partial IntPtr XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XQueryExtension(IntPtr display, byte* name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(X11)]
    public static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XPending(IntPtr display);

    /// <summary>
    /// Blocks while the queue is empty, so check XPending first; evt needs room for a whole XEvent,
    /// XInput2.EventSize bytes.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XNextEvent(IntPtr display, byte* evt);

    /// <summary>
    /// A nonzero result fills the cookie's data pointer, which then has to be released with
    /// XFreeEventData.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    public static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    public static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    public static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(X11)]
    public static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(X11)]
    public static partial int XDisplayHeight(IntPtr display, int screen);
}
