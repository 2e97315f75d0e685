/*
 * Plays a list of animations through an integer parameter: any-state transitions choose a state by
 * its value, and the behaviour on that state writes the next value when the state exits. Sequence
 * holds the list and records what was heard, AdvanceOnExit links it to the animator, and Build
 * puts both on one object. Tests step once in Idle, call Begin, then let the exits drive the rest
 * until the list runs out and 0 leaves Idle playing. The last test uses a controller of its own,
 * whose behaviour throws.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

public class StateSequenceTests : EngineTest
{
    /// <summary>Stands in for a sequencer: a list of values written one per state exit, then 0.</summary>
    private sealed class Sequence : Behaviour
    {
        public int[] values = Array.Empty<int>();
        public int position;
        public readonly List<string> heard = new();

        /// <summary>
        /// Needs at least one value. The first is written here, so position starts at 1 and the
        /// first exit fetches the second.
        /// </summary>
        public void Begin(Animator a)
        {
            position = 1;
            a.SetInteger("AnimInt", values[0]);
        }

        /// <summary>
        /// With 5, 12, 8 the three exits get 12, 8 and 0. No any-state condition matches 0, so the
        /// animator then stays in Idle.
        /// </summary>
        public int Next() => position < values.Length ? values[position++] : 0;
    }

    private sealed class AdvanceOnExit : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            animator.GetComponent<Sequence>()!.heard.Add("enter " + stateInfo.name);

        /// <summary>
        /// Looks the Sequence up on the animator's own object, so it must have been added before a
        /// state with this behaviour is entered.
        /// </summary>
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            var s = animator.GetComponent<Sequence>()!;
            s.heard.Add("exit " + stateInfo.name);
            animator.SetInteger("AnimInt", s.Next());
        }
    }

    private sealed class Throws : StateMachineBehaviour
    {
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("broken behaviour");
    }

    /// <summary>
    /// Turns the behaviour names in the controller's JSON into types; the controller is built with
    /// this lookup.
    /// </summary>
    private static Type? Behaviours(string name) => name switch
    {
        "AdvanceOnExit" => typeof(AdvanceOnExit),
        "Throws" => typeof(Throws),
        _ => null,
    };

    /// <summary>
    /// Idle has no way out of its own, so only the any-state entries leave it. They test the same
    /// integer that exits rewrite: it keeps its value while a state plays and fades out, and the
    /// next one is picked after the exit. Sad starts leaving at 0.8 of its 0.4 s clip, the others
    /// at their end.
    /// </summary>
    private const string Json = """
        { "parameters": [ { "name": "AnimInt", "type": "int" } ],
          "layers": [ { "name": "Base", "defaultState": "Idle",
            "states": [
              { "name": "Idle", "clip": "idle" },
              { "name": "Slip", "clip": "slip", "behaviours": ["AdvanceOnExit"],
                "transitions": [ { "to": "Idle", "exitTime": 1, "duration": 0.1 } ] },
              { "name": "Laugh", "clip": "laugh", "behaviours": ["AdvanceOnExit"],
                "transitions": [ { "to": "Idle", "exitTime": 1, "duration": 0.1 } ] },
              { "name": "Sad", "clip": "sad", "behaviours": ["AdvanceOnExit"],
                "transitions": [ { "to": "Idle", "exitTime": 0.8, "duration": 0.2 } ] } ],
            "anyState": [
              { "to": "Slip", "when": ["AnimInt == 5"], "duration": 0.1 },
              { "to": "Laugh", "when": ["AnimInt == 12"], "duration": 0.1 },
              { "to": "Sad", "when": ["AnimInt == 8"], "duration": 0 } ] } ] }
        """;

    private (Animator animator, Sequence seq) Build(params int[] values)
    {
        var clips = new[]
        {
            AnimFixture.Hold("idle", "Spine", 0f), AnimFixture.Ramp("slip", "Spine", 40f, 0.6f),
            AnimFixture.Ramp("laugh", "Spine", -20f, 0.5f), AnimFixture.Ramp("sad", "Spine", 30f, 0.4f),
        };
        var a = AnimFixture.Rig(AnimFixture.Controller(Json, clips, Behaviours), "Spine");
        var s = a.gameObject.AddComponent<Sequence>();
        s.values = values;
        return (a, s);
    }

    [Fact]
    public void Any_state_transitions_play_the_sequence_with_one_exit_per_animation_in_order()
    {
        var (a, s) = Build(5, 12, 8);
        // Runs one frame with AnimInt still 0, so Idle is playing when Begin writes the first
        // value.
        engine.Step();
        s.Begin(a);
        // The clips add up to 1.5 s and the fades to 0.6 s, so four seconds leave room for a wrong
        // extra replay to show up.
        engine.RunSeconds(4);

        Assert.Equal(new[]
        {
            "enter Slip", "exit Slip", "enter Laugh", "exit Laugh", "enter Sad", "exit Sad",
        }, s.heard);
        Assert.Equal(0, a.GetInteger("AnimInt"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_state_without_the_behaviour_is_not_heard_and_a_repeated_value_replays()
    {
        // The first exit writes 5 over 5. Slip must still be entered again from Idle, and the
        // second exit writes 0, which ends the run.
        var (a, s) = Build(5, 5);
        engine.Step();
        s.Begin(a);
        engine.RunSeconds(3);
        Assert.Equal(new[] { "enter Slip", "exit Slip", "enter Slip", "exit Slip" }, s.heard);
        Assert.DoesNotContain(s.heard, h => h.Contains("Idle"));
    }

    [Fact]
    public void Exit_arrives_when_the_cross_fade_out_ends_and_the_new_value_is_judged_a_frame_later()
    {
        var (a, s) = Build(5, 12);
        engine.Step();
        s.Begin(a);
        // Bounded, so a state that never leaves fails here instead of hanging the run.
        for (int frame = 0; frame < 600 && !s.heard.Contains("exit Slip"); frame++) engine.Step();
        Assert.Contains("exit Slip", s.heard);
        // The exit wrote 12 after this frame's transitions were judged: Idle plays for now.
        Assert.Equal(12, a.GetInteger("AnimInt"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        engine.Step();
        // Laugh is entered over a 0.1 s fade, so one frame later it is the next state and not yet
        // the current one.
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Laugh"));
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_animator_goes_on()
    {
        var clips = new[] { AnimFixture.Hold("idle", "Spine", 0f), AnimFixture.Ramp("slip", "Spine", 40f, 0.3f) };
        var c = AnimFixture.Controller("""
            { "parameters": [ { "name": "Go", "type": "trigger" } ],
              "layers": [ { "name": "Base", "states": [
                { "name": "Idle", "clip": "idle", "transitions": [ { "to": "Slip", "when": ["Go"], "duration": 0 } ] },
                { "name": "Slip", "clip": "slip", "behaviours": ["Throws"], "transitions": [ { "to": "Idle", "exitTime": 1, "duration": 0 } ] } ] } ] }
            """, clips, Behaviours);
        var a = AnimFixture.Rig(c, "Spine");
        engine.Step();
        a.SetTrigger("Go");
        engine.RunSeconds(1);
        // The log entry must name both the behaviour's method and the exception's message. Slip
        // lasts 0.3 s, so its exit falls well inside the second that was run.
        Assert.Contains(LogLines, l => l.Type == LogType.Exception && l.Message.Contains("Throws.OnStateExit") && l.Message.Contains("broken behaviour"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}
