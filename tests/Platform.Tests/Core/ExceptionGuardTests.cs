/*
 * Checks that a failure in one hook, engine system or log subscriber is caught and logged while
 * the rest of the frame goes on. Faulty throws in the hook that failIn names and traces the
 * others, and Probe objects beside it show that their hooks still ran. The engine tests set up a
 * fault, step the engine, then read the logged exceptions and the shared Trace. The log tests at
 * the end cover failing subscribers and how lines are counted by type.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class ExceptionGuardTests : EngineTest
{
    private sealed class Faulty : Behaviour
    {
        public string failIn = "";

        /// <summary>
        /// The throw comes before the trace line, so a line in the trace means the hook ran to its
        /// end. While failIn is empty it matches no hook name and the behaviour works normally.
        /// </summary>
        private void FailIf(string hook)
        {
#pragma warning disable CA2201 // The fault game code meets: an index outside its array.
            if (failIn == hook) throw new IndexOutOfRangeException($"bad index in {hook}");
#pragma warning restore CA2201
            Trace.Add($"{name}.{hook}");
        }

        protected internal override void Awake() => FailIf("Awake");
        protected internal override void OnEnable() => FailIf("OnEnable");
        protected internal override void Start() => FailIf("Start");
        protected internal override void FixedUpdate() => FailIf("FixedUpdate");
        protected internal override void Update() => FailIf("Update");
        protected internal override void LateUpdate() => FailIf("LateUpdate");
        protected internal override void OnGUI() => FailIf("OnGUI");
        protected internal override void OnDisable() => FailIf("OnDisable");
        protected internal override void OnDestroy() => FailIf("OnDestroy");
        /// <summary>
        /// Public so that the test can write nameof(Faulty.Invoked); InvokeRepeating takes the
        /// method by its name.
        /// </summary>
        public void Invoked() => FailIf("Invoked");
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnGUI")]
    [InlineData("Invoked")]
    public void A_throwing_hook_is_logged_with_path_and_type_and_every_other_behaviour_still_runs(string hook)
    {
        var level = new SceneObject("Level 3");
        var before = Spawn<Probe>("Before");
        var bad = new SceneObject("Teacher").AddComponent<Faulty>();
        // The parent gives the logged message a path of two steps to show, Level 3/Teacher.
        bad.transform.SetParent(level.transform);
        var after = Spawn<Probe>("After");
        // Set only now because Awake and OnEnable have already run inside AddComponent. Those two
        // hooks need the detached set-up of the next test.
        bad.failIn = hook;
        // The interval is far shorter than a frame, yet the case Invoked expects 2 exceptions from
        // two frames, so a repeating call may fire only once per frame.
        bad.InvokeRepeating(nameof(Faulty.Invoked), 0f, 0.001f);

        // A step of 0.02 s holds exactly one fixed step, so FixedUpdate fails once per frame just
        // like Update and the same count fits both.
        engine.Step(0.02);
        engine.Step(0.02);

        var ex = LogOf(LogType.Exception);
        Assert.NotEmpty(ex);
        Assert.All(ex, e =>
        {
            Assert.Contains("Level 3/Teacher", e.Message);
            Assert.Contains(nameof(Faulty), e.Message);
            Assert.Contains("IndexOutOfRangeException", e.Message);
        });
        // Start runs once; the per-frame hooks fail in both frames.
        Assert.Equal(hook == "Start" ? 1 : 2, ex.Length);
        foreach (var probe in new[] { "Before", "After" })
            Assert.Equal(2, Trace.Of($"{probe}.Update").Length);
        // The faulty behaviour itself still gets its other hooks.
        if (hook != "Update") Assert.Equal(2, Trace.Of("Teacher.Update").Length);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    public void A_throwing_wake_hook_is_logged_and_the_behaviour_still_starts(string hook)
    {
        // A detached object does not wake when a component is added, which leaves time to set
        // failIn before Awake. Joining Host below is what wakes it.
        var o = SceneObject.CreateDetached("Parent");
        var bad = o.AddComponent<Faulty>();
        bad.failIn = hook;
        var host = new SceneObject("Host");
        o.transform.SetParent(host.transform);
        engine.Step();
        // A single entry shows that the failed hook is not tried again in the frame that follows.
        Assert.Single(LogOf(LogType.Exception));
        Assert.Contains("Host/Parent (Faulty)", LogOf(LogType.Exception)[0].Message);
        Assert.Contains("Parent.Start", Trace.Lines);
        Assert.Contains("Parent.Update", Trace.Lines);
    }

    [Theory]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_throwing_teardown_hook_does_not_stop_the_destroy(string hook)
    {
        var bad = Spawn<Faulty>("Bad");
        var sibling = Spawn<Probe>("Sibling");
        // Runs one frame first, so both objects are awake and started before the teardown hook is
        // made to fail.
        engine.Step();
        bad.failIn = hook;
        EngineObject.Destroy(bad.gameObject);
        EngineObject.Destroy(sibling.gameObject);
        engine.Step();
        // The variable still holds its reference; the comparison is true because a destroyed
        // engine object counts as equal to null.
        Assert.True(bad == null);
        Assert.True(sibling == null);
        Assert.Contains("Sibling.OnDestroy", Trace.Lines);
        Assert.Single(LogOf(LogType.Exception));
    }

    private sealed class SwitchesOffThenThrows : Behaviour
    {
        protected internal override void Update()
        {
            // Switching off first means the behaviour is already disabled when the exception
            // reaches the engine, and the log must still name it.
            enabled = false;
            throw new InvalidOperationException("after switching off");
        }
    }

    [Fact]
    public void A_behaviour_that_switches_itself_off_and_throws_is_still_named()
    {
        Spawn<Probe>("Before");
        Spawn<SwitchesOffThenThrows>("Quitter");
        Spawn<Probe>("After");
        engine.RunFrames(2);
        // Two frames give one exception because the disabled behaviour gets no Update in the
        // second.
        var ex = Assert.Single(LogOf(LogType.Exception));
        Assert.Contains("Quitter (SwitchesOffThenThrows) Update", ex.Message);
        Assert.Equal(2, Trace.Of("After.Update").Length);
    }

    private sealed class FaultySystem : EngineSystem
    {
        protected internal override void Render() => throw new InvalidOperationException("render failed");
    }

    [Fact]
    public void A_throwing_system_is_logged_and_the_frame_goes_on()
    {
        engine.AddSystem(new FaultySystem());
        Spawn<Probe>("P");
        engine.RunFrames(2);
        // One exception per frame: a system that throws is called again in the next frame, unlike
        // a log subscriber, which is dropped after its first failure.
        Assert.Equal(2, LogOf(LogType.Exception).Length);
        Assert.Contains(nameof(FaultySystem), LogOf(LogType.Exception)[0].Message);
        // OnGUI comes after Render in a frame, so two OnGUI lines prove that both frames went on
        // past the failure.
        Assert.Equal(2, Trace.Of("P.OnGUI").Length);
    }

    [Fact]
    public void A_subscriber_that_throws_does_not_stop_the_others()
    {
        var seen = new List<string>();
        // Subscribed ahead of the collector, so an exception that escaped the delivery would keep
        // "hello" from reaching it.
        engine.Log.Subscribe(_ => throw new InvalidOperationException("bad subscriber"));
        engine.Log.Subscribe(e => seen.Add(e.Message));
        Log.Info("hello");
        Assert.Equal(new[] { "hello" }, seen);
    }

    [Fact]
    public void A_subscriber_that_failed_is_reported_once_and_told_of_no_more_lines()
    {
        // A stream of its own with a StringWriter for Complaints lets the test read the failure
        // report back as text.
        var log = new LogStream { Complaints = new StringWriter() };
        var before = new List<string>();
        var after = new List<string>();
        int calls = 0;
        log.Subscribe(e => before.Add(e.Message));
        log.Subscribe(_ =>
        {
            calls++;
            throw new ArgumentOutOfRangeException("value", "Specified file length was too large for the file system.");
        });
        log.Subscribe(e => after.Add(e.Message));
        foreach (var text in new[] { "one", "two", "three" }) log.Write(LogType.Warning, text);

        // Three lines are written but the subscriber sees only "one"; its failure there ends its
        // subscription, while its neighbours on both sides get all three.
        Assert.Equal(1, calls);
        var report = Assert.Single(log.Complaints.ToString()!.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[log subscriber failed] ArgumentOutOfRangeException: Specified file length was too large", report);
        Assert.EndsWith("it gets no more lines", report.TrimEnd());
        Assert.Equal(new[] { "one", "two", "three" }, before);
        Assert.Equal(new[] { "one", "two", "three" }, after);
        Assert.Equal(3, log.Warnings);
    }

    [Fact]
    public void The_log_counts_errors_and_exceptions_separately()
    {
        Log.Info("i");
        Log.Warning("w");
        Log.Error("e");
        // Assert writes only when its condition is false, and then counts as an error. Error "e"
        // and the failed assert "a" make the 2 below, and the exception is counted apart.
        Log.Assert(false, "a");
        Log.Assert(true, "not written");
        Log.Exception(new InvalidOperationException("x"), "ctx");
        Assert.Equal(2, engine.Log.Errors);
        Assert.Equal(1, engine.Log.Exceptions);
        Assert.Equal(1, engine.Log.Warnings);
        Assert.Equal("ctx: InvalidOperationException: x", LogOf(LogType.Exception)[0].Message);
    }
}
