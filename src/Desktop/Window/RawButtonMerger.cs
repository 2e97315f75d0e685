namespace Chalkdust.Window;

/// <summary>
/// Puts the X server's raw button stream together with raylib's button state, so that every press and release reaches
/// the game once. The raw stream is read just after raylib's poll, so its last event may be one raylib only sees at the
/// next poll: raylib's state decides how much of the stream belongs to this frame (the transitions taken must lead from
/// raylib's previous state to its current one), and an event left over waits one frame. Where the stream cannot explain
/// raylib's edge (a press on the window while it had no focus) raylib's edge is taken as it is.
/// </summary>
internal sealed class RawButtonMerger
{
    public const int Buttons = 3;

    /// <summary>Raw events kept per button and frame; a hand does not click this often in one frame.</summary>
    public const int Room = 16;

    private readonly bool[] _queued = new bool[Buttons * Room];
    private readonly int[] _count = new int[Buttons];
    // The event left over from the last frame per button: 0 none, 1 a release, 2 a press.
    private readonly byte[] _carried = new byte[Buttons];

    /// <summary>Queues a raw transition for this frame's <see cref="Merge"/>.</summary>
    public void Add(RawButton e)
    {
        if (e.Button is < 0 or >= Buttons || _count[e.Button] >= Room) return;
        _queued[e.Button * Room + _count[e.Button]++] = e.Down;
    }

    /// <summary>Forgets everything queued and carried (the game stood still, so those clicks were not for it).</summary>
    public void Clear()
    {
        Array.Clear(_count);
        Array.Clear(_carried);
    }

    /// <summary>
    /// The transitions of <paramref name="button"/> for this frame, oldest first (true a press), written to
    /// <paramref name="into"/> (room for <see cref="Room"/> + 1); returns how many. <paramref name="down"/>,
    /// <paramref name="pressed"/> and <paramref name="released"/> are raylib's state and edges after its last poll.
    /// </summary>
    public int Merge(int button, bool down, bool pressed, bool released, Span<bool> into)
    {
        bool edge = pressed || released;
        bool state = pressed ? false : released || down;
        int n = 0;
        bool carried = _carried[button] != 0;
        if (carried) Take(_carried[button] == 2, ref state, into, ref n);
        int fromCarry = n;
        for (int i = 0; i < _count[button]; i++) Take(_queued[button * Room + i], ref state, into, ref n);
        _count[button] = 0;
        _carried[button] = 0;

        bool odd = (n & 1) == 1;
        int taken = odd == edge ? n : n - 1;
        if (taken < 0)
        {
            into[0] = pressed;
            return 1;
        }
        // A left-over event waits for the next poll, once: one that raylib still has not seen by then never reached it.
        if (taken < n && n > fromCarry) _carried[button] = into[n - 1] ? (byte)2 : (byte)1;
        return taken;
    }

    /// <summary>Appends <paramref name="down"/> when it changes the state; a repeat (a release of a press not counted) is dropped.</summary>
    private static void Take(bool down, ref bool state, Span<bool> into, ref int n)
    {
        if (down == state) return;
        state = down;
        into[n++] = down;
    }
}
