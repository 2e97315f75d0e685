using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// The input state of one engine. Sources (the window's devices, an input script, tests) report key, button, pointer and
/// touch changes through the feed methods; at the start of each frame the changes become this frame's state, so a key
/// that went down reads as down for exactly that frame, in Update and in every fixed step of it. Keys, the pointer,
/// touches and the named axes each keep their own state; the window's size and the cursor live in <see cref="WindowState"/>.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>Axis units per pixel of mouse or drag movement.</summary>
    public const float PixelsToAxis = AxisTable.PixelsToAxis;

    /// <summary>Axis units per notch of the mouse wheel.</summary>
    public const float WheelToAxis = AxisTable.WheelToAxis;

    /// <summary>Rate (units per second) at which keyboard axes move towards a held key, and back to rest.</summary>
    public const float AxisSensitivity = AxisTable.AxisSensitivity, AxisGravity = AxisTable.AxisGravity;

    private readonly KeyStates _keys = new();
    private readonly MouseState _mouse = new();
    private readonly TouchTracker _touches = new();
    private readonly AxisTable _axes = new();
    private readonly List<IInputSource> _sources = new();
    private readonly HashSet<string> _reportedNames = new(StringComparer.Ordinal);
    private IInputSource[] _sourceSnapshot = Array.Empty<IInputSource>();
    private WindowState? _window;

    protected internal override void AddPrerequisites(Engine engine) => _window = engine.Service<WindowState>();

    private WindowState Window => _window ??= Engine.Service<WindowState>();

    // ---- state of the current frame ----

    /// <summary>Mouse position in screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition => _mouse.Position;

    /// <summary>Mouse movement this frame in pixels, y down.</summary>
    public Vector2 MouseDelta => _mouse.Delta;

    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public float ScrollDelta => _mouse.Scroll;

    /// <summary>The touches of this frame (positions y up, as <see cref="Input.GetTouch"/> reports them).</summary>
    public IReadOnlyList<Touch> Touches => _touches.Touches;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsHeld(KeyCode key) => _keys.IsHeld(key);

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool WentDown(KeyCode key) => _keys.WentDown(key);

    /// <summary>True in the frame <paramref name="key"/> went up.</summary>
    public bool WentUp(KeyCode key) => _keys.WentUp(key);

    /// <summary>True while any key or mouse button is held.</summary>
    public bool AnyHeld => _keys.AnyHeld;

    /// <summary>True in a frame where any key or mouse button went down.</summary>
    public bool AnyDown => _keys.AnyDown;

    // ---- feed (sources call these; they take effect at the next frame start) ----

    /// <summary>Adds a source polled at the start of every frame, in the order added.</summary>
    public void AddSource(IInputSource source)
    {
        if (_sources.Contains(source)) return;
        _sources.Add(source);
        _sourceSnapshot = _sources.ToArray();
    }

    /// <summary>Stops polling <paramref name="source"/>.</summary>
    public void RemoveSource(IInputSource source)
    {
        if (_sources.Remove(source)) _sourceSnapshot = _sources.ToArray();
    }

    /// <summary>Reports that <paramref name="key"/> (or a mouse button key) went down.</summary>
    public void PressKey(KeyCode key) => _keys.Queue(key, true);

    /// <summary>Reports that <paramref name="key"/> went up.</summary>
    public void ReleaseKey(KeyCode key) => _keys.Queue(key, false);

    /// <summary>Reports that mouse button <paramref name="button"/> (0 primary, 1 secondary, 2 middle) went down.</summary>
    public void PressMouseButton(int button) => _keys.Queue(MouseKey(button), true);

    /// <summary>Reports that mouse button <paramref name="button"/> went up.</summary>
    public void ReleaseMouseButton(int button) => _keys.Queue(MouseKey(button), false);

    /// <summary>Reports a press and release of mouse button <paramref name="button"/> that both happened since the last frame.</summary>
    /// <remarks>It reads as a click: down this frame, up the next.</remarks>
    public void ClickMouseButton(int button)
    {
        PressMouseButton(button);
        ReleaseMouseButton(button);
    }

    /// <summary>Releases every held key and button (focus lost).</summary>
    public void ReleaseAll() => _keys.ReleaseAll();

    /// <summary>Moves the pointer to <paramref name="pixels"/> (origin top-left, y down); the move counts as mouse motion.</summary>
    public void MoveMouse(Vector2 pixels) => _mouse.MoveTo(pixels);

    /// <summary>Places the pointer at <paramref name="pixels"/> without reporting motion (an input script's click).</summary>
    public void WarpMouse(Vector2 pixels) => _mouse.WarpTo(pixels);

    /// <summary>Adds mouse motion without moving the pointer (a locked cursor).</summary>
    public void AddMouseMotion(Vector2 pixels) => _mouse.AddMotion(pixels);

    /// <summary>Adds wheel notches.</summary>
    public void AddScroll(float notches) => _mouse.AddScroll(notches);

    /// <summary>Reports the fingers on the screen now (id and position in pixels, origin top-left); an empty list lifts them all.</summary>
    public void SetTouchPoints(IEnumerable<(int id, Vector2 position)> points) => _touches.Report(points);

    /// <summary>Sets a virtual axis (on-screen joystick, touch pad); it keeps its value until set again.</summary>
    public void SetVirtualAxis(string name, float value) => _axes.SetVirtual(name, value);

    /// <summary>Forces an axis to <paramref name="value"/> (an input script), or ends the override when null.</summary>
    public void SetAxisOverride(string name, float? value) => _axes.SetOverride(name, value);

    /// <summary>Sets a gamepad stick's share of axis <paramref name="name"/> ("Horizontal", "Vertical", "Look X", "Look Y"),
    /// from -1 to 1; the host reports it every frame.</summary>
    public void SetGamepadAxis(string name, float value) => _axes.SetPad(name, float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f);

    /// <summary>Adds a named axis or button, or replaces the one of the same name.</summary>
    public void DefineAxis(InputAxis axis) => _axes.Define(axis);

    // ---- axes ----

    /// <summary>An axis value: keyboard axes smoothed (raw: -1, 0 or 1) plus virtual ones, mouse axes from this frame's motion.</summary>
    public float GetAxis(string name, bool raw)
    {
        if (_axes.Read(name, raw, _keys, _mouse) is float v) return v;
        ReportUnknown($"Input axis '{name}' is not set up; it reads 0.");
        return 0f;
    }

    /// <summary>A named button: "Fire1" (primary mouse button, left ctrl), "Jump" (space), "Submit" (return), "Cancel" (escape).</summary>
    public bool GetButton(string name) => Button(name, AxisTable.Edge.Held);

    /// <summary>True in the frame a named button went down.</summary>
    public bool GetButtonDown(string name) => Button(name, AxisTable.Edge.Down);

    /// <summary>True in the frame a named button went up.</summary>
    public bool GetButtonUp(string name) => Button(name, AxisTable.Edge.Up);

    /// <summary>Logs an unknown key or axis name once per engine.</summary>
    internal void ReportUnknown(string message)
    {
        if (_reportedNames.Add(message)) Log.Error(message);
    }

    /// <summary>Turns a top-left pixel position into the bottom-left, y-up form game code sees.</summary>
    public Vector2 ToYUp(Vector2 topLeft) => new(topLeft.X, Window.ScreenHeight - topLeft.Y);

    // ---- the frame ----

    protected internal override void PollInput()
    {
        foreach (var s in _sourceSnapshot)
        {
            try { s.Poll(this); }
            catch (Exception e) { Log.Exception(e, $"input source {s.GetType().Name}"); }
        }
        _keys.Apply();
        _mouse.Apply();
        _touches.Apply(Window.ScreenHeight);
        _axes.Advance(_keys, Engine.Time.unscaledDeltaTime);
    }

    private bool Button(string name, AxisTable.Edge edge) =>
        _axes.Find(name) is { source: AxisSource.Button } axis && AxisTable.AnyOf(axis.positive, _keys, edge);

    private static KeyCode MouseKey(int button) => button is >= 0 and <= 6 ? KeyCode.Mouse0 + button : KeyCode.None;
}
