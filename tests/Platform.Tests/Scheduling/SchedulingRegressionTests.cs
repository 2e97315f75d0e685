using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Scheduling;

public class SchedulingRegressionTests : EngineTest
{
    private sealed class Counter : Behaviour
    {
        public readonly List<long> frames = new();
        public void Count() => frames.Add(Engine.Require().Time.frameCount);
        public void Reload() => engine!.LoadSceneNow("Other");
        public Engine? engine;
        protected internal override void Update()
        {
            if (engine is not null) Reload();
        }
    }

    [Theory]
    [InlineData(0.05, 0.1f, 2)]
    [InlineData(0.1, 0.3f, 3)]
    [InlineData(1.0 / 60.0, 0.05f, 3)]
    public void A_repeating_invocation_comes_on_the_frame_that_reaches_its_time(double frame, float rate, int framesApart)
    {
        // Sums of frame times fall a hair short of a float delay; without slack every call slipped a frame.
        var c = Spawn<Counter>("C");
        c.InvokeRepeating(nameof(Counter.Count), rate, rate);
        engine.RunFrames(200, frame);
        Assert.True(c.frames.Count > 10);
        for (int i = 0; i < c.frames.Count; i++) Assert.Equal((i + 1) * framesApart, c.frames[i]);
    }

    [Fact]
    public void Invoking_on_a_destroyed_behaviour_is_refused()
    {
        var c = Spawn<Counter>("C");
        EngineObject.Destroy(c);
        engine.Step();
        c.Invoke(nameof(Counter.Count), 0f);
        engine.Step();
        Assert.Empty(c.frames);
        Assert.Equal(0, engine.Scheduler.PendingInvocations);
        Assert.Single(LogOf(LogType.Error));
    }

    [Fact]
    public void Loading_a_scene_at_once_from_inside_a_frame_waits_for_the_frame_to_end()
    {
        engine.SceneSources.Add(new CodeSceneSource().Add("Other", _ => { }));
        var c = Spawn<Counter>("C");
        Spawn<Probe>("After");
        engine.Step();
        c.engine = engine;
        engine.Step();
        Assert.Equal("Other", engine.ActiveScene.name);
        Assert.Equal(2, Trace.Of("After.Update").Length);
        Assert.Empty(LogOf(LogType.Exception));
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void A_bad_frame_time_counts_as_no_time(double bad)
    {
        engine.Step(0.5);
        double before = engine.Time.realtimeSinceStartup;
        engine.Step(bad);
        Assert.Equal(before, engine.Time.realtimeSinceStartup);
        Assert.Equal(0f, Time.deltaTime);
    }

    [Fact]
    public void Cancelled_invocations_do_not_pile_up()
    {
        var c = Spawn<Counter>("C");
        for (int i = 0; i < 1000; i++)
        {
            c.Invoke(nameof(Counter.Count), 60f);
            c.CancelInvoke(nameof(Counter.Count));
            engine.Step();
        }
        Assert.Equal(0, engine.Scheduler.PendingInvocations);
        Assert.True(engine.Scheduler.QueuedEntries <= 65, $"{engine.Scheduler.QueuedEntries} entries still queued");
    }
}
