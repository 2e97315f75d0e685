/*
 * Checks a mover that walks a route of waypoints at a set speed, faces along each leg and raises
 * an event at the end. Path builds the route from child objects and Mover the walker; a test then
 * calls SetPath, StartMove and runs the engine, since the mover advances only as frames pass.
 * Expected positions follow from speed times time.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Navigation;

public class SplineMoveTests : EngineTest
{
    /// <summary>
    /// The children are in place before the PathManager is added, in the order given, which is the
    /// walking order. With no points the route is empty.
    /// </summary>
    private static PathManager Path(string name, params Vector3[] points)
    {
        var go = new SceneObject(name);
        foreach (var p in points)
        {
            var w = new SceneObject("P");
            w.transform.SetParent(go.transform);
            w.transform.position = p;
        }
        return go.AddComponent<PathManager>();
    }

    private static SplineMove Mover(float speed)
    {
        var go = new SceneObject("Teacher");
        var mover = go.AddComponent<SplineMove>();
        mover.speed = speed;
        return mover;
    }

    [Fact]
    public void The_mover_walks_the_waypoints_in_order_and_reports_the_end_once()
    {
        // 4 m along +Z, then 3 m along +X: 7 m at 2 m/s take 3.5 s.
        var path = Path("Route", Vector3.Zero, new Vector3(0f, 0f, 4f), new Vector3(3f, 0f, 4f));
        var mover = Mover(2f);
        int ends = 0;
        mover.onPathEnd.AddListener(() => ends++);
        mover.SetPath(path);
        mover.StartMove();

        engine.RunSeconds(1);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2f), mover.transform.position) < 0.05f, $"at {mover.transform.position}");
        Assert.True(Vector3.Distance(Vector3.UnitZ, mover.transform.forward) < 1e-4f);

        // 2.5 s in all make 5 m, which is 1 m into the second leg, so the mover has turned to +X.
        engine.RunSeconds(1.5);
        Assert.True(Vector3.Distance(Vector3.UnitX, mover.transform.forward) < 1e-4f);
        Assert.False(mover.reachedEnd);

        engine.RunSeconds(0.8);
        Assert.False(mover.reachedEnd);
        Assert.Equal(0, ends);

        // 3.7 s would make 7.4 m, past the 7 m route, yet the mover must stop exactly on the last
        // waypoint.
        engine.RunSeconds(0.4);
        Assert.True(mover.reachedEnd);
        Assert.False(mover.isMoving);
        Assert.Equal(new Vector3(3f, 0f, 4f), mover.transform.position);

        engine.RunSeconds(2);
        Assert.Equal(1, ends);
        Assert.True(mover.reachedEnd);
    }

    [Fact]
    public void It_sets_off_from_where_it_stands_and_a_new_path_starts_over()
    {
        var first = Path("First", new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f));
        var second = Path("Second", new Vector3(2f, 0f, 0f));
        var mover = Mover(4f);
        mover.transform.position = new Vector3(0f, 0f, 8f);
        int ends = 0;
        mover.onPathEnd.AddListener(() => ends++);
        mover.SetPath(first);
        mover.StartMove();
        engine.RunSeconds(0.25);
        // A quarter second at 4 m/s leads from z = 8 to about 9. Jumping to the first waypoint
        // would give 10 or more.
        Assert.True(mover.transform.position.Z > 8.5f && mover.transform.position.Z < 9.5f);

        mover.SetPath(second);
        Assert.False(mover.isMoving);
        mover.StartMove();
        // The way back is about 9.2 m, or 2.3 s. The single end counted below shows that the
        // abandoned path reported none.
        engine.RunSeconds(3);

        Assert.Equal(1, ends);
        Assert.Equal(new Vector3(2f, 0f, 0f), mover.transform.position);
    }

    [Fact]
    public void Listed_waypoints_come_before_children_and_an_empty_path_is_an_error()
    {
        var a = new SceneObject("A").transform;
        a.position = new Vector3(1f, 0f, 0f);
        var path = Path("Route", new Vector3(9f, 0f, 9f));
        path.waypoints = new[] { a };
        // The child at (9, 0, 9) is missing from the result: listed waypoints replace the children
        // and aren't joined with them.
        Assert.Equal(new[] { new Vector3(1f, 0f, 0f) }, path.GetPoints());

        var errors = new List<string>();
        engine.Log.Subscribe(e => { if (e.Type == LogType.Error) errors.Add(e.Message); });
        var mover = Mover(1f);
        mover.SetPath(Path("Empty"));
        mover.StartMove();
        engine.RunSeconds(0.5);
        Assert.False(mover.isMoving);
        Assert.False(mover.reachedEnd);
        // Half a second covers many frames, so the error is logged once and not per frame.
        Assert.Single(errors);
    }
}
