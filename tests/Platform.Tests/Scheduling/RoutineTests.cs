/*
 * Exercises coroutines: when they resume, how they nest, what ends them and when a handle is used
 * again. `Make` spawns a `Runner` and steps once, so a routine started after one `Make` begins in
 * frame 1 and after two in frame 2. `StartCoroutine` runs the routine up to its first yield before
 * it returns, and the engine's frames carry it on from there. The enumerators of `Runner` write
 * the frame number to `Trace`, so the expected lines state exactly when a step ran.
 */
using System.Collections;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Scheduling;

public class RoutineTests : EngineTest
{
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Writes one line per frame for `count` frames and the done line a frame after the last.
        /// With a count of 0 it ends inside `StartCoroutine`, which gives a handle that is already
        /// done.
        /// </summary>
        public IEnumerator Frames(string label, int count)
        {
            for (int i = 0; i < count; i++)
            {
                Trace.Add($"{label}{i} f{Time.frameCount}");
                yield return null;
            }
            Trace.Add($"{label} done f{Time.frameCount}");
        }

        public IEnumerator Seconds(float seconds)
        {
            Trace.Add($"wait f{Time.frameCount}");
            yield return new WaitForSeconds(seconds);
            Trace.Add($"waited f{Time.frameCount}");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Trace.Add("tick");
                yield return null;
            }
        }

        /// <summary>
        /// Waits for the inner routine either through a handle of its own or by yielding the bare
        /// enumerator; both must give the same timing.
        /// </summary>
        public IEnumerator Outer(bool viaStartCoroutine)
        {
            Trace.Add("outer start");
            if (viaStartCoroutine) yield return StartCoroutine(Frames("inner", 2));
            else yield return Frames("inner", 2);
            Trace.Add($"outer end f{Time.frameCount}");
        }

        public IEnumerator Throws()
        {
            Trace.Add("before");
            // Puts the exception into a later frame, so it is raised while the engine steps its
            // routines and not inside `StartCoroutine`.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        public IEnumerator Until(Func<bool> condition)
        {
            yield return new WaitUntil(condition);
            Trace.Add($"until f{Time.frameCount}");
        }
    }

    private Runner Make(string name = "R")
    {
        var r = Spawn<Runner>(name);
        engine.Step();
        return r;
    }

    [Fact]
    public void Yield_null_resumes_once_per_frame_and_the_first_step_runs_at_once()
    {
        var r = Make();
        var routine = r.StartCoroutine(r.Frames("a", 3));
        // Checked before a frame has run, which proves that the first step belongs to the call
        // itself.
        Assert.Equal(new[] { "a0 f1" }, Trace.Lines);
        engine.RunFrames(4);
        Assert.Equal(new[] { "a0 f1", "a1 f2", "a2 f3", "a done f4" }, Trace.Lines);
        Assert.True(routine.isDone);
    }

    [Fact]
    public void WaitForSeconds_resumes_on_the_frame_the_scaled_time_is_reached()
    {
        var r = Make();
        r.StartCoroutine(r.Seconds(0.5f));
        engine.RunFrames(40, 0.05);
        // Started at frame 1, resumes when 10 frames of 0.05 s have passed.
        Assert.Equal(new[] { "wait f1", "waited f11" }, Trace.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_nested_routine_runs_to_its_end_before_the_outer_goes_on(bool viaStartCoroutine)
    {
        var r = Make();
        r.StartCoroutine(r.Outer(viaStartCoroutine));
        engine.RunFrames(5);
        // The inner's end and the outer's next step share frame 3: returning from a nested routine
        // costs no extra frame.
        Assert.Equal(new[] { "outer start", "inner0 f1", "inner1 f2", "inner done f3", "outer end f3" }, Trace.Lines);
    }

    [Fact]
    public void Stopping_the_outer_also_stops_the_inner_that_runs_inside_it()
    {
        var r = Make();
        // By the time the handle comes back, both the outer and the inner have made their first
        // step, so the stop hits a nested routine in the middle of its work.
        var outer = r.StartCoroutine(r.Outer(false));
        r.StopCoroutine(outer);
        engine.RunFrames(5);
        Assert.Equal(new[] { "outer start", "inner0 f1" }, Trace.Lines);
    }

    [Fact]
    public void Routines_end_when_their_object_is_deactivated_and_do_not_come_back()
    {
        var r = Make();
        r.StartCoroutine(r.Forever());
        engine.RunFrames(2);
        r.gameObject.SetActive(false);
        engine.RunFrames(2);
        r.gameObject.SetActive(true);
        engine.RunFrames(2);
        // One tick at the start and two from the first two frames. The last two frames, with the
        // object active again, add none.
        Assert.Equal(3, Trace.Lines.Count);
        Assert.Equal(0, engine.Scheduler.RunningRoutines);
    }

    [Theory]
    // what happens to a routine's object or behaviour right after it starts, steps it has made three frames later
    [InlineData("ancestor deactivated", 1)]
    [InlineData("behaviour disabled", 4)]
    [InlineData("behaviour destroyed", 2)] // the destroy happens at the end of the first frame, after that frame's step
    public void Routines_end_with_an_ancestor_switched_off_or_their_behaviour_destroyed_and_go_on_when_it_is_only_disabled(string change, int steps)
    {
        var parent = new SceneObject("Parent");
        var r = Make();
        // The change is made on the parent, so the routine must react to its object being inactive
        // through an ancestor, not just to its own switch.
        r.transform.SetParent(parent.transform);
        r.StartCoroutine(r.Forever());
        switch (change)
        {
            case "ancestor deactivated": parent.SetActive(false); break;
            case "behaviour disabled": r.enabled = false; break;
            default: EngineObject.Destroy(r); break;
        }
        engine.RunFrames(3);
        // The start counts as one step: disabled gives 1 + 3 = 4, destroyed 1 + 1 = 2, and a
        // deactivated ancestor leaves just the first.
        Assert.Equal(steps, Trace.Lines.Count);
    }

    [Fact]
    public void StopAllCoroutines_stops_only_that_behaviours_routines()
    {
        var r = Make("R");
        var other = Make("Other");
        r.StartCoroutine(r.Frames("a", 10));
        r.StartCoroutine(r.Frames("b", 10));
        other.StartCoroutine(other.Frames("c", 10));
        r.StopAllCoroutines();
        // Drops the lines of the first steps, which ran in frame 2 after two calls of `Make`; what
        // remains must come from Other.
        Trace.Reset();
        engine.RunFrames(2);
        Assert.Equal(new[] { "c1 f3", "c2 f4" }, Trace.Lines);
    }

    [Fact]
    public void StopCoroutine_stops_one_routine()
    {
        var r = Make();
        var a = r.StartCoroutine(r.Frames("a", 10));
        r.StartCoroutine(r.Frames("b", 10));
        r.StopCoroutine(a);
        Trace.Reset();
        engine.Step();
        Assert.Equal(new[] { "b1 f2" }, Trace.Lines);
        Assert.True(a.isDone);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var r = Make();
        r.gameObject.SetActive(false);
        // The refused start still returns a handle, already done, so a caller can ask for `isDone`
        // without a null check.
        var routine = r.StartCoroutine(r.Forever());
        Assert.True(routine.isDone);
        Assert.Empty(Trace.Lines);
        Assert.Single(LogOf(LogType.Error));
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_without_hurting_others()
    {
        var r = Make();
        var bad = r.StartCoroutine(r.Throws());
        r.StartCoroutine(r.Frames("ok", 3));
        engine.RunFrames(4);
        Assert.True(bad.isDone);
        // The second routine starts in frame 1 and needs frames 2 to 4 for the rest, so it has to
        // get past frame 2, where the other one throws.
        Assert.Contains("ok done f4", Trace.Lines);
        var ex = Assert.Single(LogOf(LogType.Exception));
        Assert.Contains("R (Runner)", ex.Message);
        Assert.Contains("boom", ex.Message);
    }

    [Fact]
    public void WaitUntil_resumes_on_the_first_frame_the_condition_holds()
    {
        var r = Make();
        bool go = false;
        r.StartCoroutine(r.Until(() => go));
        engine.RunFrames(3);
        // The condition was false in frames 2 to 4, so frame 5 is the first that can let the
        // routine go on.
        go = true;
        engine.RunFrames(3);
        Assert.Equal(new[] { "until f5" }, Trace.Lines);
    }

    [Fact]
    public void A_cached_wait_can_be_yielded_again_and_again()
    {
        var r = Make();
        // One instance is shared by three waits, and each must count its 0.1 s from its own yield.
        // That is two frames of 0.05 s, so the steps fall in frames 3, 5 and 7.
        var wait = new WaitForSeconds(0.1f);
        IEnumerator Loop()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return wait;
                Trace.Add($"step f{Time.frameCount}");
            }
        }
        r.StartCoroutine(Loop());
        engine.RunFrames(10, 0.05);
        Assert.Equal(new[] { "step f3", "step f5", "step f7" }, Trace.Lines);
    }

    [Theory]
    [InlineData("ended a frame ago", true)]
    [InlineData("stopped this frame", true)] // ended, but not yet dropped from the running list
    [InlineData("stopped inside a nested routine", true)]
    [InlineData("still running", false)]
    [InlineData("another behaviour's", false)]
    [InlineData("none", false)]
    public void An_ended_handle_of_the_same_behaviour_is_reused_and_runs_once_per_frame(string handle, bool reused)
    {
        var r = Make("R");
        var other = Make("Other");
        // "another behaviour's" has also ended, so its owner is what rules out reuse. The last arm
        // serves both "stopped this frame" and "still running", whose five steps outlast the test.
        Coroutine? old = handle switch
        {
            "ended a frame ago" => r.StartCoroutine(r.Frames("a", 0)),
            "another behaviour's" => other.StartCoroutine(other.Frames("x", 0)),
            "stopped inside a nested routine" => r.StartCoroutine(r.Outer(false)),
            "none" => null,
            _ => r.StartCoroutine(r.Frames("a", 5)),
        };
        // Stopped before the step, while the inner enumerator is still open; "stopped this frame"
        // is stopped after it, directly before the handle is offered again.
        if (handle == "stopped inside a nested routine") r.StopCoroutine(old);
        engine.Step();
        if (handle == "stopped this frame") r.StopCoroutine(old);
        Trace.Reset();
        long start = engine.Time.frameCount;

        var routine = r.StartCoroutine(r.Frames("b", 2), old);
        Assert.Equal(reused, ReferenceEquals(routine, old));
        // Taken right after the start: a reused handle must stand in the running list once, and a
        // handle still running adds its own entry.
        Assert.Equal(handle == "still running" ? 2 : 1, engine.Scheduler.RunningRoutines);
        // The new routine writes b0 at once and needs two more frames; the third would reveal a
        // leftover step. Lines starting with 'a' are left out because the routine still running
        // goes on writing them, while "inner" lines would still be noticed.
        engine.RunFrames(3);
        // Once per frame, and nothing of what the handle ran before comes back after it.
        Assert.Equal(new[] { $"b0 f{start}", $"b1 f{start + 1}", $"b done f{start + 2}" }, Trace.Lines.Where(l => !l.StartsWith('a')));
        Assert.True(routine.isDone);
        // A reused `old` is the new routine and has ended by now, and null does not match the
        // pattern, so both give false.
        Assert.Equal(handle == "still running", old is { isDone: false });
        Assert.Equal(handle == "still running" ? 1 : 0, engine.Scheduler.RunningRoutines);
    }
}
