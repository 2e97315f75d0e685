using Chalkdust.Platform;

namespace Platform.Tests.Input;

public class KeyEdgeTests : IDisposable
{
    private readonly Engine _engine = new();
    private readonly InputSystem _input;

    public KeyEdgeTests() => _input = InputSystem.Of(_engine);

    public void Dispose() => _engine.Dispose();

    /// <summary>Reads the key state in Update and in every fixed step, frame by frame.</summary>
    private sealed class Probe : Behaviour
    {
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
        _engine.Step();
        _input.PressKey(KeyCode.P);
        _engine.RunFrames(3);
        _input.ReleaseKey(KeyCode.P);
        _engine.RunFrames(2);
        Assert.Equal(new[] { "", "DH", "H", "H", "U", "" }, probe.frames);
    }

    [Fact]
    public void A_tap_within_one_frame_reads_down_then_up()
    {
        var probe = new SceneObject("P").AddComponent<Probe>();
        _input.PressKey(KeyCode.P);
        _input.ReleaseKey(KeyCode.P);
        _engine.RunFrames(3);
        Assert.Equal(new[] { "DH", "U", "" }, probe.frames);
    }

    [Fact]
    public void Fixed_steps_of_the_frame_see_the_down_edge()
    {
        var probe = new SceneObject("P").AddComponent<Probe>();
        _engine.Step(0.05);
        _input.PressKey(KeyCode.P);
        _engine.Step(0.05);
        int pressFrame = Time.frameCount;
        _engine.Step(0.05);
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
        Assert.True(KeyNames.TryParse(name, out var k));
        Assert.Equal(key, k);
        Assert.True(KeyNames.TryParse(KeyNames.NameOf(key), out var back));
        Assert.Equal(key, back);
    }

    [Fact]
    public void Unknown_key_name_reads_false_and_is_logged_once()
    {
        _engine.Step();
        Assert.False(Chalkdust.Platform.Input.GetKeyDown("jump key"));
        Assert.False(Chalkdust.Platform.Input.GetKey("jump key"));
        Assert.Equal(1, _engine.Log.Errors);
    }

    [Fact]
    public void Mouse_buttons_are_keys_too()
    {
        _input.PressMouseButton(0);
        _engine.Step();
        Assert.True(Chalkdust.Platform.Input.GetMouseButtonDown(0));
        Assert.True(Chalkdust.Platform.Input.GetKey(KeyCode.Mouse0));
        Assert.False(Chalkdust.Platform.Input.GetMouseButton(1));
        _engine.Step();
        Assert.False(Chalkdust.Platform.Input.GetMouseButtonDown(0));
        Assert.True(Chalkdust.Platform.Input.GetMouseButton(0));
    }
}
