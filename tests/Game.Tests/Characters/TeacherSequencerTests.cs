/*
 * Exercises the teacher's sequencer: placements, sequences, props, flags, turns and the calls made
 * while no teacher exists. Every placement or sequence start swaps in a new clone, so
 * F.Teacher.teacher and F.TeacherAnimator must be read again after one; a reference kept from
 * before points at the replaced clone, which some tests use on purpose. Most tests step the engine
 * once before the first call, then check the parameters and objects right away or after a measured
 * time.
 */
using Chalkdust.Platform;

namespace Game.Tests.Characters;

public class TeacherSequencerTests : SequencerTest
{
    /// <summary>
    /// Pins the order inside startTeacherAnimation: placement, HUD off, callbacks, then the new
    /// index, the first entry's value and the camera. The callback takes a snapshot halfway, and
    /// the later asserts show what had changed once the call returned.
    /// </summary>
    [Fact]
    public void Start_places_a_fresh_clone_then_hides_the_hud_raises_callbacks_writes_and_switches_the_camera()
    {
        var seq = SequenceFixture.Sequence(0, 1, 2, 3); // placement 0, cue 1
        seq.isCam = true;
        F.Teacher.teacherAnimations = new[] { SequenceFixture.Sequence(1, 0, 1), seq };
        // Slip writes 5 at placement. Seeing 5 in the callback and 2 afterwards shows that the
        // first entry is written after the callbacks have run.
        F.TeacherSpots[0].gameObject.AddComponent<AnimationDefiner>().animation_Type = Animation_Type.Slip;
        // Stays null if the callback is never raised, which fails the comparison below.
        string? seen = null;
        seq.onStartAnimEvent.AddListener(() =>
        {
            var t = F.Teacher.teacher!;
            seen = $"at={t.transform.position} int={F.TeacherAnimator.GetInteger("AnimInt")} hud={F.Hud.activeSelf} index={F.Teacher.currentTeacherAnimIndex} cue={F.CueCamera.activeSelf}";
        });
        Engine.Step();
        F.Teacher.setTeacherPosition(1);
        var first = F.Teacher.teacher!;

        F.Teacher.startTeacherAnimation(1);

        Assert.NotSame(first, F.Teacher.teacher);
        // The replaced clone is switched off at once but destroyed later: it is still there to be
        // read here and gone after the next step.
        Assert.False(first.activeSelf);
        Assert.Equal($"at={F.TeacherSpots[0].position} int=5 hud=False index=0 cue=False", seen);
        Assert.Equal(2, F.TeacherAnimator.GetInteger("AnimInt"));
        Assert.True(F.TeacherAnimator.GetBool("isSitting"));
        Assert.True(F.Teacher.isTeacherAnimStarted);
        // The index of the next entry, not of the one playing: entry 0 has just been handed out.
        Assert.Equal(1, F.Teacher.currentTeacherAnimationTypeIndex);
        Assert.True(F.CueCamera.activeSelf);
        Assert.Equal(F.Cues[1].position, F.CueCamera.transform.position);
        Assert.Equal(45f, F.Teacher.teacher!.transform.eulerAngles.Y, 3); // placed with the spot's turn
        Engine.Step();
        Assert.False(EngineObject.IsAlive(first));
    }

    /// <summary>
    /// The refusal has to come before any side effect, so no clone is made, the HUD stays and the
    /// running flag stays off; the error message is what remains.
    /// </summary>
    [Fact]
    public void An_empty_sequence_is_refused_before_any_placement()
    {
        F.Teacher.teacherAnimations = new[] { new Animations { positionIndex = 1 } };
        Engine.Step();
        F.Teacher.startTeacherAnimation(0);
        Assert.Null(F.Teacher.teacher);
        Assert.True(F.Hud.activeSelf);
        Assert.False(F.Teacher.isTeacherAnimStarted);
        Assert.Contains(Messages(LogType.Error), m => m.Contains("no animations"));
    }

