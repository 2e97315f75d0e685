/*
 * Checks how InputSystem turns presses and releases into per-frame key state, as scripts see it in
 * Update and FixedUpdate. Tests act on the input service and then step the engine, which comes
 * from the base class; a press or release shows in the frame that follows it. Probe records what
 * its callbacks read, so whole sequences of frames can be compared. Further tests cover key names,
 * mouse buttons, the any-key state, allocation, window requests and defined buttons.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Input;

public class KeyEdgeTests : EngineTest
{
    private readonly InputSystem _input;

    public KeyEdgeTests() => _input = engine.Service<InputSystem>();

    /// <summary>Reads the key state in Update and in every fixed step, frame by frame.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// One entry per Update, with the letters D for down, H for held and U for up; a frame
        /// without any of them adds an empty string. The edges are asked for by key code and the
        /// hold by name, so both lookups are covered.
        /// </summary>
        public readonly List<string> frames = new();
        public readonly List<(int frame, bool down)> fixedDowns = new();
        protected internal override void Update() =>
            frames.Add($"{(Chalkdust.Platform.Input.GetKeyDown(KeyCode.P) ? "D" : "")}{(Chalkdust.Platform.Input.GetKey("p") ? "H" : "")}{(Chalkdust.Platform.Input.GetKeyUp(KeyCode.P) ? "U" : "")}");
        protected internal override void FixedUpdate() => fixedDowns.Add((Time.frameCount, Chalkdust.Platform.Input.GetKeyDown(KeyCode.P)));
    }

    [Fact]
    public void Down_and_up_edges_last_exactly_one_frame()
    {
        var probe = new SceneObject("P").AddComponent<Probe>();
        engine.Step();
        _input.PressKey(KeyCode.P);
        engine.RunFrames(3);
        _input.ReleaseKey(KeyCode.P);
        engine.RunFrames(2);
        // One idle step, three after the press and two after the release give six entries. The
        // release frame reads up but no longer held.
        Assert.Equal(new[] { "", "DH", "H", "H", "U", "" }, probe.frames);
    }

    [Fact]
    public void A_tap_within_one_frame_reads_down_then_up()
    {
        var probe = new SceneObject("P").AddComponent<Probe>();
        _input.PressKey(KeyCode.P);
        // The release arrives before any frame has seen the press, so it has to wait one frame.
        // Applied at once, it would hide the tap from scripts altogether.
        _input.ReleaseKey(KeyCode.P);
        engine.RunFrames(3);
        Assert.Equal(new[] { "DH", "U", "" }, probe.frames);
    }

    [Fact]
    public void Fixed_steps_of_the_frame_see_the_down_edge()
    {
        var probe = new SceneObject("P").AddComponent<Probe>();
        engine.Step(0.05);
        _input.PressKey(KeyCode.P);
        engine.Step(0.05);
        // Read straight after the press frame's step, while the counter still holds the number
        // that the probe stored; the next step would move it on.
        int pressFrame = Time.frameCount;
        engine.Step(0.05);
        // 0.05 s frames hold two or three fixed steps; every step of the press frame sees the edge, no other does.
        Assert.True(probe.fixedDowns.Count(s => s.frame == pressFrame) >= 2);
        Assert.All(probe.fixedDowns, s => Assert.Equal(s.frame == pressFrame, s.down));
    }

    [Theory]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("Escape", KeyCode.Escape)]
    [InlineData("w", KeyCode.W)]
    [InlineData("F11", KeyCode.F11)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("1", KeyCode.Alpha1)]
    [InlineData("up", KeyCode.UpArrow)]
    public void Key_names_find_their_keys(string name, KeyCode key)
    {
        // The name "1" must find the digit key, where plain enum parsing would take it as a
        // numeric value.
        Assert.True(KeyNames.TryParse(name, out var k));
        Assert.Equal(key, k);
        // NameOf gives one name per key while several spellings lead to it, as "escape" and
        // "Escape" show, so the round trip compares keys and not names.
        Assert.True(KeyNames.TryParse(KeyNames.NameOf(key), out var back));
        Assert.Equal(key, back);
    }

    [Fact]
    public void Unknown_key_name_reads_false_and_is_logged_once()
    {
        engine.Step();
        Assert.False(Chalkdust.Platform.Input.GetKeyDown("jump key"));
        Assert.False(Chalkdust.Platform.Input.GetKey("jump key"));
        // Two different queries used the same bad name, and together they give one error.
        Assert.Equal(1, engine.Log.Errors);
    }

    [Fact]
    public void Mouse_buttons_are_keys_too()
    {
        _input.PressMouseButton(0);
        engine.Step();
        Assert.True(Chalkdust.Platform.Input.GetMouseButtonDown(0));
        Assert.True(Chalkdust.Platform.Input.GetKey(KeyCode.Mouse0));
        Assert.False(Chalkdust.Platform.Input.GetMouseButton(1));
        engine.Step();
        Assert.False(Chalkdust.Platform.Input.GetMouseButtonDown(0));
        Assert.True(Chalkdust.Platform.Input.GetMouseButton(0));
    }

    [Fact]
    public void Any_key_follows_holds_and_releases_of_several_keys()
    {
        _input.PressKey(KeyCode.A);
        _input.PressMouseButton(1);
        engine.Step();
        Assert.True(Chalkdust.Platform.Input.anyKeyDown);
        // The mouse button is still down, so anyKey has to stay true after this release.
        _input.ReleaseKey(KeyCode.A);
        engine.Step();
        Assert.False(Chalkdust.Platform.Input.anyKeyDown);
        Assert.True(Chalkdust.Platform.Input.anyKey);
        _input.ReleaseAll();
        engine.Step();
        Assert.False(Chalkdust.Platform.Input.anyKey);
        // A release of a key that is not held changes nothing.
        _input.ReleaseKey(KeyCode.B);
        engine.Step();
        Assert.False(Chalkdust.Platform.Input.anyKey);
        // This press shows up a stray release that was counted: a tally of held keys that had sunk
        // to -1 would only return to 0 here, and anyKey would stay false.
        _input.PressKey(KeyCode.B);
        engine.Step();
        Assert.True(Chalkdust.Platform.Input.anyKey);
    }

    [Fact]
    public void A_steady_frame_of_input_allocates_nothing()
    {
        // The touch and the virtual axis stay set, so each polled frame below has them to process.
        _input.SetTouchPoints(new[] { (1, new System.Numerics.Vector2(10, 10)) });
        _input.SetVirtualAxis("Horizontal", 0.5f);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // A tap every other frame: down, then up the next frame.
                if (i % 2 == 0) { _input.PressKey(KeyCode.W); _input.ReleaseKey(KeyCode.W); }
                _input.MoveMouse(new System.Numerics.Vector2(i, i));
                // Polls the input system directly instead of stepping the engine, so that only its
                // own allocations are measured.
                _input.PollInput();
                _ = _input.GetAxis("Horizontal", raw: false) + _input.GetAxis("Mouse X", raw: false);
                _ = _input.GetButtonDown("Fire1");
            }
        }
        // A first round lets buffers grow and code compile before the measured one. With an even
        // count, the last tap is also released before the round ends, so both rounds start alike.
        Frames(50);
        Assert.Equal(0, SteadyAllocation.Of(() => Frames(50)));
    }

    [Fact]
    public void Screen_size_and_cursor_requests_live_in_the_window_state()
    {
        var window = engine.Service<WindowState>();
        window.SetScreenSize(800, 450);
        // A size with a zero side is ignored, so 800 by 450 stays in force.
        window.SetScreenSize(0, 100);
        Assert.Equal((800, 450), (Screen.width, Screen.height));
        Screen.fullScreen = true;
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.visible = false;
        Assert.Equal((true, CursorLockMode.Locked, false), (window.FullScreen, window.CursorLock, window.CursorVisible));
        _input.WarpMouse(new System.Numerics.Vector2(100, 50));
        engine.Step();
        // The screen is 450 high, so 50 from the top reads 400 from the bottom.
        Assert.Equal(new PointXY(100, 400), new PointXY(Chalkdust.Platform.Input.mousePosition.X, Chalkdust.Platform.Input.mousePosition.Y));
    }

    /// <summary>
    /// Holds just x and y, so the comparison leaves out the third component of mousePosition.
    /// </summary>
    private readonly record struct PointXY(float x, float y);

    [Fact]
    public void A_defined_button_reads_its_own_keys()
    {
        _input.DefineAxis(new InputAxis("Pick", AxisSource.Button, new[] { KeyCode.P, KeyCode.E }, Array.Empty<KeyCode>()));
        // E is the second of the two keys, and either one alone has to trigger the button.
        _input.PressKey(KeyCode.E);
        engine.Step();
        Assert.True(Chalkdust.Platform.Input.GetButtonDown("Pick"));
        Assert.False(Chalkdust.Platform.Input.GetButtonDown("Jump"));
        Assert.Equal(1f, Chalkdust.Platform.Input.GetAxis("Pick"));
    }
}
