namespace Chalkdust.Platform;

/// <summary>Where a named axis or button takes its value from.</summary>
public enum AxisSource
{
    /// <summary>A pair of key sets: positive keys push towards 1, negative ones towards -1, smoothed over time.</summary>
    Keys,

    /// <summary>Horizontal mouse motion of this frame.</summary>
    MouseX,

    /// <summary>Vertical mouse motion of this frame, up positive.</summary>
    MouseY,

    /// <summary>Wheel notches of this frame.</summary>
    Wheel,

    /// <summary>A button: 1 while any of its positive keys is held.</summary>
    Button,

    /// <summary>Only what controls (on-screen joystick, touch pad) set.</summary>
    Virtual,
}
