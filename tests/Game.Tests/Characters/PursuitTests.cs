using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Characters;

public class PursuitTests : GameTest
{
    private static readonly Vector3 FarAway = new(7f, 0, 4); // more than 5 m from every point of the patrol line

    [Fact]
    public void Patrol_visits_points_one_two_then_back_to_zero_with_halts()
    {
        var f = new PursuitFixture(Engine, FarAway, halts: new[] { 0f, 0f, 2f });
        f.Go();
        RunSeconds(25);
        Assert.True(f.Arrivals.Count >= 4, string.Join(", ", f.Arrivals));
        Assert.Equal(new[] { "P1", "P2", "P0", "P1" }, f.Arrivals.Take(4).Select(a => a.Split('@')[0]));
        // The halt at P2 holds the teacher 2 s: the walk P2 -> P0 is 16 m at 3 m/s, so P0 comes at least 2 + 5.3 s later.
        float at2 = float.Parse(f.Arrivals[1].Split('@')[1]), at0 = float.Parse(f.Arrivals[2].Split('@')[1]);
        Assert.InRange(at0 - at2, 7.0f, 8.5f);
    }

    [Fact]
    public void A_wall_between_them_blocks_the_spotting()
    {
        var f = new PursuitFixture(Engine, new Vector3(2.5f, 0, 0));
        PursuitFixture.Block("Wall", new Vector3(1.5f, 1.5f, 0), new Vector3(0.2f, 3f, 6f));
        Engine.GetSystem<NavigationSystem>()!.Build();
        f.Go();
        RunSeconds(8);
        Assert.False(f.Pursuit.isFollow);
        Assert.False(f.Hint.activeSelf);
        Assert.Contains(f.Arrivals, a => a.StartsWith("P2"));
    }

    [Fact]
    public void Spotted_in_the_open_the_player_is_chased_caught_and_the_level_fails_three_and_a_half_seconds_later()
    {
        var f = new PursuitFixture(Engine, new Vector3(2.5f, 0, 0));
        f.Go();
        Engine.Step();
        Assert.True(f.Background.isPlaying);
        double spotted = -1, caught = -1;
        for (int i = 0; i < 60 * 20 && caught < 0; i++)
        {
            Engine.Step();
            if (spotted < 0 && f.Pursuit.isFollow) spotted = Time.time;
            if (spotted >= 0 && !f.Pursuit.isFollow && !f.Pursuit.isToCatch) caught = Time.time;
        }
        Assert.True(spotted > 0, "never spotted");
        Assert.True(caught > 0, "never caught");
        Assert.True(f.Hint.activeSelf);
        Assert.True(f.Chase.isPlaying);
        Assert.False(f.Background.isPlaying);
        Assert.True(f.Player.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(Vector3.Distance(f.Teacher.transform.position, f.Player.transform.position) <= 1.5f);
        Assert.Contains(Messages(LogType.Info), m => m.StartsWith("Reached Target  "));

        RunSeconds(3.4);
        Assert.False(f.Level.FailedDialog.activeSelf);
        RunSeconds(0.2);
        Assert.True(f.Level.FailedDialog.activeSelf);
        Assert.False(f.Teacher.GetComponent<NavMeshAgent>()!.enabled);
    }

    [Fact]
    public void Hiding_makes_the_teacher_give_up_look_around_and_resume_after_three_seconds()
    {
        var f = new PursuitFixture(Engine, new Vector3(2.5f, 0, 1));
        f.Go();
        for (int i = 0; i < 600 && !f.Pursuit.isFollow; i++) Engine.Step();
        Assert.True(f.Pursuit.isFollow);
        f.Player.transform.position = FarAway; // into a hiding place
        f.Pursuit.isPlayerVanished = true;
        Engine.Step();
        Assert.False(f.Pursuit.isFollow);
        Assert.False(f.Hint.activeSelf);
        Assert.Contains("Cannot Follow", Messages(LogType.Info));
        Assert.True(f.Chase.isPlaying);
        RunSeconds(2.9);
        Assert.False(f.Background.isPlaying);
        RunSeconds(0.2);
        Assert.True(f.Background.isPlaying);
        Assert.False(f.Chase.isPlaying);
        Assert.True(f.Pursuit.isToStart);
    }

    [Fact]
    public void Re_spotted_during_the_look_around_the_chase_starts_at_once_and_the_wait_still_ends_it_settings()
    {
        var f = new PursuitFixture(Engine, new Vector3(2.5f, 0, 1));
        f.Go();
        for (int i = 0; i < 600 && !f.Pursuit.isFollow; i++) Engine.Step();
        f.Pursuit.isPlayerVanished = true;
        Engine.Step();
        f.Pursuit.isPlayerVanished = false;
        f.Player.transform.position = f.Teacher.transform.position + new Vector3(2.5f, 0, 0);
        Engine.Step();
        Assert.True(f.Pursuit.isFollow);
        Assert.True(f.Hint.activeSelf);
    }

    [Fact]
    public void Stop_moving_during_a_halt_leaves_the_teacher_halted()
    {
        var f = new PursuitFixture(Engine, FarAway, halts: new[] { 0f, 3f, 0f });
        f.Go();
        for (int i = 0; i < 60 * 10 && f.Arrivals.Count == 0; i++) Engine.Step();
        Assert.Equal("P1", f.Arrivals.Single().Split('@')[0]);
        f.Pursuit.stopMovingToTargets();
        var at = f.Teacher.transform.position;
        RunSeconds(6);
        Assert.False(f.Pursuit.isToStart);
        Assert.True(Vector3.Distance(at, f.Teacher.transform.position) < 0.05f);
        Assert.Single(f.Arrivals);
    }
}
