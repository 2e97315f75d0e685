/*
 * Plays scripts against a small canvas in a live engine and checks both what the steps do and what
 * the runner reports. The constructor builds the canvas and listens to the log; Run parses a
 * script, attaches a runner and steps the engine; the tests then read the runner's counts and the
 * logged errors. Failed steps surface as error entries, so the log must be subscribed before a
 * script runs. xUnit creates the class anew for each test, so every test starts with the dialog
 * showing and the counter at 0.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Input.Scripts;

public class ScriptRunTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly List<LogEntry> _log = new();
    private readonly Text _counter;
    private readonly SceneObject _dialog;

    /// <summary>A canvas with an OK button that hides a dialog, a counter button and a counter text.</summary>
    public ScriptRunTests()
    {
        _f.Engine.Log.Subscribe(_log.Add);
        var canvas = _f.Canvas();
        _dialog = UiFixture.Element(canvas, "Objective Screen", Vector2.Zero, new Vector2(600, 400));
        _dialog.AddComponent<Image>();
        var ok = UiFixture.Element(_dialog, "OK", new Vector2(0, -150), new Vector2(200, 60));
        ok.AddComponent<Image>();
        // One click leaves two traces, a hidden dialog and a log line, for expect-active and
        // expect-log to find.
        ok.AddComponent<Button>().onClick.AddListener(() => { _dialog.SetActive(false); Log.Info("Objective dismissed"); });
        var add = UiFixture.Element(canvas, "Add", new Vector2(500, 300), new Vector2(100, 60));
        add.AddComponent<Image>();
        _counter = UiFixture.Element(canvas, "Count", new Vector2(-500, 300), new Vector2(100, 60)).AddComponent<Text>();
        _counter.text = "0";
        add.AddComponent<Button>().onClick.AddListener(() =>
        {
            int n = int.Parse(_counter.text) + 1;
            _counter.text = n.ToString();
            // Stored as an integer, which matters to expect-key: it compares the kind of a stored
            // value as well as its content.
            StoredSettings.SetInt("Count", n);
        });
    }

    public void Dispose() => _f.Dispose();

    private ScriptRunner Run(string script, double seconds)
    {
        // The name given to Parse is the prefix of the messages, as in "t.script:1:". Steps play
        // only while the engine runs, so the seconds must reach past the last time in the script.
        var runner = ScriptRunner.Attach(_f.Engine, InputScript.Parse(script, "t.script"));
        _f.Engine.RunSeconds(seconds);
        return runner;
    }

    private string[] Errors => _log.Where(e => e.Type == LogType.Error).Select(e => e.Message).ToArray();

    [Fact]
    public void Clicks_and_expectations_that_hold_pass()
    {
        // The three clicks share time 1.0 and run in script order, each as a click of its own, so
        // the counter reaches 2. The scene here has an empty name, which is what expect-scene ""
        // matches.
        var r = Run("""
            0.5 expect-active Canvas/Objective Screen true
            1.0 click Canvas/Objective Screen/OK
            1.0 click Canvas/Add
            1.0 click Canvas/Add
            1.5 expect-active Canvas/Objective Screen false
            1.5 expect-text Canvas/Count "2"
            1.5 expect-key Count 2
            1.5 expect-scene ""
            1.5 expect-log "Objective dismissed"
            """, 2.0);
        Assert.Empty(Errors);
        // Only expectations count as passed: six of the nine lines, the other three being clicks.
        Assert.Equal(6, r.Passed);
        Assert.Equal(0, r.Failed);
        Assert.True(r.Finished);
    }

    [Theory]
    [InlineData("2 expect-text Canvas/Count \"5\"", "t.script:1: expect-text Canvas/Count: expected \"5\", found \"0\"")]
    [InlineData("2 expect-active Canvas/Objective Screen false", "t.script:1: expect-active Canvas/Objective Screen: expected false, found true")]
    [InlineData("2 expect-key Count 3", "t.script:1: expect-key Count: expected 3, found no stored value")]
    [InlineData("2 expect-key Count \"3\"", "t.script:1: expect-key Count: expected \"3\", found no stored value")]
    [InlineData("2 expect-scene GameComplete", "t.script:1: expect-scene GameComplete: expected \"GameComplete\", found \"\"")]
    [InlineData("2 expect-log \"Time's Up\"", "t.script:1: expect-log Time's Up: expected a log line containing \"Time's Up\"")]
    [InlineData("2 click Canvas/Nowhere", "t.script:1: click Canvas/Nowhere: no object at this path in scene \"\"")]
    [InlineData("2 expect-text Canvas/Add \"x\"", "t.script:1: expect-text Canvas/Add: the object has no Text")]
    [InlineData("2 jump", "t.script:1: unknown action 'jump'")]
    public void Failures_are_errors_naming_the_line_what_was_expected_and_what_was_found(string line, string message)
    {
        // The "jump" row never becomes a step, yet its parse error reaches the log and the failed
        // count in the same way as a step that fails while playing.
        var r = Run(line, 2.5);
        var error = Assert.Single(Errors);
        Assert.StartsWith(message, error);
        Assert.Equal(1, r.Failed);
    }

    [Fact]
    public void Stored_value_of_the_wrong_kind_does_not_match()
    {
        StoredSettings.SetString("Count", "2");
        var r = Run("1 expect-key Count 2\n1 expect-key Count \"2\"", 1.5);
        Assert.Equal("t.script:1: expect-key Count: expected 2, found \"2\"", Assert.Single(Errors));
        Assert.Equal(1, r.Passed);
    }

    [Fact]
    public void A_click_on_a_covered_or_hidden_object_is_reported()
    {
        var cover = UiFixture.Element(_f.Engine.ActiveScene.FindPath("Canvas")!, "Cover", new Vector2(500, 300), new Vector2(300, 300));
        cover.AddComponent<Image>();
        // A refused click is not delivered, so the count is still "0" at 1.5. The click at 2 hides
        // the dialog, and the one at 2.5 then finds OK inactive through its parent, though OK
        // itself was never switched off.
        Run("1 click Canvas/Add\n1.5 expect-text Canvas/Count \"0\"\n2 click Canvas/Objective Screen/OK\n2.5 click Canvas/Objective Screen/OK", 3);
        Assert.Equal(2, Errors.Length);
        Assert.StartsWith("t.script:1: click Canvas/Add: it is covered by Canvas/Cover", Errors[0]);
        Assert.StartsWith("t.script:4: click Canvas/Objective Screen/OK: the object is not active", Errors[1]);
    }

    [Fact]
    public void Steps_wait_for_their_time_and_hold_and_axis_end_on_time()
    {
        var probe = new SceneObject("Probe").AddComponent<AxisProbe>();
        Run("1 hold W 0.5\n1 axis Horizontal 0.25 0.25", 2);
        // 60 frames a second: frame 60 is the first at 1.0 s.
        Assert.Equal(60, probe.firstHeld);
        // Half a second is 30 frames, 60 to 89, and a quarter is 15 frames, 60 to 74. On the frame
        // where the duration has run out, the input is already released.
        Assert.Equal(89, probe.lastHeld);
        Assert.Equal(60, probe.firstAxis);
        Assert.Equal(74, probe.lastAxis);
    }

    /// <summary>
    /// Notes the first and last frame on which the script's input is seen; -1 means not seen yet.
    /// The axis is compared exactly, so it must arrive as the scripted 0.25, with no smoothing.
    /// </summary>
    private sealed class AxisProbe : Behaviour
    {
        public int firstHeld = -1, lastHeld = -1, firstAxis = -1, lastAxis = -1;
        protected internal override void Update()
        {
            if (Chalkdust.Platform.Input.GetKey(KeyCode.W)) { if (firstHeld < 0) firstHeld = Time.frameCount; lastHeld = Time.frameCount; }
            if (Chalkdust.Platform.Input.GetAxis("Horizontal") == 0.25f) { if (firstAxis < 0) firstAxis = Time.frameCount; lastAxis = Time.frameCount; }
        }
    }
}
