/*
 * Checks what the teacher sequencer does once a prank has landed. The constructor gives it one
 * scripted sequence, an inactive hint and a main audio source, then steps the engine once, so the
 * tests begin after that first frame. startTeacherAnimation(0) brings in a clone whose pursuit is
 * off; startChase then switches that same clone over to pursuing, or logs an error when there is
 * no clone. The tests call the sequencer directly and let simulated time run with RunSeconds.
 */
using Chalkdust.Platform;

namespace Game.Tests.Characters;

/// <summary>A scripted clone sent after the player once a prank has landed, and a prop shown after a delay.</summary>
public class ChaseAfterPrankTests : SequencerTest
{
    public ChaseAfterPrankTests() : base(level: 0, fullTeacher: true)
    {
        // Placed 5 m from the player, out of catching reach.
        F.Teacher.teacherAnimations = new[] { SequenceFixture.Sequence(1, 0, 3) };
        F.Teacher.hint = new SceneObject("Hint");
        F.Teacher.hint.SetActive(false);
        F.Level.Sounds.mainAudio = F.Level.Sounds.gameObject.AddComponent<AudioSource>(); // the chase silences it
        Engine.Step();
    }

    [Fact]
    public void A_scripted_clone_gets_its_pursuit_switched_on_and_chases_once_it_has_started()
    {
        F.Teacher.startTeacherAnimation(0);
        var clone = F.Teacher.teacher!;
        var pursuit = clone.GetComponent<NavMeshFollowTarget>()!;
        Assert.False(pursuit.enabled);

        F.Teacher.startChase();
        Assert.Same(clone, F.Teacher.teacher); // the clone stays: no new placement
        Assert.True(pursuit.enabled);
        Assert.True(clone.GetComponent<NavMeshAgent>()!.enabled);
        Assert.True(clone.GetComponent<BoxCollider>()!.isTrigger);
        Assert.False(clone.GetComponent<Rigidbody>()!.useGravity);
        Assert.False(pursuit.isFollow);

        // Straight after the call only the components have been switched; following and the hint
        // come within the next frames.
        RunSeconds(0.2);
        Assert.True(pursuit.isFollow);
        Assert.True(F.Teacher.hint!.activeSelf);
        Assert.DoesNotContain(Lines, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Without_a_clone_there_is_nobody_to_send_and_that_is_reported()
    {
        F.Teacher.startChase();
        Assert.Contains(Messages(LogType.Error), m => m.Contains("no teacher to send after the player"));
        Assert.Empty(Messages(LogType.Exception));
    }

    [Fact]
    public void The_mouse_trap_shows_on_the_clone_after_its_delay()
    {
        F.Teacher.startTeacherAnimation(0);
        var trap = F.Teacher.teacher!.transform.Find("Trap")!.gameObject;
        F.Teacher.turnOnMouseTrap(0.5f);
        // 0.4 s is short of the 0.5 s delay and 0.4 + 0.2 = 0.6 s is past it, so the two checks
        // bracket the moment.
        RunSeconds(0.4);
        Assert.False(trap.activeSelf);
        RunSeconds(0.2);
        Assert.True(trap.activeSelf);
        Assert.False(F.Teacher.teacher!.transform.Find("Arrow")!.gameObject.activeSelf);
    }
}