    [Fact]
    public void A_record_without_hud_or_camera_flags_leaves_both()
    {
        // The sequence names cue 1 but leaves isCam unset, so a valid cue index alone must not
        // switch the camera on.
        var seq = SequenceFixture.Sequence(0, 1, 3);
        seq.isToDisableUI = false;
        F.Teacher.teacherAnimations = new[] { seq };
        Engine.Step();
        F.Teacher.startTeacherAnimation(0);
        Assert.True(F.Hud.activeSelf);
        Assert.False(F.CueCamera.activeSelf);
    }

    /// <summary>
    /// The two endings exclude each other: completing wins the level and skips the end callbacks,
    /// otherwise the callbacks are raised once and the level stays open.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_completes_the_level_or_resets_and_raises_the_end_callbacks(bool completes)
    {
        var seq = SequenceFixture.Sequence(0, 0, 3);
        seq.isToCompleteLevelOnEnd = completes;
        int ended = 0;
        // Starts at -1 so that a 0 can come from the callback alone; reading 0 there shows that
        // the reset precedes the callbacks.
        int valueAtEnd = -1;
        seq.onEndAnimEvent.AddListener(() => { ended++; valueAtEnd = F.TeacherAnimator.GetInteger("AnimInt"); });
        F.Teacher.teacherAnimations = new[] { seq };
        Engine.Step();
        F.Teacher.startTeacherAnimation(0);

        StatesOver(() => F.TeacherAnimator, 0.4);

        Assert.Equal(completes, LevelWon);
        Assert.Equal(completes ? 0 : 1, ended);
        if (!completes) Assert.Equal(0, valueAtEnd);
        Assert.False(F.Teacher.isTeacherAnimStarted);
        Assert.Equal(0, F.TeacherAnimator.GetInteger("AnimInt"));
    }

    /// <summary>
    /// The end callback starts sequence 1, which places a new clone and writes 3, and the ending
    /// then writes 0 to the current clone. The new sequence therefore counts as running with its
    /// index at 1, yet A3 is not played.
    /// </summary>
    [Fact]
    public void A_sequence_chained_from_the_end_callbacks_starts_on_a_new_clone_whose_first_value_is_overwritten_by_zero()
    {
        var first = SequenceFixture.Sequence(0, 0, 1);
        first.onEndAnimEvent.AddListener(() => F.Teacher.startTeacherAnimation(1));
        F.Teacher.teacherAnimations = new[] { first, SequenceFixture.Sequence(1, 0, 3, 4) };
        Engine.Step();
        F.Teacher.startTeacherAnimation(0);
        var oldClone = F.Teacher.teacher!;

        // The lambda fetches the animator anew each time, so the states of the new clone are
        // recorded after the swap.
        var played = StatesOver(() => F.TeacherAnimator, 0.5);

        Assert.NotSame(oldClone, F.Teacher.teacher);
        Assert.False(EngineObject.IsAlive(oldClone));
        Assert.Equal(0, F.TeacherAnimator.GetInteger("AnimInt"));
        Assert.True(F.Teacher.isTeacherAnimStarted);
        Assert.Equal(1, F.Teacher.currentTeacherAnimIndex);
        Assert.Equal(1, F.Teacher.currentTeacherAnimationTypeIndex);
        Assert.DoesNotContain("A3", played); // the new clone never plays the first entry
        Assert.Equal(F.TeacherSpots[1].position, F.Teacher.teacher!.transform.position);
    }

    [Fact]
    public void A_clone_replaced_in_the_frame_its_state_ends_does_not_move_the_new_sequence_on()
    {
        F.Teacher.teacherAnimations = new[] { SequenceFixture.Sequence(0, 0, 3), SequenceFixture.Sequence(1, 0, 4, 5) };
        Engine.Step();
        F.Teacher.startTeacherAnimation(0);
        // Kept from before the swap, because the loop has to follow this clone's state.
        var old = F.TeacherAnimator;
        // Up to the last frame before the old clone's state ends.
        float step = (float)Engine.HeadlessFrameTime / SequenceFixture.StateLength;
        do Engine.Step();
        while (!(old.GetCurrentAnimatorStateInfo(0).name == "A3" && old.GetCurrentAnimatorStateInfo(0).normalizedTime + step >= 1f));

        F.Teacher.startTeacherAnimation(1);
        Engine.Step();

        // Had the old clone's exit counted for the new sequence, the index would be 2 and the
        // value 5.
        Assert.Equal(1, F.Teacher.currentTeacherAnimationTypeIndex);
        Assert.Equal(4, F.TeacherAnimator.GetInteger("AnimInt"));
    }

