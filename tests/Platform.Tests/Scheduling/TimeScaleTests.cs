using System.Collections;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Scheduling;

public class TimeScaleTests : EngineTest
{
    private const double Frame = Engine.HeadlessFrameTime;

    /// <summary>Notes the real time of each event it sees.</summary>
    private sealed class Clocked : Behaviour
    {
        public readonly List<double> fired = new();
        public readonly List<double> fixedSteps = new();
        public readonly List<double> waitsOver = new();

        private double Now => Engine.Require().Time.realtimeSinceStartup;

        private void Fire() => fired.Add(Now);

        protected internal override void FixedUpdate() => fixedSteps.Add(Now);

        public IEnumerator WaitThenNote(object wait)
        {
            yield return wait;
            waitsOver.Add(Now);
        }
    }

    private Clocked Setup(float scale)
    {
        var c = Spawn<Clocked>("Clock");
        engine.Step();
        Time.timeScale = scale;
        return c;
    }

    [Theory]
    // started for one second at a time scale of 0.01: real seconds by which it has not ended, real seconds it ends at
    [InlineData("invoke", 99.0, 100.0)]
    [InlineData("scaled wait", 99.0, 100.0)]
    [InlineData("realtime wait", 0.9, 1.0)]
    public void Paused_for_one_second_an_invoke_or_a_scaled_wait_takes_a_hundred_real_seconds_a_realtime_wait_one(string what, double notYet, double endsAt)
    {
        var c = Setup(0.01f);
        double start = engine.Time.realtimeSinceStartup;
        switch (what)
        {
            case "invoke": c.Invoke("Fire", 1f); break;
            case "scaled wait": c.StartCoroutine(c.WaitThenNote(new WaitForSeconds(1f))); break;
            default: c.StartCoroutine(c.WaitThenNote(new WaitForSecondsRealtime(1f))); break;
        }
        var ended = what == "invoke" ? c.fired : c.waitsOver;
        engine.RunSeconds(notYet);
        Assert.Empty(ended);
        engine.RunSeconds(endsAt + 1 - notYet);
        var at = Assert.Single(ended);
        Assert.InRange(at - start, endsAt - Frame, endsAt + Frame);
    }

    [Fact]
    public void Paused_fixed_step_comes_every_two_real_seconds()
    {
        var c = Setup(0.01f);
        c.fixedSteps.Clear();
        engine.RunSeconds(10.5);
        // The scaled time left over from the first frame brings the first step forward; the rest come every 2 s.
        Assert.InRange(c.fixedSteps.Count, 5, 6);
        for (int i = 1; i < c.fixedSteps.Count; i++)
            Assert.InRange(c.fixedSteps[i] - c.fixedSteps[i - 1], 2 - Frame, 2 + Frame);
    }

    [Fact]
    public void Normal_speed_runs_fifty_fixed_steps_a_second()
    {
        var c = Setup(1f);
        c.fixedSteps.Clear();
        engine.RunSeconds(10);
        Assert.InRange(c.fixedSteps.Count, 499, 501);
    }

    [Fact]
    public void Stopped_time_runs_no_fixed_step_and_no_scaled_wait_but_real_waits_go_on()
    {
        var c = Setup(0f);
        c.fixedSteps.Clear();
        c.Invoke("Fire", 0.01f);
        c.StartCoroutine(c.WaitThenNote(new WaitForSeconds(0.01f)));
        c.StartCoroutine(c.WaitThenNote(new WaitForSecondsRealtime(0.5f)));
        engine.RunSeconds(30);

        Assert.Empty(c.fixedSteps);
        Assert.Empty(c.fired);
        Assert.Single(c.waitsOver);     // only the real-time one
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(c.IsInvoking("Fire"));
    }

    [Theory]
    [InlineData(1.0, 1f, 0.333, 0.333)]
    [InlineData(1.0, 0.5f, 0.333, 0.1665)]
    [InlineData(0.01, 2f, 0.01, 0.02)]
    public void Frame_times_are_scaled_and_long_frames_clamped(double real, float scale, double unscaled, double scaled)
    {
        Time.timeScale = scale;
        double before = engine.Time.realtimeSinceStartup;
        engine.Step(real);
        Assert.Equal(unscaled, Time.unscaledDeltaTime, 4);
        Assert.Equal(scaled, Time.deltaTime, 4);
        Assert.Equal(real, engine.Time.realtimeSinceStartup - before, 6);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Invalid_time_scale_is_refused_with_an_error(float bad)
    {
        Time.timeScale = 0.5f;
        Time.timeScale = bad;
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Single(LogOf(LogType.Error));
    }

    private sealed class DeltaDuringFixed : Behaviour
    {
        public float seen;
        protected internal override void FixedUpdate() => seen = Time.deltaTime;
    }

    [Fact]
    public void DeltaTime_inside_FixedUpdate_is_the_fixed_step()
    {
        var d = Spawn<DeltaDuringFixed>("D");
        engine.Step(0.05);
        Assert.Equal(0.02f, d.seen);
    }
}
