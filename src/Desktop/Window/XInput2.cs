using System.Runtime.InteropServices;

namespace Chalkdust.Window;

/// <summary>The XInput2 calls the raw mouse button reader needs, with the 64-bit layouts of their structs (Xlib's own in <see cref="Xlib"/>).</summary>
internal static unsafe partial class XInput2
{
    private const string Xi = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int RawButtonPress = 15;
    public const int RawButtonRelease = 16;
    public const int AllMasterDevices = 1;
    /// <summary>Set on button events the server made up from a touch; the touch reaches the game its own way.</summary>
    public const int PointerEmulated = 1 << 16;

    /// <summary>Bytes of an XEvent (a union of 24 longs).</summary>
    public const int EventSize = 192;

    // XGenericEventCookie: type, serial, send_event, display, extension, evtype, cookie, data.
    public const int CookieExtension = 32;
    public const int CookieEvType = 36;
    public const int CookieData = 48;

    // XIRawEvent: ... time (40), deviceid, sourceid, detail (the button), flags.
    public const int RawDetail = 56;
    public const int RawFlags = 60;

    [StructLayout(LayoutKind.Sequential)]
    public struct EventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport(Xi)]
    public static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
