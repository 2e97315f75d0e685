/*
 * Checks when an animator leaves a state: by trigger, by exit time, from any state and by each
 * kind of parameter comparison, and also which clock drives it. Each test builds a small
 * controller from JSON, changes parameters between engine steps, and reads the current state
 * afterwards. Most transitions have duration 0, so the new state is current in the very frame it
 * fires. Counter counts entries where a restart would otherwise go unseen.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

public class TransitionTests : EngineTest
{
    /// <summary>
    /// Counts entries into the state that lists it, since looking at the current state alone cannot
    /// tell one entry from several.
    /// </summary>
    private sealed class Counter : StateMachineBehaviour
    {
        public int enters;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => enters++;
    }

    /// <summary>
    /// Idle goes to Wave on the trigger, blending for the given time, and Wave returns at once when
    /// its 0.5 s clip ends. The trigger Other appears in no transition.
    /// </summary>
    private Animator Waving(float fade = 0f)
    {
        var clips = new[] { AnimFixture.Hold("idle", "Arm", 0f), AnimFixture.Ramp("wave", "Arm", -90f, 0.5f) };
        var c = AnimFixture.Controller($$"""
            { "parameters": [ { "name": "Wave", "type": "trigger" }, { "name": "Other", "type": "trigger" } ],
              "layers": [ { "name": "Base", "states": [
                { "name": "Idle", "clip": "idle", "transitions": [ { "to": "Wave", "when": ["Wave"], "duration": {{fade}} } ] },
                { "name": "Wave", "clip": "wave", "behaviours": ["Counter"], "transitions": [ { "to": "Idle", "exitTime": 1, "duration": 0 } ] } ] } ] }
            """, clips, n => n == "Counter" ? typeof(Counter) : null);
        return AnimFixture.Rig(c, "Arm");
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        var a = Waving();
        engine.Step();
        a.SetTrigger("Wave");
        a.SetTrigger("Other");
        engine.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.False(a.IsTriggerSet("Wave"));
        Assert.True(a.IsTriggerSet("Other")); // not tested by the transition that fired
        // Long enough for Wave to end and for Idle to judge its transition again: a trigger left
        // set would send it back and raise the count above one.
        engine.RunSeconds(2);
        Assert.Equal(1, a.GetBehaviour<Counter>()!.enters);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        var a = Waving();
        engine.Step();
        a.SetTrigger("Wave");
        a.ResetTrigger("Wave");
        // Runs well past the reset, so a trigger that was only delayed would still be counted.
        engine.RunSeconds(1);
        Assert.Equal(0, a.GetBehaviour<Counter>()!.enters);
    }

    [Fact]
    public void A_trigger_set_during_a_cross_fade_waits_for_it_to_end()
    {
        var a = Waving(fade: 0.3f);
        engine.Step();
        a.Play("Wave");
        // Play puts the animator in Wave first, so this fade has a state to leave. Its target is
        // Idle, whose own transition waits for the trigger.
        a.CrossFade("Idle", 0.3f);
        engine.Step();
        Assert.True(a.IsInTransition(0));
        a.SetTrigger("Wave");
        engine.Step();
        Assert.True(a.IsTriggerSet("Wave"));
        // Covers what is left of the 0.3 s fade and a few frames more. Idle's transition is then
        // judged and uses up the trigger.
        engine.RunSeconds(0.4);
        Assert.False(a.IsTriggerSet("Wave"));
    }

    // When does a transition with an exit time fire? Length 1 s clips, so seconds = normalised time.
    [Theory]
    [InlineData(false, 0.5f, true, 0.5f)]
    [InlineData(false, 1.0f, true, 1.0f)]
    [InlineData(false, 1.5f, true, 1.5f)]   // a one-shot state holds its end and keeps counting
    [InlineData(true, 0.25f, true, 0.25f)]
    [InlineData(true, 2.0f, true, 2.0f)]    // two passes of a loop
    [InlineData(true, 0.5f, false, 1.5f)]   // condition false at 0.5: a loop offers its exit once per pass
    [InlineData(false, 0.5f, false, 0.56f)] // a one-shot state keeps offering it: leaves as soon as opened
    public void Exit_time_decides_when_a_state_may_leave(bool loop, float exitTime, bool openAtStart, float expectedSeconds)
    {
        var clips = new[] { AnimFixture.Ramp("a", "Spine", 30f, 1f, loop), AnimFixture.Hold("b", "Spine", 0f) };
        var c = AnimFixture.Controller($$"""
            { "parameters": [ { "name": "open", "type": "bool", "default": {{(openAtStart ? "true" : "false")}} } ],
              "layers": [ { "name": "Base", "states": [
                { "name": "A", "clip": "a", "transitions": [ { "to": "B", "exitTime": {{exitTime}}, "duration": 0, "when": ["open"] } ] },
                { "name": "B", "clip": "b" } ] } ] }
            """, clips);
        var a = AnimFixture.Rig(c, "Spine");
        engine.Step();
        // Keeps the condition false until the clip is just past its exit time, near 0.55 for an
        // exit at 0.5. The looping state must then wait for 1.5, while the one-shot leaves on the
        // following frame, near 0.56.
        if (!openAtStart)
        {
            // Opened just after the first chance went by.
            while (a.GetCurrentAnimatorStateInfo(0).normalizedTime < exitTime + 0.05f) engine.Step();
            a.SetBool("open", true);
        }
        // Ends as the time of the first frame that shows B. If B never comes, the loop stops after
        // 600 frames with a time near 10 s, and the check below fails.
        double left = 0;
        for (int i = 0; i < 600 && !a.GetCurrentAnimatorStateInfo(0).IsName("B"); i++)
        {
            engine.Step();
            left = engine.Time.time;
        }
        // The first frame advances from the first Step: subtract it.
        Assert.Equal(expectedSeconds, left - Engine.HeadlessFrameTime, 1.5 / 60);
    }

    [Fact]
    public void Any_state_does_not_restart_the_state_it_leads_to_unless_allowed()
    {
        // The condition n == 1 holds on every frame, so only canTransitionToSelf decides whether A
        // is entered once or over and over.
        foreach (var self in new[] { false, true })
        {
            var clips = new[] { AnimFixture.Ramp("a", "Spine", 30f, 1f, true) };
            var c = AnimFixture.Controller($$"""
                { "parameters": [ { "name": "n", "type": "int", "default": 1 } ],
                  "layers": [ { "name": "Base", "states": [ { "name": "Idle" }, { "name": "A", "clip": "a", "behaviours": ["Counter"] } ],
                    "anyState": [ { "to": "A", "when": ["n == 1"], "duration": 0, "canTransitionToSelf": {{(self ? "true" : "false")}} } ] } ] }
                """, clips, n => n == "Counter" ? typeof(Counter) : null);
            var a = AnimFixture.Rig(c, "Spine");
            engine.RunFrames(10);
            int enters = a.GetBehaviour<Counter>()!.enters;
            // Ten frames should restart A nearly every time; the bound of 9 allows for one frame
            // without an entry.
            if (self) Assert.True(enters >= 9, $"restarted {enters} times");
            else Assert.Equal(1, enters);
            // Removes this pass's character before the next pass builds its own.
            EngineObject.Destroy(a.gameObject);
            engine.Step();
        }
    }

    [Fact]
    public void Animators_follow_scaled_time_unless_told_to_use_real_time()
    {
        var clips = new[] { AnimFixture.Ramp("a", "Spine", 30f, 1f, true) };
        var c = AnimFixture.Controller("""{ "layers": [ { "name": "Base", "states": [ { "name": "A", "clip": "a" } ] } ] }""", clips);
        var scaled = AnimFixture.Rig(c, "Spine");
        var real = AnimFixture.Rig(c, "Spine");
        real.updateMode = AnimatorUpdateMode.UnscaledTime;
        var off = AnimFixture.Rig(c, "Spine");
        // A disabled animator must not advance under either clock, so its time stays exactly 0.
        off.enabled = false;
        engine.Time.timeScale = 0.5f;
        // Thirty frames are 0.5 s of real time and 0.25 s at half scale. The clip lasts 1 s, so
        // normalised time equals seconds.
        engine.RunFrames(30);
        Assert.Equal(0.25f, scaled.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.02f);
        Assert.Equal(0.5f, real.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.02f);
        Assert.Equal(0f, off.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    // Each comparison on each kind of parameter. The parameter tested is never the first one, and the others hold
    // values that would pass the test, so reading the wrong parameter shows.
    [Theory]
    [InlineData("Speed > 0.5", "Speed", 0.6f, true)]
    [InlineData("Speed > 0.5", "Speed", 0.5f, false)]
    [InlineData("Speed < 0.5", "Speed", 0.4f, true)]
    [InlineData("Speed < 0.5", "Speed", 0.5f, false)]
    [InlineData("Count == 2", "Count", 2f, true)]
    [InlineData("Count == 2", "Count", 3f, false)]
    [InlineData("Count != 2", "Count", 3f, true)]
    [InlineData("Count != 2", "Count", 2f, false)]
    [InlineData("Count > 2", "Count", 3f, true)]
    [InlineData("Count > 2", "Count", 2f, false)]
    [InlineData("Count < 2", "Count", 1f, true)]
    [InlineData("Count < 2", "Count", 2f, false)]
    [InlineData("Open", "Open", 1f, true)]
    [InlineData("Open", "Open", 0f, false)]
    [InlineData("!Open", "Open", 0f, true)]
    [InlineData("!Open", "Open", 1f, false)]
    [InlineData("Go", "Go", 1f, true)]
    [InlineData("Go", "Go", 0f, false)]
    public void Each_comparison_decides_on_its_own_parameter(string condition, string parameter, float value, bool fires)
    {
        // The two clips hold different angles, so the arm's pitch shows that the pose changed
        // along with the state.
        var clips = new[] { AnimFixture.Hold("idle", "Arm", 0f), AnimFixture.Hold("moved", "Arm", 45f) };
        // Decoy takes the first place with a value of 2. In the "Count == 2" case where Count is
        // 3, reading the first parameter by mistake would fire the transition.
        var c = AnimFixture.Controller($$"""
            { "parameters": [ { "name": "Decoy", "type": "int", "default": 2 }, { "name": "Speed", "type": "float" },
                              { "name": "Count", "type": "int" }, { "name": "Open", "type": "bool" }, { "name": "Go", "type": "trigger" } ],
              "layers": [ { "name": "Base", "states": [
                { "name": "Idle", "clip": "idle", "transitions": [ { "to": "Moved", "when": ["{{condition}}"], "duration": 0 } ] },
                { "name": "Moved", "clip": "moved" } ] } ] }
            """, clips);
        var a = AnimFixture.Rig(c, "Arm");
        // What the other parameters hold would pass each test.
        a.SetFloat("Speed", condition.Contains('<') ? 0.1f : 0.9f);
        // Chosen by the operator in the condition, whichever parameter it names: "Speed > 0.5"
        // leaves 9 here and "Speed < 0.5" leaves 0. Count's own cases overwrite it below.
        a.SetInteger("Count", condition.Contains("!=") ? 5 : condition.Contains('<') ? 0 : condition.Contains('>') ? 9 : 2);
        a.SetBool("Open", !condition.StartsWith('!'));
        a.SetTrigger("Go");
        // Runs after the fill above so that only the tested parameter gets the case's value. Go is
        // already set, so its case needs work only for 0, where it is reset.
        switch (parameter)
        {
            case "Speed": a.SetFloat("Speed", value); break;
            case "Count": a.SetInteger("Count", (int)value); break;
            case "Open": a.SetBool("Open", value != 0f); break;
            default: if (value == 0f) a.ResetTrigger("Go"); break;
        }
        engine.Step();
        Assert.Equal(fires, a.GetCurrentAnimatorStateInfo(0).IsName("Moved"));
        Assert.Equal(fires ? 45f : 0f, AnimFixture.Pitch(a, "Arm"), 3);
        // Holds in both cases: the transition used the trigger up, or it was reset before the
        // step.
        if (parameter == "Go") Assert.False(a.IsTriggerSet("Go"));
    }

    // A state whose ways out stay closed for many frames leaves on the first frame a parameter change opens one,
    // however the parameter was changed: damped towards a target, set, or a trigger.
    [Theory]
    [InlineData("damped float")]
    [InlineData("int set")]
    [InlineData("trigger set")]
    [InlineData("int set and put back")]
    public void A_way_out_closed_for_frames_opens_on_the_frame_its_parameter_changes(string how)
    {
        var clips = new[] { AnimFixture.Hold("idle", "Arm", 0f), AnimFixture.Hold("moved", "Arm", 45f) };
        // Three separate ways lead to the same state, each watching one parameter, so each case
        // opens one while the other two stay closed.
        var c = AnimFixture.Controller("""
            { "parameters": [ { "name": "Speed", "type": "float" }, { "name": "Count", "type": "int" }, { "name": "Go", "type": "trigger" } ],
              "layers": [ { "name": "Base", "states": [
                { "name": "Idle", "clip": "idle", "transitions": [
                  { "to": "Moved", "when": ["Speed > 0.5"], "duration": 0 },
                  { "to": "Moved", "when": ["Count == 3"], "duration": 0 },
                  { "to": "Moved", "when": ["Go"], "duration": 0 } ] },
                { "name": "Moved", "clip": "moved" } ] } ] }
            """, clips);
        var a = AnimFixture.Rig(c, "Arm");
        // Lets Idle judge its closed transitions for several frames before anything changes.
        engine.RunFrames(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        bool opened = false;
        for (int frame = 0; frame < 60 && !opened; frame++)
        {
            switch (how)
            {
                // Damping moves Speed part of the way towards 1 on each call. The expectation is
                // read back from the parameter, so the test does not depend on which frame crosses
                // 0.5.
                case "damped float": a.SetFloat("Speed", 1f, 0.3f, 1f / 60f); opened = a.GetFloat("Speed") > 0.5f; break;
                // Count takes the values 0, 1, 2, 3, so the way opens on frame 3 and not before.
                case "int set": a.SetInteger("Count", frame); opened = frame == 3; break;
                case "trigger set": if (frame == 20) a.SetTrigger("Go"); opened = frame == 20; break;
                // Both writes fall between two steps, so the animator only ever judges Count at 0
                // and must stay in Idle for all 60 frames.
                case "int set and put back": a.SetInteger("Count", 3); a.SetInteger("Count", 0); break;
            }
            engine.Step();
            // Checked on every frame, so leaving too early fails as well as leaving too late.
            Assert.Equal(opened, a.GetCurrentAnimatorStateInfo(0).IsName("Moved"));
        }
        // Without this, a case whose parameter never opened the way would pass by staying in Idle.
        Assert.Equal(how != "int set and put back", opened);
    }
}
