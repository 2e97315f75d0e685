/*
 * Checks what happens when an animator leaves a scripted state: which owner is affected, which
 * value lands in AnimInt, and when a sequence moves on or wins the level. Tests set up sequences
 * on the fixture's player or teacher, step the engine once so the scene is running, start a
 * sequence or write the parameter directly, and then watch state names frame by frame. A state is
 * called "A" plus its value, with Idle between entries. Sequence takes a placement, a cue and then
 * the entry values.
 */
using Chalkdust.Platform;

namespace Game.Tests.Characters;

public class StateExitRoutingTests : SequencerTest
{
    public enum Owner { Player, Teacher, Other }

    /// <summary>
    /// Returns an animator for the given owner. The teacher has no clone until he is placed, so he
    /// is placed first; the bystander borrows the player's controller, so it passes through the
    /// same states and differs in its owner alone.
    /// </summary>
    private Animator Animated(Owner owner)
    {
        switch (owner)
        {
            case Owner.Player: return F.PlayerAnimator;
            case Owner.Teacher:
                F.Teacher.setTeacherPosition(0);
                return F.TeacherAnimator;
            default:
                var o = new SceneObject("Bystander");
                var a = o.AddComponent<Animator>();
                a.controller = F.PlayerAnimator.controller;
                return a;
        }
    }

    [Theory]
    [InlineData(Owner.Player, 3, 0)]   // idle player: any scripted exit sends it back to 0
    [InlineData(Owner.Player, 9, 9)]   // a state without the behaviour is not seen
    [InlineData(Owner.Teacher, 3, 3)]  // idle teacher: nothing is written
    [InlineData(Owner.Other, 3, 3)]    // neither tag: nothing happens
    public void An_exit_without_a_running_sequence_is_routed_by_tag(Owner owner, int value, int expected)
    {
        Engine.Step();
        var animator = Animated(owner);
        animator.SetInteger("AnimInt", value);
        var states = StatesOver(() => animator, 0.4);
        // Proves the state was really played. Without it the rows that expect an unchanged value
        // would also pass if the animator had never left Idle.
        Assert.Contains(value == 9 ? "Quiet" : "A" + value, states);
        Assert.Equal(expected, animator.GetInteger("AnimInt"));
        Assert.False(LevelWon);
        Assert.Empty(Messages(LogType.Exception));
    }

    [Fact]
    public void A_sequence_plays_each_entry_once_then_completes_the_level_at_the_last_exit()
    {
        F.Player.playerAnimations = new[] { SequenceFixture.Sequence(0, 0, 1, 2, 3) };
        Engine.Step();
        F.Player.startAnimation(0);

        // Each frame: the state played and whether the level is won yet.
        var frames = new List<(string state, bool won)>();
        for (int i = 0; i < 90; i++)
        {
            Engine.Step();
            frames.Add((F.PlayerAnimator.GetCurrentAnimatorStateInfo(0).name, LevelWon));
        }
        // Keeps a frame where its state differs from the frame before, so A1, A1, Idle, Idle, A2
        // becomes A1, Idle, A2. An entry played twice would show up as an extra item.
        var states = frames.Select(f => f.state).Where((s, i) => i == 0 || frames[i - 1].state != s).ToArray();
        Assert.Equal(new[] { "A1", "Idle", "A2", "Idle", "A3", "Idle" }, states);
        // The frame right after the last one in A3 is the exit; the win must first appear in
        // exactly that frame, neither earlier nor later.
        int lastExit = frames.FindLastIndex(f => f.state == "A3") + 1;
        Assert.Equal(lastExit, frames.FindIndex(f => f.won));
        Assert.False(F.Player.isAnimStarted);
        Assert.Equal(0, F.PlayerAnimator.GetInteger("AnimInt"));
        // The sequence logs the position of each entry it hands out after the first.
        Assert.Equal(new[] { "1", "2" }, Messages(LogType.Info).Where(m => m.Length == 1));
    }

