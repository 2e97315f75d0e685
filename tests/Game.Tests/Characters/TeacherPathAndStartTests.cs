/*
 * Runs the teacher's path walks and his delayed placement in a later level, using short stretches
 * of engine time on either side of each expected moment. Path builds waypoints, Walk ties a path
 * to a placement and a label, and the end listeners append that label to _ends, which tests read
 * to see which walks finished and how often. Walk tests first call AfterStartPlacement, as the
 * automatic placement would otherwise replace the walking clone.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Characters;

/// <summary>Path walks and the start of a later level, on a teacher template with its body, agent, pursuit and path mover.</summary>
public class TeacherPathAndStartTests : SequencerTest
{
    public TeacherPathAndStartTests() : base(level: 1, fullTeacher: true)
    {
    }

    /// <summary>
    /// Builds a path whose waypoints are child objects in the order given. Each position is set
    /// after parenting and in world space, so the points mean scene coordinates.
    /// </summary>
    private PathManager Path(string name, params Vector3[] points)
    {
        var path = new SceneObject(name).AddComponent<PathManager>();
        foreach (var p in points)
        {
            var w = new SceneObject("Waypoint");
            w.transform.SetParent(path.transform, false);
            w.transform.position = p;
        }
        return path;
    }

    /// <summary>
    /// Labels of finished walks in the order they ended. A repeated label means an end was reported
    /// twice.
    /// </summary>
    private readonly List<string> _ends = new();

    // This is a later level: its teacher is placed one second in, which would replace a walk started earlier.
    private void AfterStartPlacement() => RunSeconds(1.1);

    private SplineMoveHandler Walk(int posIndex, PathManager path, string label)
    {
        var w = new SplineMoveHandler { path = path, posIndex = posIndex };
        w.eventOnEnd.AddListener(() => _ends.Add(label));
        return w;
    }

    [Fact]
    public void A_walk_hides_the_hud_walks_a_fresh_clone_and_reports_its_end_once()
    {
        // Walk 0 starts at placement 1: the walk's index is not its placement.
        F.Teacher.splineMoveHandler = new[] { Walk(1, Path("Corridor", new(-1, 0, 5), new(2, 0, 5)), "corridor") };
        AfterStartPlacement();
        var before = F.Teacher.teacher;
        F.Teacher.turnSplineMoveOn(0);

        Assert.False(F.Hud.activeSelf);
        Assert.NotSame(before, F.Teacher.teacher);
        Assert.Equal(F.TeacherSpots[1].position, F.Teacher.teacher!.transform.position);
        Assert.True(F.Teacher.startedSplineMove);
        // The walk is still under way after 0.4 s and over by 1.9 s; the further second below
        // would reveal a second report.
        RunSeconds(0.4);
        Assert.Empty(_ends);
        RunSeconds(1.5);
        Assert.Equal(new[] { "corridor" }, _ends);
        Assert.False(F.Teacher.startedSplineMove);
        RunSeconds(1.0);
        Assert.Single(_ends);
        Assert.Equal(new Vector3(2, 0, 5), F.Teacher.teacher!.transform.position);
    }

    [Fact]
    public void Only_the_walk_started_last_reports_its_end()
    {
        F.Teacher.splineMoveHandler = new[]
        {
            Walk(0, Path("Short", new Vector3(-1, 0, 3.5f)), "short"),
            Walk(1, Path("Long", new(-3, 0, 8), new(0, 0, 8)), "long"),
        };
        F.Teacher.teacherAnimations = new[] { SequenceFixture.Sequence(0, 0, 3) };
        AfterStartPlacement();
        F.Teacher.turnSplineMoveOn(1);
        // Long enough for the walk to be under way and far too short for it to end, so the
        // replaced clone is caught in motion.
        RunSeconds(0.2);
        F.Teacher.turnSplineMoveOn(0); // replaces the long walk long before its end
        RunSeconds(3.0);
        Assert.Equal(new[] { "short" }, _ends);

        F.Teacher.turnSplineMoveOn(1);
        RunSeconds(0.2);
        F.Teacher.startTeacherAnimation(0); // a sequence replaces the walking clone
        // Three seconds would have been enough for the long walk to finish, so its missing label
        // shows that the replacement cancelled the report.
        RunSeconds(3.0);
        Assert.Equal(new[] { "short" }, _ends);
    }

    [Fact]
    public void A_later_level_places_the_teacher_one_second_after_start_and_switches_the_pursuit_on()
    {
        F.Teacher.teacherAnimations = new[] { SequenceFixture.Sequence(0, 0, 3) };
        // The checks at 0.95 s and 1.05 s bracket the one-second placement; a much longer frame
        // would blur them.
        RunSeconds(0.95);
        Assert.Null(F.Teacher.teacher);
        RunSeconds(0.1);

        var t = F.Teacher.teacher!;
        Assert.Equal(F.TeacherSpots[1].position, t.transform.position);
        // The start placement changes the physics setup as well as the pursuit: gravity off, the
        // collider a trigger, agent and follower enabled.
        Assert.False(t.GetComponent<Rigidbody>()!.useGravity);
        Assert.True(t.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(t.GetComponent<NavMeshAgent>()!.enabled);
        Assert.True(t.GetComponent<NavMeshFollowTarget>()!.enabled);
        RunSeconds(0.1); // the pursuit starts its patrol
        Assert.Empty(Messages(LogType.Exception).Concat(Messages(LogType.Error)));

        F.Teacher.playerVanished(true);
        Assert.True(t.GetComponent<NavMeshFollowTarget>()!.isPlayerVanished);

        // Other placements keep the template's settings.
        F.Teacher.startTeacherAnimation(0);
        var clone = F.Teacher.teacher!;
        Assert.False(clone.GetComponent<NavMeshAgent>()!.enabled);
        Assert.False(clone.GetComponent<NavMeshFollowTarget>()!.enabled);
        // The flag was set on the earlier clone's follower. A new clone is made from the template,
        // so it starts without it.
        Assert.False(clone.GetComponent<NavMeshFollowTarget>()!.isPlayerVanished);
    }
}
