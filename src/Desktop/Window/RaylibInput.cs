using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Window;

/// <summary>Feeds the engine's input from the window: keys, mouse buttons, pointer, motion and wheel.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();
    private static readonly Dictionary<int, KeyCode> CodeOfKey = Keys.ToDictionary(k => (int)k.key, k => k.code);

    private bool _locked;
    private System.Numerics.Vector2? _lastPointer;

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
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(button)) input.PressMouseButton(b);
            if (Raylib.IsMouseButtonReleased(button)) input.ReleaseMouseButton(b);
        }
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