    [Fact]
    public void Every_placement_makes_a_fresh_clone_without_earlier_props_or_flags()
    {
        F.Teacher.teacherAnimations = new[] { SequenceFixture.Sequence(0, 0, 3) };
        Engine.Step();
        F.Teacher.setTeacherPosition(0);
        F.Teacher.turnOnArrow();
        F.Teacher.setCanExitBool(false);
        // Passing true includes inactive props, which is needed since most of them are off. The
        // array order is the order of the expected flags below.
        var props = F.Teacher.teacher!.GetComponentsInChildren<ObjectDefiner>(true);
        Assert.Equal(new[] { true, false, false, true }, props.Select(p => p.gameObject.activeSelf));

        F.Teacher.startTeacherAnimation(0);

        var fresh = F.Teacher.teacher!.GetComponentsInChildren<ObjectDefiner>(true);
        Assert.All(fresh, p => Assert.False(p.gameObject.activeSelf));
        Assert.True(F.TeacherAnimator.GetBool("canExit"));
        F.Teacher.turnOnMouseTrap();
        // Reads the same objects again: the trap is the third prop, and the arrow that was lit on
        // the earlier clone stays off here.
        Assert.Equal(new[] { false, false, true, false }, fresh.Select(p => p.gameObject.activeSelf));
    }

    [Fact]
    public void The_arrow_can_be_switched_on_later()
    {
        Engine.Step();
        F.Teacher.setTeacherPosition(0);
        F.Teacher.turnOnArrow(0.5f);
        // Find reaches inactive children too, so the arrow can be fetched before it is switched
        // on. The checks at 0.45 s and 0.55 s bracket the half-second delay.
        var arrow = F.Teacher.teacher!.transform.Find("Arrow")!.gameObject;
        RunSeconds(0.45);
        Assert.False(arrow.activeSelf);
        RunSeconds(0.1);
        Assert.True(arrow.activeSelf);
    }

    [Fact]
    public void The_sitting_check_always_writes_isSitting_while_the_named_flag_follows_the_field()
    {
        // The field holds a parameter name. Pointing it at "wave" separates the two writers:
        // playing a sitting entry sets the literal "isSitting", while setIsSittingBool and
        // resetAnimator touch "wave".
        F.Teacher.isSitting = "wave";
        F.Teacher.teacherAnimations = new[] { SequenceFixture.Sequence(0, 0, 2) };
        Engine.Step();
        F.Teacher.startTeacherAnimation(0);
        Assert.True(F.TeacherAnimator.GetBool("isSitting"));
        Assert.False(F.TeacherAnimator.GetBool("wave"));

        F.Teacher.setIsSittingBool(true);
        Assert.True(F.TeacherAnimator.GetBool("wave"));
        F.Teacher.setCanExitBool(false);
        F.Teacher.resetAnimator();
        Assert.False(F.TeacherAnimator.GetBool("wave"));
        // The reset clears the named flag, restores canExit and zeroes the value, but leaves the
        // literal isSitting as the entry set it.
        Assert.True(F.TeacherAnimator.GetBool("isSitting"));
        Assert.True(F.TeacherAnimator.GetBool("canExit"));
        Assert.Equal(0, F.TeacherAnimator.GetInteger("AnimInt"));
    }

    [Fact]
    public void A_placement_applies_its_definer_flags_and_animation()
    {
        // A definer on the spot supplies what the placement writes. Typing arrives as 15.
        var d = F.TeacherSpots[1].gameObject.AddComponent<AnimationDefiner>();
        d.isSitting = true;
        d.canExit = false;
        d.animation_Type = Animation_Type.Typing;
        Engine.Step();
        F.Teacher.setTeacherPosition(1);
        Assert.True(F.TeacherAnimator.GetBool("isSitting"));
        Assert.False(F.TeacherAnimator.GetBool("canExit"));
        Assert.Equal(15, F.TeacherAnimator.GetInteger("AnimInt"));
        Assert.True(F.Teacher.teacher!.activeSelf);
    }

