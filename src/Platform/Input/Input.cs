using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Keys, mouse, touches and axes of the current frame, for game code.</summary>
public static class Input
{
    private static InputSystem? S => Engine.Current?.Service<InputSystem>();

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => S?.IsHeld(key) ?? false;

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => S?.WentDown(key) ?? false;

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => S?.WentUp(key) ?? false;

    /// <summary>True while the named key ("w", "escape", "left shift") is held; an unknown name is logged once.</summary>
    public static bool GetKey(string name) => Named(name) is KeyCode k && GetKey(k);

    /// <summary>True in the frame the named key went down.</summary>
    public static bool GetKeyDown(string name) => Named(name) is KeyCode k && GetKeyDown(k);

    /// <summary>True in the frame the named key went up.</summary>
    public static bool GetKeyUp(string name) => Named(name) is KeyCode k && GetKeyUp(k);

    /// <summary>True while mouse button <paramref name="button"/> is held (0 primary).</summary>
    public static bool GetMouseButton(int button) => button is >= 0 and <= 6 && GetKey(KeyCode.Mouse0 + button);

    /// <summary>True in the frame the mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => button is >= 0 and <= 6 && GetKeyDown(KeyCode.Mouse0 + button);

    /// <summary>True in the frame the mouse button went up.</summary>
    public static bool GetMouseButtonUp(int button) => button is >= 0 and <= 6 && GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>True while any key or button is held.</summary>
    public static bool anyKey => S?.AnyHeld ?? false;

    /// <summary>True in a frame where any key or button went down.</summary>
    public static bool anyKeyDown => S?.AnyDown ?? false;

    /// <summary>Mouse position in pixels, origin bottom-left, y up.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var s = S;
            if (s is null) return Vector3.Zero;
            var p = s.ToYUp(s.PointerPosition);
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>Wheel movement this frame (y: notches away from the user).</summary>
    public static Vector2 mouseScrollDelta => new(0f, S?.ScrollDelta ?? 0f);

    /// <summary>An axis smoothed over time: "Horizontal", "Vertical" (keys and on-screen joystick), "Mouse X", "Mouse Y",
    /// "Mouse ScrollWheel", "DragX", "DragY" (touch pad) and other virtual axes.</summary>
    public static float GetAxis(string axisName) => S?.GetAxis(axisName, raw: false) ?? 0f;

    /// <summary>An axis without smoothing.</summary>
    public static float GetAxisRaw(string axisName) => S?.GetAxis(axisName, raw: true) ?? 0f;

    /// <summary>True while the named button ("Fire1", "Jump", "Submit", "Cancel") is held.</summary>
    public static bool GetButton(string buttonName) => S?.GetButton(buttonName) ?? false;

    /// <summary>True in the frame the named button went down.</summary>
    public static bool GetButtonDown(string buttonName) => S?.GetButtonDown(buttonName) ?? false;

    /// <summary>True in the frame the named button went up.</summary>
    public static bool GetButtonUp(string buttonName) => S?.GetButtonUp(buttonName) ?? false;

    /// <summary>Number of fingers on the screen (lifted ones count in the frame they lift).</summary>
    public static int touchCount => S?.Touches.Count ?? 0;

    /// <summary>The touch at <paramref name="index"/>.</summary>
    public static Touch GetTouch(int index)
    {
        var t = S?.Touches;
        if (t is null || index < 0 || index >= t.Count) throw new ArgumentOutOfRangeException(nameof(index), $"Touch index {index} is out of range; {t?.Count ?? 0} touches.");
        return t[index];
    }

    /// <summary>The touches of this frame.</summary>
    public static Touch[] touches => S?.Touches.ToArray() ?? Array.Empty<Touch>();

    private static KeyCode? Named(string name)
    {
        if (KeyNames.TryParse(name, out var k)) return k;
        S?.ReportUnknown($"Input key named '{name}' is unknown.");
        if (S is null) Log.Error($"Input key named '{name}' is unknown.");
        return null;
    }
}
