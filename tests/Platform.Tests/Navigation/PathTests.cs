/*
 * Sets up a small scene of floor, walls, ramps and desks for each test, asks for a path or a floor
 * point, and checks the status, corners, length or height that come back. NavScene supplies the
 * floor and the shortcut for asking; where a return value or a reused path object matters, the
 * tests call NavMesh itself. Nothing hands the walls to the navigation: it takes in static
 * colliders when a query comes, on an explicit build, or through a worker started at a frame's
 * end. The tests of the worker therefore step the engine and wait before asking for a path.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Navigation;

public class PathTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with a
    /// fresh scene and no walls left from another. The grid cache and its build counter are static
    /// and outlive the scene.
    /// </summary>
    private readonly NavScene _s = new();
    public void Dispose() => _s.Dispose();

    [Fact]
    public void An_open_floor_gives_a_straight_path()
    {
        var path = NavScene.Path(new Vector3(-5f, 0f, -5f), new Vector3(4f, 0f, 6f));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(new[] { new Vector3(-5f, 0f, -5f), new Vector3(4f, 0f, 6f) }, path.corners);
    }

    [Theory]
    [InlineData(true)]  // a wall across the whole floor switched off
    [InlineData(false)] // and switched on
    public void A_grid_whose_static_colliders_come_or_go_is_remade_off_the_thread_that_asks_for_paths(bool wallFirst)
    {
        // Placed apart per case, so neither finds the other's grid in the cache and a build here would show.
        float z = wallFirst ? 0.37f : -0.41f;
        var wall = NavScene.Wall("Wall", -10f, z, 10f, z);
        wall.SetActive(wallFirst);
        var nav = _s.engine.Service<NavigationSystem>();
        nav.Build();
        var before = nav.BuiltGrid;

        // Read after the explicit build above, so the comparison at the end counts only builds
        // caused by the switch or by the path query.
        int builds = NavGridCache.Builds;
        wall.SetActive(!wallFirst);
        // The frame's end starts the worker; a later frame's end takes its grid, with no path asked for meanwhile.
        for (int i = 0; i < 600 && ReferenceEquals(before, nav.BuiltGrid); i++)
        {
            _s.engine.Step();
            // Gives the worker real time to finish. At 600 rounds of 5 ms the wait ends after some
            // 3 s or more, so a grid that is never replaced fails the assertion below instead of
            // hanging the run.
            Thread.Sleep(5);
        }
        Assert.NotSame(before, nav.BuiltGrid);
        var path = NavScene.Path(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f));

        // A wall that started on is off by now, so the way is free. One that started off now spans
        // the floor from x = -10 to 10 and no complete path is left.
        Assert.Equal(wallFirst, path.status == NavMeshPathStatus.PathComplete);
        Assert.Equal(builds, NavGridCache.Builds); // nothing was built on this thread
    }

    [Fact]
    public void A_prepared_grid_is_made_after_the_frame_without_any_path_asked_for()
    {
        NavScene.Wall("Wall", -3f, 2.63f, 3f, 2.63f);
        var nav = _s.engine.Service<NavigationSystem>();
        nav.Prepare();
        // BuiltGrid is null until the first grid has been taken in, so this waits for the worker,
        // with the same limit on rounds as above.
        for (int i = 0; i < 600 && nav.BuiltGrid is null; i++)
        {
            _s.engine.Step();
            Thread.Sleep(5);
        }
        Assert.NotNull(nav.BuiltGrid);
        Assert.True(nav.BuiltGrid!.walkableCount > 0);
    }

    // A wall across the floor along z = 0 from x = -10 to x = 6: the way round is past its end at x = 6.
    [Theory]
    [InlineData(0f, -5f, 0f, 5f)]
    [InlineData(-8f, -2f, -8f, 2f)]
    [InlineData(0f, 5f, 2f, -5f)]
    public void A_path_around_a_wall_turns_at_corners_on_both_sides_of_it(float x0, float z0, float x1, float z1)
    {
        var wall = NavScene.Wall("Wall", -10f, 0f, 6f, 0f);
        // Taken from the collider, so the clearance check below includes the wall's thickness,
        // which the end points passed to Wall don't give.
        var bounds = wall.GetComponent<BoxCollider>()!.bounds;
        var from = new Vector3(x0, 0f, z0);
        var to = new Vector3(x1, 0f, z1);

        var path = NavScene.Path(from, to);

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        Assert.Equal(from, c[0]);
        Assert.Equal(to, c[^1]);
        // Drops the first and last corners, which are the start and target themselves, and leaves
        // only the turns.
        var turns = c[1..^1];
        Assert.Contains(turns, p => p.Z < -0.1f && p.X > 6f);
        Assert.Contains(turns, p => p.Z > 0.1f && p.X > 6f);
        float radius = NavMesh.settings.agentRadius, cell = NavMesh.settings.cellSize;
        for (int i = 1; i < c.Length; i++)
        {
            // The clearance asked for is one cell less than the agent's radius, as a path laid
            // over a grid can be off by about a cell.
            Assert.False(NavScene.Crosses(c[i - 1], c[i], bounds, radius - cell), $"segment {c[i - 1]} - {c[i]} cuts the wall");
            Assert.Equal(0f, c[i].Y, 4);
        }
        // Pulled tight: not much longer than going straight to the wall's end and on.
        var end = new Vector3(6f + radius, 0f, 0f);
        // With a radius of 0.3, the first case runs from (0, -5) to (6.3, 0) and on to (0, 5):
        // twice 8.04 m, or 16.09 m. The range below then accepts about 15.6 to 17.7 m; its lower
        // end is under 1 because a corner may pass slightly nearer the wall than this reference
        // point.
        float shortest = Vector3.Distance(from, end) + Vector3.Distance(end, to);
        Assert.InRange(path.length, shortest * 0.97f, shortest * 1.1f);
    }

    [Fact]
    public void A_doorway_is_used_and_a_gap_narrower_than_the_agent_is_not()
    {
        // Two walls along z = 0 with a 1 m doorway at x in [2, 3] and a 0.4 m slit at x in [-3, -2.6].
        NavScene.Wall("Left", -10f, 0f, -3f, 0f);
        NavScene.Wall("Middle", -2.6f, 0f, 2f, 0f);
        NavScene.Wall("Right", 3f, 0f, 10f, 0f);

        // Start and target face each other through the middle of the slit, so a grid that let the
        // agent through would give a straight line. The doorway is a detour of nearly 5 m each
        // way.
        var path = NavScene.Path(new Vector3(-2.8f, 0f, -3f), new Vector3(-2.8f, 0f, 3f));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.All(path.corners[1..^1], p => Assert.InRange(p.X, 2f, 3f));
    }

    [Fact]
    public void A_target_in_a_closed_room_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        NavScene.Wall("North", 3f, 7f, 8f, 7f);
        NavScene.Wall("South", 3f, 3f, 8f, 3f);
        NavScene.Wall("West", 3f, 3f, 3f, 7f);
        NavScene.Wall("East", 8f, 3f, 8f, 7f);

        // The target is inside the room, 1 m from the west wall, 2 m from the north and south
        // walls and 4 m from the east one, so the nearest reachable point is to the west.
        var path = NavScene.Path(new Vector3(-5f, 0f, 5f), new Vector3(4f, 0f, 5f));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        // Just outside the west wall (the nearest one), level with the target.
        Assert.InRange(end.X, 2.4f, 2.9f);
        Assert.InRange(end.Z, 4.8f, 5.2f);
    }

    [Theory]
    [InlineData(1000f, 0f, 0f)]
    [InlineData(0f, -50f, 0f)]
    public void A_target_off_the_grid_is_approached_as_close_as_the_grid_allows(float x, float y, float z)
    {
        var path = NavScene.Path(new Vector3(-5f, 0f, 0f), new Vector3(x, y, z));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // Even when the target can't be reached, the path holds the start and at least one more
        // point to walk to.
        Assert.True(path.cornerCount >= 2);
    }

    [Fact]
    public void A_start_off_the_grid_gives_no_path()
    {
        var path = new NavMeshPath();
        // Called directly to see the return value. An unreachable target still gives a partial
        // path, but a start 30 m above the floor leaves nothing to search from: the call returns
        // false and the corners are empty.
        Assert.False(NavMesh.CalculatePath(new Vector3(0f, 30f, 0f), Vector3.Zero, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
    }

    // A platform 2 m wide, its top at the given height, beside the floor; steps up to the agent's climb are walked.
    [Theory]
    [InlineData(0.2f, NavMeshPathStatus.PathComplete)]
    [InlineData(0.3f, NavMeshPathStatus.PathComplete)]
    [InlineData(1.0f, NavMeshPathStatus.PathPartial)]
    public void Steps_up_to_the_climb_height_are_walkable(float top, NavMeshPathStatus expected)
    {
        // Centred at half its height, so the box stands on the floor: for 0.3 the centre is at
        // 0.15 and the top at 0.3. It spans z = 4 to 6, with the target in the middle.
        PhysicsScene.Box("Platform", new Vector3(0f, top / 2f, 5f), new Vector3(4f, top, 2f));
        var path = NavScene.Path(new Vector3(0f, 0f, 0f), new Vector3(0f, top, 5f));
        Assert.Equal(expected, path.status);
        // Only a complete path ends on the platform. The partial one for 1.0 stops somewhere
        // below, so its height isn't compared.
        if (expected == NavMeshPathStatus.PathComplete) Assert.Equal(top, path.corners[^1].Y, 3);
    }

    [Fact]
    public void A_floor_above_another_is_reached_by_its_ramp()
    {
        // An upper floor at y = 2.5 over x in [2, 8], reached by a ramp climbing 2.5 m over x in [-6, 2].
        NavScene.Floor(new Vector3(5f, 2.5f, 0f), 6f, 4f, "Upper");
        // The slope is the root of 8² + 2.5², about 8.38 m, so 8.4 m just joins both floors. The
        // centre is half the 0.5 m thickness below the middle of the climb, which puts the walked
        // top face, not the box's centre, on the line between the floors.
        var ramp = PhysicsScene.Box("Ramp", new Vector3(-2f, 1.25f - 0.25f, 0f), new Vector3(8.4f, 0.5f, 4f));
        ramp.transform.rotation = Quat.Euler(0f, 0f, MathF.Atan2(2.5f, 8f) * 180f / MathF.PI);

        var up = NavScene.Path(new Vector3(-8f, 0f, 0f), new Vector3(6f, 2.5f, 0f));
        Assert.Equal(NavMeshPathStatus.PathComplete, up.status);
        Assert.Equal(2.5f, up.corners[^1].Y, 2);

        // Under the upper floor (its underside at 2 m) the lower floor keeps enough head room to stay walkable.
        Assert.True(NavMesh.SamplePosition(new Vector3(5f, 0.1f, 0f), out var hit, 0.5f, NavMesh.AllAreas));
        Assert.Equal(0f, hit.position.Y, 3);
    }

    [Fact]
    public void SamplePosition_finds_the_nearest_floor_point_within_reach()
    {
        Assert.True(NavMesh.SamplePosition(new Vector3(1.23f, 0.7f, -2.5f), out var hit, 1f, NavMesh.AllAreas));
        // The tolerance is far below a cell's size, so the result must be the point straight below
        // and not a cell's centre.
        Assert.True(Vector3.Distance(new Vector3(1.23f, 0f, -2.5f), hit.position) < 1e-5f, $"at {hit.position}");
        Assert.Equal(0.7f, hit.distance, 4);
        Assert.False(NavMesh.SamplePosition(new Vector3(1.23f, 5f, -2.5f), out hit, 1f, NavMesh.AllAreas));
        Assert.False(hit.hit);
        // Near the floor's edge the nearest point keeps the agent's radius from the drop.
        Assert.True(NavMesh.SamplePosition(new Vector3(9.9f, 0f, 0f), out hit, 1f, NavMesh.AllAreas));
        Assert.InRange(hit.position.X, 10f - 0.3f - 0.15f, 10f - 0.3f + 0.15f);
    }

    [Fact]
    public void Walls_switched_on_later_are_taken_in_before_the_next_query()
    {
        var from = new Vector3(0f, 0f, -5f);
        var to = new Vector3(0f, 0f, 5f);
        Assert.Equal(2, NavScene.Path(from, to).cornerCount);

        var wall = NavScene.Wall("Wall", -10f, 0f, 6f, 0f);
        // No build is asked for here: the query itself must notice the new wall. Two corners mean
        // a straight line, more mean a detour.
        Assert.True(NavScene.Path(from, to).cornerCount > 2);

        wall.SetActive(false);
        Assert.Equal(2, NavScene.Path(from, to).cornerCount);
    }

    [Fact]
    public void Moved_walls_are_taken_in_by_a_rebuild()
    {
        var wall = NavScene.Wall("Wall", -10f, 0f, 6f, 0f);
        var from = new Vector3(0f, 0f, -5f);
        var to = new Vector3(0f, 0f, 5f);
        Assert.True(NavScene.Path(from, to).cornerCount > 2);
        // Moves the wall to z = 20, well beyond the route, which ends at z = 5. The explicit build
        // that follows takes the new position in.
        wall.transform.position += new Vector3(0f, 0f, 20f);
        NavMesh.Build();
        Assert.Equal(2, NavScene.Path(from, to).cornerCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Doors_and_animated_colliders_do_not_block_paths(bool modifier, bool animated)
    {
        var door = NavScene.Wall("Door", -10f, 0f, 10f, 0f);
        if (modifier) door.AddComponent<NavMeshModifier>();
        if (animated)
        {
            var hinge = new SceneObject("Hinge");
            // The Animator is on the parent, not on the door, so the door is passed over only if
            // its parents are looked at too.
            hinge.AddComponent<Animator>();
            door.transform.SetParent(hinge.transform);
        }
        var path = NavScene.Path(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(2, path.cornerCount);
    }

    [Fact]
    public void Triggers_and_bodies_do_not_block_paths()
    {
        // Both walls span the whole floor between start and target, so if either the trigger or
        // the kinematic body counted as an obstacle, the path couldn't be the straight two
        // corners.
        NavScene.Wall("Volume", -10f, 0f, 10f, 0f).GetComponent<BoxCollider>()!.isTrigger = true;
        NavScene.Wall("Crate", -10f, 2f, 10f, 2f).AddComponent<Rigidbody>().isKinematic = true;
        Assert.Equal(2, NavScene.Path(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f)).cornerCount);
    }

    [Fact]
    public void Repeated_queries_allocate_nothing()
    {
        NavScene.Wall("Wall", -10f, 0f, 6f, 0f);
        // The first wall is open only beyond x = 6 and this one only before x = -6, so the route
        // must double back and has several turns to store.
        NavScene.Wall("Other", -6f, 4f, 10f, 4f);
        var path = new NavMeshPath();
        var from = new Vector3(-8f, 0f, -8f);
        var to = new Vector3(-8f, 0f, 8f);
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        var corners = new Vector3[32];
        void Queries()
        {
            for (int i = 0; i < 100; i++)
            {
                // The target moves 0.1 m each time, from x = -8 to 1.9, so the queries differ and
                // one remembered answer won't do.
                NavMesh.CalculatePath(from, to + new Vector3(i * 0.1f, 0f, 0f), NavMesh.AllAreas, path);
                path.GetCornersNonAlloc(corners);
            }
        }
        // One pass first, so buffers sized on first use and per-goal tables are in place: the steady state is measured.
        Queries();

        Assert.Equal(0, SteadyAllocation.Of(Queries));
        Assert.True(path.cornerCount >= 4);
    }

    [Fact]
    public void The_distance_guided_search_finds_paths_as_short_as_the_plain_one()
    {
        // Two rooms of desks joined by doorways in a wall along z = 0.
        NavScene.Wall("Wall A", -10f, 0f, -4f, 0f);
        NavScene.Wall("Wall B", -3f, 0f, 4f, 0f);
        NavScene.Wall("Wall C", 5f, 0f, 10f, 0f);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 5; col++)
                foreach (float side in new[] { -1f, 1f })
                    PhysicsScene.Box("Desk", new Vector3(-7f + col * 3.2f, 0.375f, side * (2.5f + row * 2.5f)), new Vector3(1.2f, 0.75f, 0.6f));
        // Taken once all walls and desks are placed. Both finders share this grid, so any
        // difference in length comes from the search alone.
        var grid = _s.engine.Service<NavigationSystem>().Grid!;
        var guided = new PathFinder(grid);
        var plain = new PathFinder(grid, distanceTable: false);
        // A fixed seed draws the same points in each run, so a failure can be repeated.
        var rng = new Random(5);
        var a = new NavMeshPath();
        var b = new NavMeshPath();
        float guidedTotal = 0f, plainTotal = 0f;
        int pairs = 0;
        while (pairs < 60)
        {
            var from = new Vector3((float)rng.NextDouble() * 18f - 9f, 0f, (float)rng.NextDouble() * 18f - 9f);
            var to = new Vector3((float)rng.NextDouble() * 18f - 9f, 0f, (float)rng.NextDouble() * 18f - 9f);
            // A point with no walkable floor within 0.3 m, such as one inside a desk, is drawn
            // again without being counted, so 60 pairs are really compared.
            if (!NavMesh.SamplePosition(from, out var f, 0.3f, NavMesh.AllAreas) || !NavMesh.SamplePosition(to, out var t, 0.3f, NavMesh.AllAreas)) continue;
            Assert.True(guided.CalculatePath(f.position, t.position, a));
            Assert.True(plain.CalculatePath(f.position, t.position, b));
            Assert.Equal(b.status, a.status);
            // One pair may be up to 15% and 5 cm longer: 10 m by the plain search allows 11.55 m.
            // The total below is held to 2%, so such pairs must stay rare or small.
            Assert.True(a.length <= b.length * 1.15f + 0.05f, $"{f.position} to {t.position}: {a.length} against {b.length}");
            guidedTotal += a.length;
            plainTotal += b.length;
            pairs++;
        }
        Assert.True(guidedTotal <= plainTotal * 1.02f, $"{guidedTotal} against {plainTotal}");
    }
}
