/*
 * Checks the teacher's pursuit over simulated time: patrolling, spotting, chasing, catching,
 * giving up to look around, and how these interrupt one another. Each test builds a
 * PursuitFixture, sets up halts, scenery or the player's position, and calls Go. It then steers
 * the pursuit by moving the player, setting isPlayerVanished or calling the stop and start
 * methods, and reads flags, arrivals, music and distances. Distance matters when changing a test:
 * a visible player 3 m away is spotted, but one at 1 m is caught at once, and a catch ends the
 * patrol for good.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Characters;

public class PursuitTests : GameTest
{
    private static readonly Vector3 FarAway = new(7f, 0, 4); // more than 5 m from every point of the patrol line
    /// <summary>
    /// In the open beside the patrol line and just past P1. The teacher coming from P0 spots the
    /// player before it reaches P1, so P1 is the point it returns to after giving up.
    /// </summary>
    private static readonly Vector3 Beside = new(2.5f, 0, 1);

    private static string Point(string arrival) => arrival.Split('@')[0];

    [Fact]
    public void Patrol_visits_points_one_two_then_back_to_zero_with_halts()
    {
        var f = new PursuitFixture(Engine, FarAway, halts: new[] { 0f, 0f, 2f });
        f.Go();
        Assert.True(f.StepUntil(() => f.Arrivals.Count == 1));
        Assert.InRange(f.Forward, 0.3f, 0.5f); // walked there
        Assert.True(f.StepUntil(() => f.Arrivals.Count == 2));
        // Halted at P2: standing, not walking on the spot.
        Engine.Step();
        Assert.Equal(0f, f.Forward);
        RunSeconds(25);
        // The teacher starts on the spot of P0, so its first arrival is at P1.
        Assert.Equal(new[] { "P1", "P2", "P0", "P1" }, f.Arrivals.Take(4).Select(Point));
        // The halt at P2 holds the teacher 2 s: the walk P2 -> P0 is 16 m at 3 m/s, so P0 comes at least 2 + 5.3 s later.
        float at2 = float.Parse(f.Arrivals[1].Split('@')[1]), at0 = float.Parse(f.Arrivals[2].Split('@')[1]);
        // The lower bound sits a little under 7.3 s to leave room for times rounded to tenths and
        // for the stopping distance of 0.2 m.
        Assert.InRange(at0 - at2, 7.0f, 8.5f);
        Assert.False(f.Pursuit.isFollow);
    }

    [Fact]
    public void A_halt_changed_during_play_holds_the_new_time_on_the_next_visit()
    {
        var f = new PursuitFixture(Engine, FarAway, halts: new[] { 0f, 1f, 0f });
        f.Go();
        Assert.True(f.StepUntil(() => f.Arrivals.Count == 2));
        // P1 has been visited once by now and held the teacher for 1 s. A delay remembered from
        // then would let it leave after 1 s again, so the next visit must read the new value.
        f.Points[1].GetComponent<TargetTransformHandler>()!.delay = 4f;
        Assert.True(f.StepUntil(() => f.Arrivals.Count == 4, 30));
        Assert.Equal(new[] { "P1", "P2", "P0", "P1" }, f.Arrivals.Select(Point));
        var at = f.Teacher.transform.position;
        RunSeconds(3.5);
        Assert.True(Vector3.Distance(at, f.Teacher.transform.position) < 0.05f, "left before the new halt was over");
        // 3.5 + 1.5 = 5 s after the arrival, one second past the new halt, which is time enough to
        // walk more than 0.5 m.
        RunSeconds(1.5);
        Assert.True(Vector3.Distance(at, f.Teacher.transform.position) > 0.5f, "still standing after the new halt");
    }

    [Fact]
    public void Inactive_patrol_points_are_left_out_of_the_round()
    {
        var f = new PursuitFixture(Engine, FarAway);
        f.Points[1].SetActive(false);
        f.Go();
        // Each leg is now 16 m, about 5.3 s at 3 m/s, so three arrivals need about 16 of the 20 s.
        RunSeconds(20);
        // Two points left, P0 and P2: the round starts at the second of them.
        Assert.Equal(new[] { "P2", "P0", "P2" }, f.Arrivals.Take(3).Select(Point));
    }

    [Fact]
    public void A_patrol_of_fewer_than_two_points_is_reported()
    {
        var f = new PursuitFixture(Engine, FarAway);
        f.Points[0].SetActive(false);
        f.Points[2].SetActive(false);
        f.Go();
        Engine.Step();
        // With P0 and P2 off only P1 counts. The message has to name the tag as well as the number
        // found.
        Assert.Contains(Messages(LogType.Error), m => m.Contains("at least two active points") && m.Contains("\"Patrol\"") && m.Contains("found 1"));
    }

    [Theory]
    [InlineData("wall between")]
    [InlineData("may not catch")] // the player stands in the open
    public void A_teacher_that_cannot_see_the_player_or_may_not_catch_patrols_past_without_spotting(string why)
    {
        var f = new PursuitFixture(Engine, new Vector3(2.5f, 0, 0));
        if (why == "wall between")
        {
            // The patrol line runs at x 0 and the player stands at x 2.5. A sight line from a
            // teacher at z crosses the wall at 0.4·z, so a wall reaching 3 m either way blocks it
            // for a teacher up to 7.5 m along the line.
            Scenery.Box("Wall", new Vector3(1.5f, 1.5f, 0), new Vector3(0.2f, 3f, 6f));
            Engine.GetSystem<NavigationSystem>()!.Build();
        }
        else f.Pursuit.isToCatch = false;
        f.Go();
        RunSeconds(8);
        Assert.False(f.Pursuit.isFollow);
        Assert.False(f.Hint.activeSelf);
        // Reaching P2 shows that the teacher walked past the player; one that had not moved would
        // satisfy the two checks above as well.
        Assert.Contains(f.Arrivals, a => a.StartsWith("P2"));
    }

    [Fact]
    public void Told_to_stop_during_a_chase_the_teacher_stands_still()
    {
        var f = new PursuitFixture(Engine, Beside);
        f.Go();
        Assert.True(f.StepUntil(() => f.Pursuit.isFollow), "never spotted");
        RunSeconds(0.2);
        Assert.True(f.Forward > 0f);
        f.Player.transform.position = FarAway; // out of reach, so no catch decides it
        f.Pursuit.notToFollowTarget();
        // Two seconds at 3 m/s would cover 6 m, so a shift under 0.05 m means that neither the
        // chase nor the patrol went on.
        var at = f.Teacher.transform.position;
        RunSeconds(2);
        Assert.False(f.Pursuit.isFollow);
        Assert.Equal(0f, f.Forward);
        Assert.False(f.Teacher.GetComponent<NavMeshAgent>()!.enabled);
        Assert.True(Vector3.Distance(at, f.Teacher.transform.position) < 0.05f);
    }

    [Fact]
    public void A_second_hide_after_a_second_chase_makes_the_teacher_give_up_again()
    {
        var f = new PursuitFixture(Engine, Beside);
        f.Go();
        for (int round = 1; round <= 2; round++)
        {
            // Placed relative to the teacher, because the second round starts wherever the first
            // one left it. At 3 m the player is spotted but not caught.
            f.Player.transform.position = f.Teacher.transform.position + new Vector3(3f, 0, 0);
            Assert.True(f.StepUntil(() => f.Pursuit.isFollow), $"not spotted in round {round}");
            f.Player.transform.position = FarAway;
            f.Pursuit.isPlayerVanished = true;
            Engine.Step();
            Assert.False(f.Pursuit.isFollow);
            RunSeconds(3.2);
            Assert.True(f.Background.isPlaying, $"round {round} did not end its look-around");
            // Cleared so that the player can be spotted again, and so that setting it in the next
            // round counts as a new hide.
            f.Pursuit.isPlayerVanished = false;
        }
        // One line a round: giving up is logged when it happens and not on every frame of the 3.2
        // s in hiding.
        Assert.Equal(2, Messages(LogType.Info).Count(m => m == "Cannot Follow"));
    }

    [Fact]
    public void A_teacher_told_to_stand_still_makes_no_rounds_when_the_patrol_is_restarted()
    {
        var f = new PursuitFixture(Engine, FarAway);
        f.Go();
        Engine.Step();
        f.Pursuit.notToFollowTarget(); // switches the agent off
        f.Pursuit.startMovingToTargets(2);
        RunSeconds(3);
        // An agent that is off moves nowhere, so nothing may be "reached" either.
        Assert.Empty(f.Arrivals);
    }

    [Theory]
    [InlineData(1.4f)] // taller than the chest height the sight line is cast at
    [InlineData(0.8f)] // shorter: the sight line must come down to the body, not pass over the head
    public void A_player_in_the_open_is_spotted_whatever_their_height(float height)
    {
        var f = new PursuitFixture(Engine, new Vector3(2.5f, 0, 0), playerHeight: height);
        f.Go();
        // The teacher is level with the player after about 2.7 s and at P2 after about 5.3 s, so 6
        // s include its closest approach.
        Assert.True(f.StepUntil(() => f.Pursuit.isFollow, 6), "never spotted");
    }

    [Fact]
    public void Spotted_in_the_open_the_player_is_chased_caught_and_the_level_fails_three_and_a_half_seconds_later()
    {
        var f = new PursuitFixture(Engine, new Vector3(2.5f, 0, 0));
        var playerBody = f.Player.GetComponent<Rigidbody>()!;
        playerBody.isKinematic = false; // the catch must pin both characters down
        var teacherBody = f.Teacher.GetComponent<Rigidbody>()!;
        teacherBody.isKinematic = false;
        // The box is 1.8 m tall. Centred at 0.9 it stands on the floor; centred on the teacher's
        // position it would reach 0.9 m into it, and a body that is no longer kinematic would be
        // pushed out.
        f.Teacher.GetComponent<BoxCollider>()!.center = new Vector3(0, 0.9f, 0);
        f.Go();
        Engine.Step();
        Assert.True(f.Background.isPlaying);
        Assert.True(f.StepUntil(() => f.Pursuit.isFollow), "never spotted");
        Assert.True(f.Hint.activeSelf);
        Assert.True(f.Chase.isPlaying);
        Assert.False(f.Background.isPlaying);
        Assert.Equal(new[] { "Follow Image on", "Follow Cam on" }, f.Switches);
        Assert.True(f.Hud.activeSelf);

        // A catch clears both flags. isFollow alone also turns false when the teacher gives up.
        Assert.True(f.StepUntil(() => !f.Pursuit.isFollow && !f.Pursuit.isToCatch), "never caught");
        Assert.True(Vector3.Distance(f.Teacher.transform.position, f.Player.transform.position) <= 1.5f);
        Assert.Contains(Messages(LogType.Info), m => m.StartsWith("Reached Target  "));
        Assert.Equal(0f, f.Forward);
        Assert.True(playerBody.isKinematic);
        Assert.True(teacherBody.isKinematic);
        Assert.False(f.Hud.activeSelf);
        // A catch switches the camera off before the image, while giving up switches the image off
        // first. Keep the two orders apart when changing either path.
        Assert.Equal(new[] { "Follow Image on", "Follow Cam on", "Follow Cam off", "Follow Image off" }, f.Switches);
        // The catch leaves the chase music on and the background off.
        Assert.True(f.Chase.isPlaying);
        Assert.False(f.Background.isPlaying);

        // Counted from the catch, the checks fall at 0.9 s (agent on), 1.1 s (agent off), 3.4 s
        // (no dialog) and 3.6 s (dialog). So the agent goes off after about 1 s and the level
        // fails after about 3.5 s.
        RunSeconds(0.9);
        Assert.True(f.Teacher.GetComponent<NavMeshAgent>()!.enabled);
        RunSeconds(0.2);
        Assert.False(f.Teacher.GetComponent<NavMeshAgent>()!.enabled);
        RunSeconds(2.3);
        Assert.False(f.Level.FailedDialog.activeSelf);
        RunSeconds(0.2);
        Assert.True(f.Level.FailedDialog.activeSelf);
    }

    [Fact]
    public void A_fleeing_player_is_followed_where_they_run()
    {
        var f = new PursuitFixture(Engine, new Vector3(2.5f, 0, -2));
        f.Go();
        Assert.True(f.StepUntil(() => f.Pursuit.isFollow), "never spotted");
        var agent = f.Teacher.GetComponent<NavMeshAgent>()!;
        // Running east then north, a little slower than the teacher.
        var run = new[] { new Vector3(2.5f, 0, 0), new Vector3(0, 0, 2.5f) };
        foreach (var step in run)
        {
            for (int i = 0; i < 60; i++)
            {
                // A sixtieth of a 2.5 m leg on each frame makes 2.5 m/s against the agent's 3 m/s,
                // so the gap closes slowly and the chase is still on after both legs.
                f.Player.transform.position += step / 60;
                Engine.Step();
            }
            Assert.True(f.Pursuit.isFollow);
            // 0.3 m is about 0.12 s of running at 2.5 m/s, so the destination has to be renewed
            // all along the run; one set when the player was spotted would soon lie too far back.
            Assert.True(Vector3.Distance(agent.destination, f.Player.transform.position) < 0.3f,
                $"heading for {agent.destination}, player at {f.Player.transform.position}");
        }
        Assert.True(f.Teacher.transform.position.X > 2f, $"teacher stayed at {f.Teacher.transform.position}");
    }

    [Fact]
    public void Hiding_makes_the_teacher_give_up_stand_and_look_around_then_resume_after_three_seconds()
    {
        var f = new PursuitFixture(Engine, Beside);
        f.Go();
        Assert.True(f.StepUntil(() => f.Pursuit.isFollow), "never spotted");
        f.Player.transform.position = FarAway; // into a hiding place
        f.Pursuit.isPlayerVanished = true;
        Engine.Step();
        Assert.False(f.Pursuit.isFollow);
        Assert.False(f.Hint.activeSelf);
        Assert.Contains("Cannot Follow", Messages(LogType.Info));
        Assert.Equal((int)Animation_Type.Looking_Around, f.TeacherAnimator.GetInteger("AnimInt"));
        // The chase music plays on through the look-around; the change back to the background
        // comes with the end of the wait.
        Assert.True(f.Chase.isPlaying);

        // Looking around on the spot: no walking on towards where the player was last seen.
        var at = f.Teacher.transform.position;
        RunSeconds(2.8);
        Assert.True(Vector3.Distance(at, f.Teacher.transform.position) < 0.05f, $"moved from {at} to {f.Teacher.transform.position}");
        Assert.Equal(0f, f.Forward);
        Assert.False(f.Background.isPlaying);

        // 2.8 + 0.3 = 3.1 s, just past the 3 s wait. By then music, animation, patrol flag and
        // follow camera must all be back to normal.
        RunSeconds(0.3);
        Assert.True(f.Background.isPlaying);
        Assert.False(f.Chase.isPlaying);
        Assert.True(f.Pursuit.isToStart);
        Assert.Equal(0, f.TeacherAnimator.GetInteger("AnimInt"));
        Assert.Equal(new[] { "Follow Image on", "Follow Cam on", "Follow Image off", "Follow Cam off" }, f.Switches);
        // Back to the point it was heading for before the chase (P1), and walking there.
        Assert.Equal(f.Points[1].transform.position, f.Pursuit.currentTransform!.position);
        RunSeconds(0.5);
        Assert.True(Vector3.Distance(at, f.Teacher.transform.position) > 0.3f);
        Assert.True(f.Forward > 0f);
        Assert.True(f.StepUntil(() => f.Arrivals.Count > 0));
        Assert.Equal("P1", Point(f.Arrivals[0]));
    }

    [Fact]
    public void Re_spotted_during_the_look_around_the_chase_starts_at_once_and_the_wait_still_ends_its_settings()
    {
        var f = new PursuitFixture(Engine, Beside);
        f.Go();
        Assert.True(f.StepUntil(() => f.Pursuit.isFollow), "never spotted");
        f.Pursuit.isPlayerVanished = true;
        Engine.Step();
        f.Pursuit.isPlayerVanished = false;
        // After a single frame in hiding the 3 s wait has barely begun, and 3 m is near enough to
        // be spotted without being caught.
        f.Player.transform.position = f.Teacher.transform.position + new Vector3(3f, 0, 0);
        Engine.Step();
        Assert.True(f.Pursuit.isFollow);
        Assert.True(f.Hint.activeSelf);
        Assert.False(f.Background.isPlaying);

        // The player keeps running north, faster than the teacher, until the look-around's wait is over.
        var at = f.Teacher.transform.position;
        // 192 steps are 3.2 s, just past the wait. The player moves at 3.5 m/s against the agent's
        // 3 m/s, so no catch ends the chase first.
        for (int i = 0; i < 60 * 3.2; i++)
        {
            f.Player.transform.position += new Vector3(0, 0, 3.5f / 60);
            Engine.Step();
        }
        Assert.True(Vector3.Distance(at, f.Teacher.transform.position) > 2f, "the renewed chase did not move");
        // The wait from the first chase still runs out: it brings the background music back, sets
        // isToStart and switches the follow camera off, while the new chase goes on.
        Assert.True(f.Pursuit.isFollow);
        Assert.True(f.Background.isPlaying);
        Assert.False(f.Chase.isPlaying);
        Assert.True(f.Pursuit.isToStart);
        // One pair of "on" entries for two chases: image and camera are still on when the second
        // begins.
        Assert.Equal(new[] { "Follow Image on", "Follow Cam on", "Follow Image off", "Follow Cam off" }, f.Switches);
    }

    [Fact]
    public void A_catch_during_the_look_around_is_final_nothing_restarts_the_patrol()
    {
        var f = new PursuitFixture(Engine, Beside);
        f.Go();
        Assert.True(f.StepUntil(() => f.Pursuit.isFollow), "never spotted");
        f.Pursuit.isPlayerVanished = true;
        Engine.Step();
        f.Pursuit.isPlayerVanished = false;
        // 1 m is within catching reach, so the very next step both sees and catches the player.
        f.Player.transform.position = f.Teacher.transform.position + new Vector3(1f, 0, 0);
        Engine.Step();
        Assert.False(f.Pursuit.isToCatch); // caught
        int arrivals = f.Arrivals.Count;

        // Six seconds run past the look-around's 3 s wait and the 3.5 s before the level fails, so
        // a wait left running would have had time to restart patrol and music.
        RunSeconds(6);
        Assert.True(f.Level.FailedDialog.activeSelf);
        Assert.Equal(arrivals, f.Arrivals.Count);
        Assert.False(f.Background.isPlaying);
        Assert.False(f.Pursuit.isToStart);
        Assert.False(f.Pursuit.isFollow);
    }

    [Theory]
    [InlineData(false)] // the halt still running
    [InlineData(true)]  // the halt cut short by stopMovingToTargets
    public void A_chase_that_starts_while_the_teacher_halts_at_a_point_moves_at_once(bool stopFirst)
    {
        var f = new PursuitFixture(Engine, FarAway, halts: new[] { 0f, 4f, 0f });
        f.Go();
        Assert.True(f.StepUntil(() => f.Arrivals.Count == 1));
        Assert.Equal("P1", Point(f.Arrivals[0]));
        if (stopFirst) f.Pursuit.stopMovingToTargets();
        var at = f.Teacher.transform.position;
        // Near enough to be spotted on the next step, but too far to be caught in it, so the
        // teacher has to move to end the chase.
        f.Player.transform.position = at + new Vector3(3.5f, 0, 0);
        Engine.Step();
        Assert.True(f.Pursuit.isFollow);
        // Half a second into a 4 s halt, a chase that waited for its end would still be standing.
        RunSeconds(0.5);
        Assert.True(Vector3.Distance(at, f.Teacher.transform.position) > 0.5f, "the chase waited for the halt");
        Assert.True(f.Forward > 0f);
        // A cleared isToCatch marks the catch. It comes at most 2.5 s after the player appeared,
        // still inside the time of the halt.
        Assert.True(f.StepUntil(() => !f.Pursuit.isToCatch, 2), "never caught");
    }

    [Fact]
    public void Stop_moving_during_a_halt_leaves_the_teacher_halted_until_the_patrol_is_restarted()
    {
        var f = new PursuitFixture(Engine, FarAway, halts: new[] { 0f, 3f, 0f });
        f.Go();
        Assert.True(f.StepUntil(() => f.Arrivals.Count == 1));
        Assert.Equal("P1", Point(f.Arrivals.Single()));
        f.Pursuit.stopMovingToTargets();
        var at = f.Teacher.transform.position;
        // Twice the 3 s halt, so its end falls within this wait and must not set the teacher
        // walking again.
        RunSeconds(6);
        Assert.False(f.Pursuit.isToStart);
        Assert.True(Vector3.Distance(at, f.Teacher.transform.position) < 0.05f);
        Assert.Single(f.Arrivals);

        // Restarted towards P0: it gets there, and the round goes on from there.
        f.Pursuit.startMovingToTargets(0);
        // From P1 to P0 and back is 16 m, about 5.3 s at 3 m/s, which leaves ample time for both
        // arrivals.
        RunSeconds(12);
        Assert.Equal(new[] { "P1", "P0", "P1" }, f.Arrivals.Take(3).Select(Point));
    }

    [Theory]
    [InlineData(true, false, true)]  // standing in a checkpoint zone
    [InlineData(false, true, true)]  // a relay volume between them
    [InlineData(true, true, true)]   // both
    [InlineData(true, false, false)] // in a zone, but a solid wall between
    public void Trigger_volumes_do_not_hide_the_player_solid_walls_do(bool zoneAround, bool volumeBetween, bool clearSight)
    {
        var at = new Vector3(2.5f, 0, 0);
        var f = new PursuitFixture(Engine, at);
        // The zone spans x 1.5 to 3.5 around the player and the relay x 0.6 to 1.0, so a sight
        // line from beside the player on the patrol line passes through whichever of them is
        // there. The wall, at x 1.1 to 1.3, is solid and must block it.
        if (zoneAround) Scenery.Box("Zone", at + new Vector3(0, 1f, 0), new Vector3(2f, 2f, 2f), trigger: true);
        if (volumeBetween) Scenery.Box("Relay", new Vector3(0.8f, 1.5f, 0), new Vector3(0.4f, 3f, 8f), trigger: true);
        if (!clearSight) Scenery.Box("Wall", new Vector3(1.2f, 1.5f, 0), new Vector3(0.2f, 3f, 6f));
        Engine.GetSystem<NavigationSystem>()!.Build();
        f.Go();
        bool spotted = f.StepUntil(() => f.Pursuit.isFollow, 8);
        Assert.Equal(clearSight, spotted);
        Assert.Equal(clearSight, f.Hint.activeSelf);
    }

    [Fact]
    public void Halted_at_a_point_with_the_player_in_range_behind_a_wall_the_teacher_stands()
    {
        var f = new PursuitFixture(Engine, new Vector3(2.5f, 0, 0), halts: new[] { 0f, 3f, 0f });
        Scenery.Box("Wall", new Vector3(1.5f, 1.5f, 0), new Vector3(0.2f, 3f, 6f));
        Engine.GetSystem<NavigationSystem>()!.Build();
        f.Go();
        Assert.True(f.StepUntil(() => f.Arrivals.Count == 1));
        Assert.Equal("P1", Point(f.Arrivals[0]));
        var at = f.Teacher.transform.position;
        // 2.5 s stay inside the 3 s halt. The highest value counts, because a single reading at
        // the end would miss a walk that flickered on in between.
        float most = MostForwardOver(f, 2.5);
        Assert.Equal(0f, most);
        Assert.True(Vector3.Distance(at, f.Teacher.transform.position) < 0.05f);
        Assert.False(f.Pursuit.isFollow);
        // The halt over, he walks on.
        RunSeconds(1);
        // 2.5 + 1 = 3.5 s after the arrival, half a second past the halt.
        Assert.True(f.Forward > 0f);
    }

    [Fact]
    public void Looking_around_with_the_player_in_range_behind_a_wall_the_teacher_stands()
    {
        var f = new PursuitFixture(Engine, Beside);
        f.Go();
        Assert.True(f.StepUntil(() => f.Pursuit.isFollow), "never spotted");
        f.Pursuit.isPlayerVanished = true;
        Engine.Step();
        Assert.False(f.Pursuit.isFollow);
        // Out of hiding, but round a corner: in range, out of sight.
        var at = f.Teacher.transform.position;
        // Reappearing, moving and raising the wall all happen before the next step, so there is no
        // frame in which the player stands in plain view.
        f.Pursuit.isPlayerVanished = false;
        f.Player.transform.position = at + new Vector3(3f, 0, 0);
        // Halfway between the two, 1.5 m from each. The navigation mesh is left as it was, which
        // makes no difference to a teacher that stands still.
        Scenery.Box("Wall", at + new Vector3(1.5f, 1.5f, 0), new Vector3(0.2f, 3f, 6f));
        // Together with the one step above, 2.5 s end before the 3 s look-around does, so the
        // patrol has not resumed yet.
        float most = MostForwardOver(f, 2.5);
        Assert.Equal(0f, most);
        Assert.False(f.Pursuit.isFollow);
        Assert.True(Vector3.Distance(at, f.Teacher.transform.position) < 0.05f);
    }

    /// <summary>
    /// Steps through the given time and returns the largest Forward seen after any step. It starts
    /// from 0, so a result of 0 means that no frame showed forward movement.
    /// </summary>
    private float MostForwardOver(PursuitFixture f, double seconds)
    {
        float most = 0f;
        for (int i = 0; i < seconds * 60; i++)
        {
            Engine.Step();
            most = MathF.Max(most, f.Forward);
        }
        return most;
    }
}
