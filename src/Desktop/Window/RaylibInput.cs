using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Window;

/// <summary>Feeds the engine's input from the window: keys, mouse buttons, pointer, motion, wheel and the first gamepad.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();
    private static readonly Dictionary<int, KeyCode> CodeOfKey = Keys.ToDictionary(k => (int)k.key, k => k.code);

    private static readonly (KeyCode code, GamepadButton button)[] PadButtons =
    {
        (KeyCode.GamepadA, GamepadButton.RightFaceDown), (KeyCode.GamepadB, GamepadButton.RightFaceRight),
        (KeyCode.GamepadX, GamepadButton.RightFaceLeft), (KeyCode.GamepadY, GamepadButton.RightFaceUp),
        (KeyCode.GamepadLeftBumper, GamepadButton.LeftTrigger1), (KeyCode.GamepadRightBumper, GamepadButton.RightTrigger1),
        (KeyCode.GamepadBack, GamepadButton.MiddleLeft), (KeyCode.GamepadStart, GamepadButton.MiddleRight),
        (KeyCode.GamepadDPadUp, GamepadButton.LeftFaceUp), (KeyCode.GamepadDPadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadDPadLeft, GamepadButton.LeftFaceLeft), (KeyCode.GamepadDPadRight, GamepadButton.LeftFaceRight),
        (KeyCode.GamepadLeftStick, GamepadButton.LeftThumb), (KeyCode.GamepadRightStick, GamepadButton.RightThumb),
    };

    /// <summary>Stick travel below this counts as rest: worn sticks do not sit exactly at 0.</summary>
    private const float StickDeadZone = 0.2f;

    private readonly RawButtonMerger _merger = new();
    private readonly RawButton[] _raw = new RawButton[64];
    private readonly bool[] _transitions = new bool[RawButtonMerger.Room + 1];
    private bool _locked;
    private System.Numerics.Vector2? _lastPointer;

    /// <summary>The X server's own press and release events, when they can be had; without them a click that starts and
    /// ends between two polls is lost.</summary>
    public RawButtonReader? RawButtons { get; set; }

    /// <summary>While the cursor is locked the pointer stays put and only motion is reported.</summary>
    public bool CursorLocked
    {
        get => _locked;
        set => _locked = value;
    }

    public void Poll(InputSystem input)
    {
        foreach (var (code, key) in Keys)
        {
            if (Raylib.IsKeyPressed(key)) input.PressKey(code);
            if (Raylib.IsKeyReleased(key)) input.ReleaseKey(code);
        }
        // A key pressed and let go between two polls shows in neither edge, only in the queue of presses: it is a tap.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (!Raylib.IsKeyPressed(key) && !Raylib.IsKeyDown(key) && CodeOfKey.TryGetValue(k, out var code))
            {
                input.PressKey(code);
                input.ReleaseKey(code);
            }
        }
        PollButtons(input);
        if (_locked) input.AddMouseMotion(Raylib.GetMouseDelta());
        else
        {
            // Only real movement is reported, so a script's pointer is not pulled back to a mouse that stands still.
            var pointer = Raylib.GetMousePosition();
            if (_lastPointer != pointer) input.MoveMouse(pointer);
            _lastPointer = pointer;
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        PollGamepad(input);
    }

    private void PollButtons(InputSystem input)
    {
        int raw = RawButtons?.Drain(_raw) ?? 0;
        // The raw events come from the whole screen: presses count only on our window while it has the focus. A release
        // always counts, as X sends the window the release of a press it had even when the pointer has left it.
        bool ours = raw > 0 && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        for (int i = 0; i < raw; i++)
            if (ours || !_raw[i].Down) _merger.Add(_raw[i]);
        for (int b = 0; b < RawButtonMerger.Buttons; b++)
        {
            var button = (MouseButton)b;
            int n = _merger.Merge(b, Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button), _transitions);
            for (int i = 0; i < n; i++)
            {
                if (_transitions[i]) input.PressMouseButton(b);
                else input.ReleaseMouseButton(b);
            }
        }
    }

    /// <summary>Drops the button events that came while the game stood still.</summary>
    public void SkipButtons()
    {
        RawButtons?.Drain(_raw);
        _merger.Clear();
    }

    /// <summary>Starts over for a newly attached engine: it learns where the pointer is and sees no clicks meant for another.</summary>
    public void Restart()
    {
        _lastPointer = null;
        SkipButtons();
    }

    private static void PollGamepad(InputSystem input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            foreach (var name in PadAxes) input.SetGamepadAxis(name, 0f);
            return;
        }
        foreach (var (code, button) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button)) input.PressKey(code);
            if (Raylib.IsGamepadButtonReleased(0, button)) input.ReleaseKey(code);
        }
        // Pads report down as positive y; the game's axes have up (forward) positive.
        input.SetGamepadAxis("Horizontal", Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)));
        input.SetGamepadAxis("Vertical", -Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        input.SetGamepadAxis("Look X", Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX)));
        input.SetGamepadAxis("Look Y", -Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
    }

    private static readonly string[] PadAxes = { "Horizontal", "Vertical", "Look X", "Look Y" };

    /// <summary>A stick reading with the dead zone cut out and the rest stretched back to 0..1.</summary>
    internal static float Stick(float value)
    {
        float a = MathF.Abs(value);
        if (!float.IsFinite(value) || a <= StickDeadZone) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Pause, KeyboardKey.Pause), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide), (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
        };
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