    public static TheoryData<string> CloneFreeOperations => new()
    {
        "setTeacherTransform", "playerVanished", "turnOnArrow", "turnOnEyes", "turnOnMouseTrap", "setTeacherInteger", "setIsSittingBool", "resetAnimator",
    };

    [Theory]
    [MemberData(nameof(CloneFreeOperations))]
    public void Without_a_clone_operations_do_nothing(string operation)
    {
        Engine.Step();
        var t = F.Teacher;
        // Maps each name to its call. A name added to CloneFreeOperations needs its own arm here,
        // because an unmatched name falls through to resetAnimator.
        Action call = operation switch
        {
            "setTeacherTransform" => () => t.setTeacherTransform(F.TeacherSpots[0]),
            "playerVanished" => () => t.playerVanished(true),
            "turnOnArrow" => t.turnOnArrow,
            "turnOnEyes" => t.turnOnEyes,
            "turnOnMouseTrap" => t.turnOnMouseTrap,
            "setTeacherInteger" => () => t.setTeacherInteger(Animation_Type.Looking_Around),
            "setIsSittingBool" => () => t.setIsSittingBool(true),
            _ => t.resetAnimator,
        };
        call();
        // A few frames more, so that an exception raised by a later update would also be logged
        // before the check.
        RunSeconds(0.1);
        Assert.Null(t.getteacherAnimator());
        Assert.False(t.isToChangePos);
        Assert.Empty(Messages(LogType.Exception));
    }

    /// <summary>
    /// The two seconds count from the first call. The goal is given again after about one second,
    /// and the turn still ends at two: it is running after one frame plus 1.95 s and over 0.1 s
    /// later.
    /// </summary>
    [Fact]
    public void A_turn_ends_two_seconds_after_it_began_and_says_so_once()
    {
        Engine.Step();
        F.Teacher.setTeacherPosition(0);
        var goal = SequenceFixture.Pose("Goal", new(2, 0, 2), new(0, 135, 0));
        var definer = goal.gameObject.AddComponent<AnimationDefiner>(); // the goal's flags and animation apply at once
        definer.animation_Type = Animation_Type.Looking_Around;
        definer.isSitting = true;
        var from = F.Teacher.teacher!.transform.position;
        F.Teacher.setTeacherTransform(goal);
        Assert.Equal(20, F.TeacherAnimator.GetInteger("AnimInt"));
        Assert.True(F.TeacherAnimator.GetBool("isSitting"));
        Engine.Step();
        // A smooth move: one frame covers 5 x the frame time of the way, not all of it.
        float covered = 1f - System.Numerics.Vector3.Distance(goal.position, F.Teacher.teacher!.transform.position) / System.Numerics.Vector3.Distance(goal.position, from);
        Assert.InRange(covered, 0.06f, 0.11f);
        RunSeconds(1.0);
        F.Teacher.setTeacherTransform(goal);
        RunSeconds(0.95);
        Assert.True(F.Teacher.isToChangePos);
        RunSeconds(0.1);
        Assert.False(F.Teacher.isToChangePos);
        // The goal was set twice, but the end is logged once.
        Assert.Single(Messages(LogType.Info), "changed pos");
        Assert.True(System.Numerics.Vector3.Distance(goal.position, F.Teacher.teacher!.transform.position) < 0.01f);

        // A second turn ends the same way.
        F.Teacher.setTeacherTransform(F.TeacherSpots[1]);
        RunSeconds(1.95);
        Assert.True(F.Teacher.isToChangePos);
        RunSeconds(0.1);
        Assert.False(F.Teacher.isToChangePos);
    }

    [Fact]
    public void The_first_level_gets_no_teacher_at_start()
    {
        // Half a second past the moment when a later level would have placed its teacher.
        RunSeconds(1.5);
        Assert.Null(F.Teacher.teacher);
    }
}
