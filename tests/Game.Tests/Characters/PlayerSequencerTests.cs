/*
 * Checks the player sequencer: starting scripted sequences, placing the player, setting animator
 * booleans, timed turns and the water splash. The tests fill in the sequencer's fields, step the
 * engine so that the scene is running, call a method and read its effects on the player, animator,
 * HUD and cameras. Turns play out over later frames and end by snapping the FreeLookCam that Rig
 * adds. A second class repeats the placement with two characters, because with one the chosen
 * character and entry 0 are the same.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Characters;

public class PlayerSequencerTests : SequencerTest
{
    /// <summary>
    /// Adds a camera rig with a moveSpeed of 0, so a position it ends up at comes from a snap and
    /// not from gradual following.
    /// </summary>
    private FreeLookCam Rig()
    {
        var rig = F.Level.Camera.AddComponent<FreeLookCam>();
        rig.target = F.PlayerObject.transform;
        rig.moveSpeed = 0f;
        return rig;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // the player sequencer hides the HUD and switches the camera whatever the record says
    public void Start_hides_the_hud_raises_callbacks_places_writes_and_switches_the_camera_in_that_order(bool disableUi, bool cam)
    {
        var seq = SequenceFixture.Sequence(1, 0, 2, 3); // placement 1, cue 0
        seq.isToDisableUI = disableUi;
        seq.isCam = cam;
        F.Player.playerAnimations = new[] { seq };
        string? seen = null;
        // The listener runs inside startAnimation and records the state at that moment: the HUD is
        // already off, while the position, the integer, the cue camera and the running flag are
        // still as before. That one string fixes the callback's place in the order.
        seq.onStartAnimEvent.AddListener(() => seen =
            $"hud={F.Hud.activeSelf} at={F.PlayerObject.transform.position} int={F.PlayerAnimator.GetInteger("AnimInt")} cue={F.CueCamera.activeSelf} running={F.Player.isAnimStarted}");
        Engine.Step();
        var start = F.PlayerObject.transform.position;

        F.Player.startAnimation(0);

        Assert.Equal($"hud=False at={start} int=0 cue=False running=False", seen);
        Assert.Equal(F.PlayerSpots[1].position, F.PlayerObject.transform.position);
        Assert.Equal(180f, F.PlayerObject.transform.eulerAngles.Y, 3);
        Assert.Equal(2, F.PlayerAnimator.GetInteger("AnimInt"));
        Assert.True(F.PlayerAnimator.GetBool("isSitting"));
        Assert.True(F.Player.isAnimStarted);
        // The first entry, 2, has been written to the animator, and the index already points at
        // the next one, 3.
        Assert.Equal(1, F.Player.currentAnimationTypeIndex);
        Assert.True(F.CueCamera.activeSelf);
        Assert.False(F.Level.Camera.activeSelf);
        Assert.Equal(F.Cues[0].position, F.CueCamera.transform.position);
    }

    [Fact]
    public void A_start_during_a_sequence_abandons_it()
    {
        // Three entries against one: a single state exit can finish the second sequence but not
        // the first, so the win below shows which of them was running.
        F.Player.playerAnimations = new[] { SequenceFixture.Sequence(0, 0, 1, 1, 1), SequenceFixture.Sequence(0, 0, 3) };
        Engine.Step();
        F.Player.startAnimation(0);
        Engine.RunFrames(3);
        F.Player.startAnimation(1);
        Assert.Equal(1, F.Player.currentAnimIndex);
        // A1 is left for A3 at once; that exit hands out the end of the one-entry sequence.
        StatesOver(() => F.PlayerAnimator, 0.1);
        Assert.True(LevelWon);
    }

    [Fact]
    public void An_empty_sequence_is_refused_before_any_effect()
    {
        F.Player.playerAnimations = new[] { new Animations() };
        Engine.Step();
        F.Player.startAnimation(0);
        // Hiding the HUD comes before the other effects of a start, so a HUD that is still on
        // means the refusal came earlier.
        Assert.True(F.Hud.activeSelf);
        Assert.False(F.Player.isAnimStarted);
        Assert.Contains(Messages(LogType.Error), m => m.Contains("no animations"));
    }

    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 5)]
    public void A_placement_writes_its_definer_animation_and_activates_entry_zero(bool definer, int expected)
    {
        if (definer) F.PlayerSpots[0].gameObject.AddComponent<AnimationDefiner>().animation_Type = Animation_Type.Throw_Ball;
        Engine.Step();
        // Without a definer this 5 must survive the placement; with one it is overwritten by the
        // number of Throw_Ball, 7.
        F.PlayerAnimator.SetInteger("AnimInt", 5);
        F.PlayerObject.SetActive(false);

        F.Player.setPlayerPosition(0);

        Assert.Equal(expected, F.PlayerAnimator.GetInteger("AnimInt"));
        Assert.True(F.PlayerObject.activeSelf);
        Assert.Equal(F.PlayerSpots[0].position, F.PlayerObject.transform.position);
    }

    [Fact]
    public void Booleans_toggle_and_set_by_index()
    {
        Engine.Step();
        // With one argument the boolean at that index is flipped, so two calls bring it back to
        // false; with two arguments it is set to the given value.
        F.Player.setPlayerBoolean(1);
        Assert.True(F.PlayerAnimator.GetBool("wave"));
        F.Player.setPlayerBoolean(1);
        Assert.False(F.PlayerAnimator.GetBool("wave"));
        F.Player.setPlayerBoolean(0, true);
        Assert.True(F.PlayerAnimator.GetBool("isSitting"));
    }

    [Fact]
    public void A_turn_ends_three_tenths_of_a_second_after_it_began_even_when_its_goal_changes()
    {
        var rig = Rig();
        var goal = SequenceFixture.Pose("Goal", new(3, 0, 3), new(0, 90, 10));
        var other = SequenceFixture.Pose("Other", new(-3, 0, 3), new(0, 45, 10));
        Engine.Step();
        F.Player.rotateTowards(goal);
        RunSeconds(0.2);
        // The second call comes 0.2 s into the turn and only swaps the goal. If it restarted the
        // clock, the turn would last until 0.5 s and still be running at the check at 0.35 s.
        F.Player.rotateTowards(other);
        Assert.True(F.Player.isToChangePos);
        RunSeconds(0.05);
        Assert.True(F.Player.isToChangePos);
        // Reset at 0.25 s, while the turn is still running, so the angle checked below must have
        // been written after this point.
        rig.lookAngle = 0f;

        RunSeconds(0.1);

        Assert.False(F.Player.isToChangePos);
        Assert.False(F.Player.isFunctionCalled);
        Assert.Equal(0f, F.PlayerObject.transform.eulerAngles.Z, 3); // roll cleared at the end
        // The rig snapped behind the player as it stood at the end.
        Assert.Equal(F.PlayerObject.transform.position, rig.transform.position);
        Assert.Equal(Quat.Wrap(F.PlayerObject.transform.eulerAngles.Y + 270f), rig.lookAngle, 2);
        var stopped = F.PlayerObject.transform.position;
        RunSeconds(0.1);
        Assert.Equal(stopped, F.PlayerObject.transform.position);
    }

    [Fact]
    public void A_turn_across_north_goes_the_long_way()
    {
        Rig();
        Engine.Step();
        F.PlayerObject.transform.eulerAngles = new Vector3(0, 350, 0);
        // The goal lies at the player's own position, so only the yaw changes. From 350 to 10 the
        // plain numbers are interpolated, with (350 + 10) / 2 = 180 halfway, so the player turns
        // through south instead of taking the 20 degrees across north.
        F.Player.rotateTowards(SequenceFixture.Pose("Goal", F.PlayerObject.transform.position, new(0, 10, 0)));
        var yaws = new List<float>();
        // 15 frames at 60 a second are 0.25 s, inside the 0.3 s turn, so the yaw must still fall
        // from each sample to the next.
        for (int i = 0; i < 15; i++)
        {
            Engine.Step();
            yaws.Add(F.PlayerObject.transform.eulerAngles.Y);
        }
        Assert.All(yaws, y => Assert.InRange(y, 10f, 350f));
        Assert.Contains(yaws, y => y < 180f);
        Assert.True(yaws.Zip(yaws.Skip(1)).All(p => p.Second < p.First));
    }

    [Theory]
    [InlineData(true, 1.5f, true)]
    [InlineData(true, 1.0f, false)] // flickers off as soon as the speed is not above 1
    [InlineData(false, 3f, false)]  // switched on, then off again
    public void The_water_splash_follows_the_switch_and_the_speed(bool shown, float speed, bool expected)
    {
        var body = F.PlayerObject.AddComponent<Rigidbody>();
        // Falling would add to the speed that decides about the splash.
        body.useGravity = false;
        var splash = new SceneObject("Splash");
        F.Player.waterParticles = splash;
        Engine.Step();
        F.Player.showWaterParticles();
        if (!shown) F.Player.disableWaterParticles();
        body.velocity = new Vector3(speed, 0, 0);
        Engine.Step();
        Assert.Equal(expected, splash.activeSelf);
    }
}

/// <summary>The sequencer drives the chosen character, not entry 0 of the list.</summary>
public class PlayerSequencerWithAnotherCharacterTests : SequencerTest
{
    /// <summary>
    /// With vehicle 1 the second of the two characters is the chosen one.
    /// </summary>
    public PlayerSequencerWithAnotherCharacterTests() : base(players: 2, vehicle: 1)
    {
    }

    [Fact]
    public void A_placement_moves_the_chosen_character_and_leaves_entry_zero_off()
    {
        Engine.Step();
        var before = F.Level.Players[0].transform.position;
        F.Player.setPlayerPosition(1);
        // Both entries are checked, because switching on entry 0 as well would leave two
        // characters in the scene.
        Assert.False(F.Level.Players[0].activeSelf);
        Assert.True(F.Level.Players[1].activeSelf);
        Assert.Equal(F.PlayerSpots[1].position, F.Level.Players[1].transform.position);
        Assert.Equal(before, F.Level.Players[0].transform.position);
    }
}