    [Theory]
    [InlineData(Owner.Player)]
    [InlineData(Owner.Teacher)]
    public void Each_entry_of_a_sequence_sets_its_own_sitting_flag_as_it_is_played(Owner owner)
    {
        // Standing, sitting, standing: a flag left from the entry before would show.
        var seq = SequenceFixture.Sequence(0, 0, 3, 2, 4);
        Engine.Step();
        // A delegate and not a stored animator, so each frame reads whichever clone the teacher
        // has at that moment.
        Func<Animator> animator;
        if (owner == Owner.Player)
        {
            F.Player.playerAnimations = new[] { seq };
            F.Player.startAnimation(0);
            animator = () => F.PlayerAnimator;
        }
        else
        {
            F.Teacher.teacherAnimations = new[] { seq };
            F.Teacher.startTeacherAnimation(0);
            animator = () => F.TeacherAnimator;
        }

        var played = new List<string>();
        for (int i = 0; i < 90; i++)
        {
            Engine.Step();
            var a = animator();
            var state = a.GetCurrentAnimatorStateInfo(0).name;
            if (state == "Idle") continue;
            var seen = $"{state} sits={a.GetBool("isSitting")}";
            // Records state and flag together and adds them on a change. A flag written a frame
            // late would give "A2 sits=False" before "A2 sits=True" and fail the comparison.
            if (played.Count == 0 || played[^1] != seen) played.Add(seen);
        }
        Assert.Equal(new[] { "A3 sits=False", "A2 sits=True", "A4 sits=False" }, played);
    }

    [Fact]
    public void The_scripted_animation_parameter_is_the_one_the_sequencers_name()
    {
        // Both sequencers get another parameter name, so a write that still used the literal
        // "AnimInt" would be caught by the zeros expected below.
        F.Player.animInt = "Step";
        F.Teacher.animInt = "Step";
        Engine.Step();
        F.Teacher.setTeacherPosition(0);

        F.Player.setPlayerInteger(7);
        F.Teacher.setTeacherInteger(Animation_Type.Looking_Around);

        Assert.Equal((7, 0), (F.PlayerAnimator.GetInteger("Step"), F.PlayerAnimator.GetInteger("AnimInt")));
        Assert.Equal((20, 0), (F.TeacherAnimator.GetInteger("Step"), F.TeacherAnimator.GetInteger("AnimInt")));
    }

    [Fact]
    public void A_one_entry_sequence_ends_at_the_first_exit()
    {
        F.Player.playerAnimations = new[] { SequenceFixture.Sequence(0, 0, 4) };
        Engine.Step();
        F.Player.startAnimation(0);
        Assert.Equal(4, F.PlayerAnimator.GetInteger("AnimInt"));
        // Called to let time pass; the returned states are not needed. 0.35 seconds covers the
        // single entry and its exit.
        StatesOver(() => F.PlayerAnimator, 0.35);
        Assert.True(LevelWon);
        Assert.Equal(0, F.PlayerAnimator.GetInteger("AnimInt"));
    }

    [Fact]
    public void A_sequence_marked_running_in_the_scene_plays_from_its_first_entry_at_the_first_exit()
    {
        var placed = 0;
        var seq = SequenceFixture.Sequence(1, 0, 2, 3);
        seq.onStartAnimEvent.AddListener(() => placed++);
        F.Player.playerAnimations = new[] { SequenceFixture.Sequence(0, 0, 1), SequenceFixture.Sequence(0, 0, 1), SequenceFixture.Sequence(0, 0, 1), seq };
        // Sets the flag directly instead of calling startAnimation, so the placement and the start
        // callback are skipped: the player must stay where he was and placed must stay 0.
        F.Player.isAnimStarted = true;
        Engine.Step();
        var before = F.PlayerObject.transform.position;

        // Value 5 belongs to no entry of the sequence; it just gives the animator a state to
        // leave, and that exit hands out entry 0.
        F.PlayerAnimator.SetInteger("AnimInt", 5);
        StatesOver(() => F.PlayerAnimator, 0.3);

        Assert.Equal(3, F.Player.currentAnimIndex);
        Assert.Equal(2, F.PlayerAnimator.GetInteger("AnimInt"));
        // The index points at the next entry: after entry 0 (value 2) is handed out it is already
        // 1.
        Assert.Equal(1, F.Player.currentAnimationTypeIndex);
        Assert.True(F.PlayerAnimator.GetBool("isSitting")); // entry 0 sits
        Assert.Equal(before, F.PlayerObject.transform.position);
        Assert.Equal(0, placed);
    }
}
