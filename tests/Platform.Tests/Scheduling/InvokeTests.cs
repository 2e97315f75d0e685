/*
 * Exercises methods called by name after a delay: single and repeated calls, cancelling, lifetime,
 * lookup and refusal of bad input. `Make` spawns a `Ticker` and runs one frame, a test schedules
 * calls on it, and `Run` moves time on in frames of 0.05 s. The called methods write to `Trace` or
 * raise a counter, which the test then compares with the times that fit into the run. Refused
 * calls are seen in the error log and through `IsInvoking`.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Scheduling;

public class InvokeTests : EngineTest
{
    private class Ticker : Behaviour
    {
        public int ticks, tocks;
        public void Tick() => Trace.Add($"Tick {Time.time:0.00}");
        public void Tock() => Trace.Add($"Tock {Time.time:0.00}");
        /// <summary>
        /// Private and without a direct caller: it is reached by its name alone.
        /// </summary>
        private void Hidden() => Trace.Add("Hidden");
        public void Again()
        {
            ticks++;
            // Schedules itself from inside its own call and stops at the third, so a correct run
            // leaves `ticks` at 3 and nothing pending.
            if (ticks < 3) Invoke(nameof(Again), 0.1f);
        }
        public void CancelSelf()
        {
            tocks++;
            // Cancels while its own call is running, so the scheduler must not put the repetition
            // back afterwards.
            if (tocks == 2) CancelInvoke(nameof(CancelSelf));
        }
    }

    /// <summary>
    /// Adds nothing of its own. Reflection on a derived type does not return a base class's private
    /// methods, so finding `Hidden` here requires a search up the base types.
    /// </summary>
    private sealed class DerivedTicker : Ticker
    {
    }

    private Ticker Make()
    {
        var t = Spawn<Ticker>("T");
        engine.Step();
        return t;
    }

    // Frames of 0.05 s keep the times exact enough to print.
    private void Run(double seconds) => engine.RunSeconds(seconds, 0.05);

    [Fact]
    public void Invoke_calls_the_named_method_once_after_the_delay()
    {
        var t = Make();
        // `Make` has already used up a frame, so due times are counted from here and not from
        // zero.
        double start = engine.Time.time;
        t.Invoke("Tick", 0.5f);
        Assert.True(t.IsInvoking("Tick"));
        Run(2);
        var line = Assert.Single(Trace.Lines);
        Assert.Equal($"Tick {start + 0.5:0.00}", line);
        Assert.False(t.IsInvoking("Tick"));
    }

    [Fact]
    public void InvokeRepeating_calls_after_the_delay_then_at_the_rate()
    {
        var t = Make();
        t.InvokeRepeating("Tick", 0.2f, 0.5f);
        // Calls fall due 0.2, 0.7 and 1.2 s after the start; the next, at 1.7, lies outside the
        // run, hence three lines.
        Run(1.3);
        // `l[5..]` cuts off "Tick " and leaves the time.
        var times = Trace.Lines.Select(l => double.Parse(l[5..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(3, times.Length);
        Assert.Equal(0.5, times[1] - times[0], 2);
        Assert.Equal(0.5, times[2] - times[1], 2);
        Assert.True(t.IsInvoking("Tick"));
    }

    [Fact]
    public void CancelInvoke_by_name_leaves_the_others()
    {
        var t = Make();
        t.InvokeRepeating("Tick", 0.1f, 0.1f);
        t.InvokeRepeating("Tock", 0.1f, 0.1f);
        t.CancelInvoke("Tick");
        Run(0.5);
        Assert.Empty(Trace.Of("Tick"));
        Assert.NotEmpty(Trace.Of("Tock"));
        Assert.False(t.IsInvoking("Tick"));
        Assert.True(t.IsInvoking("Tock"));
    }

    [Fact]
    public void CancelInvoke_without_a_name_cancels_everything_of_that_behaviour_only()
    {
        var t = Make();
        var other = Spawn<Ticker>("Other");
        t.Invoke("Tick", 0.1f);
        t.InvokeRepeating("Tock", 0.1f, 0.1f);
        // The same method name on another behaviour: its call must survive and give the single
        // line expected below.
        other.Invoke("Tick", 0.1f);
        t.CancelInvoke();
        Assert.False(t.IsInvoking());
        Run(0.5);
        Assert.Single(Trace.Lines);
    }

    [Fact]
    public void A_method_can_cancel_its_own_repetition_or_invoke_itself_again()
    {
        var t = Make();
        t.InvokeRepeating(nameof(Ticker.CancelSelf), 0f, 0.1f);
        t.Invoke(nameof(Ticker.Again), 0f);
        Run(2);
        Assert.Equal(2, t.tocks);
        Assert.Equal(3, t.ticks);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Invocations_go_on_while_the_behaviour_is_disabled_or_its_object_inactive()
    {
        var t = Make();
        t.InvokeRepeating("Tick", 0.1f, 0.1f);
        t.enabled = false;
        // Six frames of 0.05 s cover the calls at 0.1, 0.2 and 0.3 s, so three are due in this
        // stretch and three more in the next.
        Run(0.3);
        int whileDisabled = Trace.Lines.Count;
        t.gameObject.SetActive(false);
        Run(0.3);
        Assert.Equal(3, whileDisabled);
        Assert.Equal(6, Trace.Lines.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Invocations_end_with_the_destroy_of_the_behaviour_or_its_object(bool wholeObject)
    {
        var t = Make();
        t.InvokeRepeating("Tick", 0.1f, 0.1f);
        Run(0.25);
        EngineObject.Destroy(wholeObject ? t.gameObject : t);
        engine.Step();
        // Counted after the step that carries out the destroy, so a last call within that frame
        // would not matter.
        int seen = Trace.Lines.Count;
        Run(1);
        Assert.Equal(seen, Trace.Lines.Count);
        // Shows that the entry is removed from the scheduler and not merely skipped when it falls
        // due.
        Assert.Equal(0, engine.Scheduler.PendingInvocations);
    }

    [Fact]
    public void Non_public_and_inherited_methods_are_found_by_name()
    {
        var t = Spawn<DerivedTicker>("D");
        t.Invoke("Hidden", 0f);
        t.Invoke("Tick", 0f);
        engine.Step();
        // The time of the Tick line is replaced by a fixed text, so the comparison covers names
        // and order, not the clock.
        Assert.Equal(new[] { "Hidden", "Tick 0.02" }, Trace.Lines.Select(l => l.StartsWith("Tick") ? "Tick 0.02" : l));
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData("")]
    public void Unknown_method_name_is_logged_and_nothing_is_scheduled(string name)
    {
        var t = Make();
        t.Invoke(name, 0f);
        Assert.False(t.IsInvoking(name));
        var error = Assert.Single(LogOf(LogType.Error));
        // The message names the object and its type, so the faulty call can be traced to its
        // behaviour.
        Assert.Contains("T (Ticker)", error.Message);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Repeating_without_a_positive_rate_is_refused(float rate)
    {
        var t = Make();
        t.InvokeRepeating("Tick", 0f, rate);
        Assert.False(t.IsInvoking("Tick"));
        Assert.Single(LogOf(LogType.Error));
    }

    [Fact]
    public void Due_invocations_run_in_the_order_they_come_due()
    {
        var t = Make();
        // Scheduled first but due later. Both fall due within the one 0.05 s frame, so the order
        // must come from the due time and not from the order of the requests.
        t.Invoke("Tock", 0.02f);
        t.Invoke("Tick", 0.01f);
        engine.Step(0.05);
        Assert.Equal(new[] { "Tick", "Tock" }, Trace.Lines.Select(l => l[..4]));
    }

    [Fact]
    public void A_rate_shorter_than_the_frame_calls_once_per_frame()
    {
        var t = Make();
        t.InvokeRepeating("Tick", 0f, 0.001f);
        engine.RunFrames(10);
        // Repetitions missed within a frame are not made up: ten frames give ten calls.
        Assert.Equal(10, Trace.Lines.Count);
    }
}
