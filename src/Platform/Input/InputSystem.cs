using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// The input state of one engine. Sources (the window's devices, an input script, tests) report key, button, pointer and
/// touch changes through the feed methods; at the start of each frame the changes become this frame's state, so a key
/// that went down reads as down for exactly that frame, in Update and in every fixed step of it.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>Axis units per pixel of mouse or drag movement.</summary>
    public const float PixelsToAxis = 0.1f;

    /// <summary>Axis units per notch of the mouse wheel.</summary>
    public const float WheelToAxis = 0.1f;

    /// <summary>Rate (units per second) at which keyboard axes move towards a held key, and back to rest.</summary>
    public const float AxisSensitivity = 3f, AxisGravity = 3f;

    private const int KeySlots = 512;

    private readonly bool[] _held = new bool[KeySlots];
    private readonly bool[] _down = new bool[KeySlots];
    private readonly bool[] _up = new bool[KeySlots];
    private readonly bool[] _changedThisFrame = new bool[KeySlots];
    private readonly List<(KeyCode key, bool down)> _keyEvents = new();
    private readonly List<IInputSource> _sources = new();
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axisOverrides = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedNames = new(StringComparer.Ordinal);
    private readonly List<(int id, Vector2 position)> _pendingTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _touchPositions = new();
    private bool _touchesReported;
    private Vector2 _mouseMotion;
    private Vector2 _pendingPointer;
    private float _scrollAccum;
    private float _smoothH, _smoothV;

    [ThreadStatic] private static Engine? _cacheEngine;
    [ThreadStatic] private static InputSystem? _cacheSystem;

    /// <summary>The input system of the current engine, or null when there is none yet.</summary>
    public static InputSystem? Current
    {
        get
        {
            var e = Engine.Current;
            if (e is null) return null;
            if (ReferenceEquals(e, _cacheEngine) && _cacheSystem is not null) return _cacheSystem;
            var s = e.GetSystem<InputSystem>();
            if (s is not null) { _cacheEngine = e; _cacheSystem = s; }
            return s;
        }
    }

    /// <summary>The input system of the current engine, added when missing.</summary>
    public static InputSystem Require() => Of(Engine.Require());

    /// <summary>The input system of <paramref name="engine"/>, added when missing.</summary>
    public static InputSystem Of(Engine engine) => engine.GetSystem<InputSystem>() ?? engine.AddSystem(new InputSystem());

    // ---- state of the current frame ----

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; private set; } = Screen.DefaultWidth;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; private set; } = Screen.DefaultHeight;

    /// <summary>Whether the window should fill the screen (read by the host).</summary>
    public bool FullScreen { get; set; }

    /// <summary>Cursor lock requested by the game (applied by the host).</summary>
    public CursorLockMode CursorLock { get; set; }

    /// <summary>Cursor visibility requested by the game (applied by the host).</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Mouse position in screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Mouse movement this frame in pixels, y down.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The touches of this frame (positions y up, as <see cref="Input.GetTouch"/> reports them).</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsHeld(KeyCode key) => Slot(key) is int i && _held[i];

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool WentDown(KeyCode key) => Slot(key) is int i && _down[i];

    /// <summary>True in the frame <paramref name="key"/> went up.</summary>
    public bool WentUp(KeyCode key) => Slot(key) is int i && _up[i];

    /// <summary>True while any key or mouse button is held.</summary>
    public bool AnyHeld => Array.IndexOf(_held, true) >= 0;

    /// <summary>True in a frame where any key or mouse button went down.</summary>
    public bool AnyDown => Array.IndexOf(_down, true) >= 0;

    // ---- feed (sources call these; they take effect at the next frame start) ----

    /// <summary>Adds a source polled at the start of every frame, in the order added.</summary>
    public void AddSource(IInputSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    /// <summary>Stops polling <paramref name="source"/>.</summary>
    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    /// <summary>Reports that <paramref name="key"/> (or a mouse button key) went down.</summary>
    public void PressKey(KeyCode key) => QueueKey(key, true);

    /// <summary>Reports that <paramref name="key"/> went up.</summary>
    public void ReleaseKey(KeyCode key) => QueueKey(key, false);

    /// <summary>Reports that mouse button <paramref name="button"/> (0 primary, 1 secondary, 2 middle) went down.</summary>
    public void PressMouseButton(int button) => QueueKey(MouseKey(button), true);

    /// <summary>Reports that mouse button <paramref name="button"/> went up.</summary>
    public void ReleaseMouseButton(int button) => QueueKey(MouseKey(button), false);

    /// <summary>Releases every held key and button (focus lost).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeySlots; i++)
            if (_held[i]) _keyEvents.Add(((KeyCode)i, false));
    }

    /// <summary>Moves the pointer to <paramref name="pixels"/> (origin top-left, y down); the move counts as mouse motion.</summary>
    public void MoveMouse(Vector2 pixels)
    {
        _mouseMotion += pixels - _pendingPointer;
        _pendingPointer = pixels;
    }

    /// <summary>Places the pointer at <paramref name="pixels"/> without reporting motion (an input script's click).</summary>
    public void WarpMouse(Vector2 pixels) => _pendingPointer = pixels;

    /// <summary>Adds mouse motion without moving the pointer (a locked cursor).</summary>
    public void AddMouseMotion(Vector2 pixels) => _mouseMotion += pixels;

    /// <summary>Adds wheel notches.</summary>
    public void AddScroll(float notches) => _scrollAccum += notches;

    /// <summary>Reports the fingers on the screen now (id and position in pixels, origin top-left); an empty list lifts them all.</summary>
    public void SetTouchPoints(IEnumerable<(int id, Vector2 position)> points)
    {
        _pendingTouches.Clear();
        _pendingTouches.AddRange(points);
        _touchesReported = true;
    }

    /// <summary>Sets the screen size in pixels (the window host, on start and resize).</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Sets a virtual axis (on-screen joystick, touch pad); it keeps its value until set again.</summary>
    public void SetVirtualAxis(string name, float value) => _virtualAxes[name] = value;

    /// <summary>Forces an axis to <paramref name="value"/> (an input script), or ends the override when null.</summary>
    public void SetAxisOverride(string name, float? value)
    {
        if (value is float v) _axisOverrides[name] = v;
        else _axisOverrides.Remove(name);
    }

    // ---- axes ----

    /// <summary>An axis value: keyboard axes smoothed (raw: -1, 0 or 1) plus virtual ones, mouse axes from this frame's motion.</summary>
    public float GetAxis(string name, bool raw)
    {
        if (_axisOverrides.TryGetValue(name, out var forced)) return forced;
        _virtualAxes.TryGetValue(name, out var v);
        switch (name)
        {
            case "Horizontal":
                return Math.Clamp((raw ? RawHorizontal() : _smoothH) + v, -1f, 1f);
            case "Vertical":
                return Math.Clamp((raw ? RawVertical() : _smoothV) + v, -1f, 1f);
            case "Mouse X":
                return MouseDelta.X * PixelsToAxis + v;
            case "Mouse Y":
                return -MouseDelta.Y * PixelsToAxis + v;
            case "Mouse ScrollWheel":
                return ScrollDelta * WheelToAxis + v;
            case "DragX":
            case "DragY":
                return v;
            case "Fire1":
            case "Jump":
            case "Submit":
            case "Cancel":
                return GetButton(name) ? 1f : v;
        }
        if (_virtualAxes.ContainsKey(name)) return v;
        ReportUnknown($"Input axis '{name}' is not set up; it reads 0.");
        return 0f;
    }

    /// <summary>A named button: "Fire1" (primary mouse button, left ctrl), "Jump" (space), "Submit" (return), "Cancel" (escape).</summary>
    public bool GetButton(string name) => ButtonKeys(name) is { } keys && keys.Any(IsHeld);

    /// <summary>True in the frame a named button went down.</summary>
    public bool GetButtonDown(string name) => ButtonKeys(name) is { } keys && keys.Any(WentDown);

    /// <summary>True in the frame a named button went up.</summary>
    public bool GetButtonUp(string name) => ButtonKeys(name) is { } keys && keys.Any(WentUp);

    /// <summary>Logs an unknown key or axis name once per engine.</summary>
    internal void ReportUnknown(string message)
    {
        if (_reportedNames.Add(message)) Log.Error(message);
    }

    // ---- the frame ----

    protected internal override void PollInput()
    {
        foreach (var s in _sources.ToArray())
        {
            try { s.Poll(this); }
            catch (Exception e) { Log.Exception(e, $"input source {s.GetType().Name}"); }
        }
        ApplyKeyEvents();
        PointerPosition = _pendingPointer;
        MouseDelta = _mouseMotion;
        _mouseMotion = Vector2.Zero;
        ScrollDelta = _scrollAccum;
        _scrollAccum = 0f;
        ApplyTouches();
        float dt = Engine.Time.unscaledDeltaTime;
        _smoothH = Smooth(_smoothH, RawHorizontal(), dt);
        _smoothV = Smooth(_smoothV, RawVertical(), dt);
    }

    private void ApplyKeyEvents()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_changedThisFrame);
        if (_keyEvents.Count == 0) return;
        // One transition per key per frame: a press and release reported together read as down this frame and
        // up the next, so a quick tap is never lost.
        var deferred = new List<(KeyCode, bool)>();
        foreach (var (key, down) in _keyEvents)
        {
            int i = (int)key;
            if (_changedThisFrame[i]) { deferred.Add((key, down)); continue; }
            if (_held[i] == down) continue;
            _held[i] = down;
            if (down) _down[i] = true;
            else _up[i] = true;
            _changedThisFrame[i] = true;
        }
        _keyEvents.Clear();
        _keyEvents.AddRange(deferred);
    }

    private void ApplyTouches()
    {
        var previous = new Dictionary<int, Vector2>(_touchPositions);
        _touches.Clear();
        if (!_touchesReported)
        {
            // No new report: fingers stay where they were.
            foreach (var (id, p) in previous) _touches.Add(new Touch(id, ToYUp(p), Vector2.Zero, TouchPhase.Stationary));
            return;
        }
        _touchesReported = false;
        _touchPositions.Clear();
        foreach (var (id, p) in _pendingTouches)
        {
            _touchPositions[id] = p;
            if (previous.TryGetValue(id, out var was))
            {
                var d = p - was;
                _touches.Add(new Touch(id, ToYUp(p), new Vector2(d.X, -d.Y), d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else _touches.Add(new Touch(id, ToYUp(p), Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, p) in previous)
            if (!_touchPositions.ContainsKey(id)) _touches.Add(new Touch(id, ToYUp(p), Vector2.Zero, TouchPhase.Ended));
    }

    /// <summary>Turns a top-left pixel position into the bottom-left, y-up form game code sees.</summary>
    public Vector2 ToYUp(Vector2 topLeft) => new(topLeft.X, ScreenHeight - topLeft.Y);

    private float RawHorizontal() => (IsHeld(KeyCode.D) || IsHeld(KeyCode.RightArrow) ? 1f : 0f) - (IsHeld(KeyCode.A) || IsHeld(KeyCode.LeftArrow) ? 1f : 0f);

    private float RawVertical() => (IsHeld(KeyCode.W) || IsHeld(KeyCode.UpArrow) ? 1f : 0f) - (IsHeld(KeyCode.S) || IsHeld(KeyCode.DownArrow) ? 1f : 0f);

    private static float Smooth(float value, float target, float dt)
    {
        // Reversing direction snaps through zero, as players expect from a keyboard.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value) && value != 0f) value = 0f;
        float rate = target != 0f ? AxisSensitivity : AxisGravity;
        float step = rate * dt;
        return MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
    }

    private static readonly KeyCode[] Fire1Keys = { KeyCode.Mouse0, KeyCode.LeftControl };
    private static readonly KeyCode[] JumpKeys = { KeyCode.Space };
    private static readonly KeyCode[] SubmitKeys = { KeyCode.Return, KeyCode.KeypadEnter };
    private static readonly KeyCode[] CancelKeys = { KeyCode.Escape };

    private static KeyCode[]? ButtonKeys(string name) => name switch
    {
        "Fire1" => Fire1Keys,
        "Jump" => JumpKeys,
        "Submit" => SubmitKeys,
        "Cancel" => CancelKeys,
        _ => null,
    };

    private void QueueKey(KeyCode key, bool down)
    {
        if (Slot(key) is null) return;
        _keyEvents.Add((key, down));
    }

    private static KeyCode MouseKey(int button) => button is >= 0 and <= 6 ? KeyCode.Mouse0 + button : KeyCode.None;

    private static int? Slot(KeyCode key)
    {
        int i = (int)key;
        return i > 0 && i < KeySlots ? i : null;
    }
}
