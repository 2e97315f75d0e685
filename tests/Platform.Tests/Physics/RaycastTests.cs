using System.Numerics;
using Chalkdust.Platform;
using P = Chalkdust.Platform.Physics;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class RaycastTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_hit_reports_collider_point_normal_and_distance()
    {
        var wall = PhysicsScene.Box("Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f));
        Assert.True(P.Raycast(new Vector3(0.5f, 1f, 0f), new Vector3(0f, 0f, 2f), out var hit, 100f));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.collider);
        Assert.Null(hit.rigidbody);
        Assert.Same(wall.transform, hit.transform);
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1f, 4.5f), hit.point) < 1e-4f, $"point {hit.point}");
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), hit.normal) < 1e-4f, $"normal {hit.normal}");
    }

    [Fact]
    public void A_ray_from_inside_a_collider_reports_the_next_one_along_it()
    {
        var body = PhysicsScene.Box("Teacher", Vector3.Zero, new Vector3(1f, 2f, 1f), trigger: true);
        body.AddComponent<Rigidbody>().useGravity = false;
        var player = PhysicsScene.Box("Player", new Vector3(0f, 0f, 4f), Vector3.One);

        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(player.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(3.5f, hit.distance, 4);

        // Nothing beyond: a ray from inside the only collider hits nothing.
        Assert.False(P.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 100f));
        var all = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Single(all);
    }

    // A ray starting on a surface counts as starting inside that collider: along the floor or down into it, it goes
    // on to whatever lies beyond.
    [Theory]
    [InlineData(1f, 0f, "Crate")]
    [InlineData(0f, -1f, null)]
    [InlineData(0f, 1f, null)]
    public void A_ray_starting_on_a_surface_does_not_report_that_collider(float dx, float dy, string? expected)
    {
        PhysicsScene.Box("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(20f, 0.5f, 20f));
        PhysicsScene.Box("Crate", new Vector3(5f, 0.5f, 0f), Vector3.One);
        P.Raycast(Vector3.Zero, new Vector3(dx, dy, 0f), out var hit, 100f);
        Assert.Equal(expected, hit.collider?.name);
    }

    // A ray along +X meets a trigger at x = 2 and a solid box at x = 6.
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, 100f, P.DefaultRaycastLayers, 0, "Volume")]
    [InlineData(QueryTriggerInteraction.Collide, 100f, P.DefaultRaycastLayers, 0, "Volume")]
    [InlineData(QueryTriggerInteraction.Ignore, 100f, P.DefaultRaycastLayers, 0, "Crate")]
    [InlineData(QueryTriggerInteraction.Ignore, 5f, P.DefaultRaycastLayers, 0, null)]
    [InlineData(QueryTriggerInteraction.UseGlobal, 100f, P.DefaultRaycastLayers, 2, "Crate")]
    [InlineData(QueryTriggerInteraction.UseGlobal, 100f, ~(1 << 5), 5, "Crate")]
    [InlineData(QueryTriggerInteraction.UseGlobal, 100f, P.AllLayers, 2, "Volume")]
    [InlineData(QueryTriggerInteraction.UseGlobal, 1.4f, P.AllLayers, 0, null)]
    public void Rays_choose_what_they_see(QueryTriggerInteraction triggers, float maxDistance, int mask, int volumeLayer, string? expected)
    {
        var volume = PhysicsScene.Box("Volume", new Vector3(2f, 0f, 0f), Vector3.One, trigger: true);
        volume.layer = volumeLayer;
        PhysicsScene.Box("Crate", new Vector3(6f, 0f, 0f), Vector3.One);

        bool found = P.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, found);
        Assert.Equal(expected, hit.collider?.name);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_nearest_first()
    {
        PhysicsScene.Box("Far", new Vector3(9f, 0f, 0f), Vector3.One);
        PhysicsScene.Box("Near", new Vector3(3f, 0f, 0f), Vector3.One);
        PhysicsScene.Box("Middle", new Vector3(6f, 0f, 0f), Vector3.One, trigger: true);
        PhysicsScene.Box("Aside", new Vector3(6f, 3f, 0f), Vector3.One);

        var hits = P.RaycastAll(Vector3.Zero, Vector3.UnitX, 20f);
        Assert.Equal(new[] { "Near", "Middle", "Far" }, hits.Select(h => h.collider!.name));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.distance, 3)));

        var buffer = new RaycastHit[2];
        Assert.Equal(2, P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer, 20f));
        Assert.Equal("Middle", buffer[1].collider!.name);
    }

    // Faces along +X at 2.5 (Near), 5.5 (Middle, a trigger) and 8.5 (Far); a reach that ends on a face still takes it.
    [Theory]
    [InlineData(2.4f, new string[0])]
    [InlineData(5.5f, new[] { "Near", "Middle" })]
    [InlineData(8.49f, new[] { "Near", "Middle" })]
    [InlineData(8.5f, new[] { "Near", "Middle", "Far" })]
    public void RaycastAll_stops_at_its_reach(float maxDistance, string[] expected)
    {
        PhysicsScene.Box("Far", new Vector3(9f, 0f, 0f), Vector3.One);
        PhysicsScene.Box("Near", new Vector3(3f, 0f, 0f), Vector3.One);
        PhysicsScene.Box("Middle", new Vector3(6f, 0f, 0f), Vector3.One, trigger: true);

        Assert.Equal(expected, P.RaycastAll(Vector3.Zero, Vector3.UnitX, maxDistance).Select(h => h.collider!.name));
    }

    // A corridor of twelve 1 m crates along +Z (crate k at z = 2k, so its near face is at 2k - 0.5) with a row of twelve
    // beside it at x 3 that no ray along the corridor meets, enough for the broad phase to nest its boxes several levels
    // deep. Rays from the origin along +Z, and from z 30 back along -Z, list exactly the crates within the reach.
    [Theory]
    [InlineData(1f, 0, 0)]
    [InlineData(1.5f, 1, 1)]
    [InlineData(9.49f, 4, 1)]
    [InlineData(13.5f, 7, 1)]
    [InlineData(100f, 12, 1)]
    [InlineData(float.PositiveInfinity, 12, 1)]
    [InlineData(10f, 3, 12)]
    [InlineData(100f, 12, 12)]
    public void RaycastAll_through_a_crowd_lists_just_the_crates_within_reach_nearest_first(float reach, int count, int first)
    {
        for (int k = 1; k <= 12; k++)
        {
            PhysicsScene.Box($"Crate {k}", new Vector3(0f, 0f, 2f * k), Vector3.One);
            PhysicsScene.Box($"Aside {k}", new Vector3(3f, 0f, 2f * k), Vector3.One);
        }
        _s.Step();
        bool back = first != 1 && count > 0;
        var origin = back ? new Vector3(0f, 0f, 30f) : Vector3.Zero;
        var hits = P.RaycastAll(origin, back ? -Vector3.UnitZ : Vector3.UnitZ, reach);

        var step = back ? -1 : 1;
        var expected = Enumerable.Range(0, count).Select(i => $"Crate {first + step * i}");
        Assert.Equal(expected, hits.Select(h => h.collider!.name));
    }

    // The same crowd crossed slantwise from (-2.5, 0, 2) at 45 degrees: the ray cuts a corner of crate 2 (from 2.83 m)
    // and then "Aside 4" (from 7.78 m).
    [Theory]
    [InlineData(5f, new[] { "Crate 2" })]
    [InlineData(100f, new[] { "Crate 2", "Aside 4" })]
    public void RaycastAll_slantwise_through_a_crowd_lists_what_it_crosses_within_reach(float reach, string[] expected)
    {
        for (int k = 1; k <= 12; k++)
        {
            PhysicsScene.Box($"Crate {k}", new Vector3(0f, 0f, 2f * k), Vector3.One);
            PhysicsScene.Box($"Aside {k}", new Vector3(3f, 0f, 2f * k), Vector3.One);
        }
        _s.Step();
        var hits = P.RaycastAll(new Vector3(-2.5f, 0f, 2f), new Vector3(1f, 0f, 1f), reach);
        Assert.Equal(expected, hits.Select(h => h.collider!.name));
        Assert.Equal(2f * MathF.Sqrt(2f), hits[0].distance, 3);
    }

    [Fact]
    public void Rays_see_objects_moved_switched_off_or_created_since_the_last_step()
    {
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0f, 5f), Vector3.One);
        _s.Step();
        crate.transform.position = new Vector3(0f, 0f, 8f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.distance, 4);

        crate.SetActive(false);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        PhysicsScene.Box("New", new Vector3(0f, 0f, 2f), Vector3.One);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("New", hit.collider!.name);
    }

    // A crate two levels down: Room (root) / Shelf at z 2 / Crate at z 3 more, 1 m wide, so a ray from z = -10 along +Z
    // meets its face at 14.5 m. Each change below moves, or grows it without touching the crate's own pose.
    [Theory]
    [InlineData("room moved", 17.5f)]
    [InlineData("shelf turned", 8.5f)]
    [InlineData("shelf stretched", 17f)]
    [InlineData("crate moved to another parent, which then moves", 12.5f)]
    [InlineData("crate resized, then a step", 13.5f)]
    [InlineData("crate's centre shifted, then a step", 15.5f)]
    public void Rays_see_a_static_collider_where_its_parents_and_fields_put_it_now(string change, float? expected)
    {
        var room = new SceneObject("Room");
        var shelf = new SceneObject("Shelf");
        shelf.transform.SetParent(room.transform);
        shelf.transform.localPosition = new Vector3(0f, 0f, 2f);
        var crate = PhysicsScene.Box("Crate", Vector3.Zero, Vector3.One);
        crate.transform.SetParent(shelf.transform, worldPositionStays: false);
        crate.transform.localPosition = new Vector3(0f, 0f, 3f);
        var origin = new Vector3(0f, 0f, -10f);
        _s.Step();
        Assert.True(P.Raycast(origin, Vector3.UnitZ, out var before, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(14.5f, before.distance, 4);

        var box = crate.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case "room moved": room.transform.position = new Vector3(0f, 0f, 3f); break;
            case "shelf turned": shelf.transform.localRotation = Quat.Euler(0f, 180f, 0f); break;
            case "shelf stretched": shelf.transform.localScale = new Vector3(1f, 1f, 2f); break;
            case "crate moved to another parent, which then moves":
                var cart = new SceneObject("Cart");
                crate.transform.SetParent(cart.transform);
                // Looked at once under its new parent, so the move below comes after physics saw the new chain.
                Assert.True(P.Raycast(origin, Vector3.UnitZ, out var moved, 100f));
                Assert.Equal(14.5f, moved.distance, 4);
                cart.transform.position = new Vector3(0f, 0f, -2f);
                break;
            case "crate resized, then a step":
                box.size = new Vector3(1f, 1f, 3f);
                _s.Step();
                break;
            case "crate's centre shifted, then a step":
                box.center = new Vector3(0f, 0f, 1f);
                _s.Step();
                break;
        }

        bool found = P.Raycast(origin, Vector3.UnitZ, out var hit, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(expected is not null, found);
        if (expected is { } d) Assert.Equal(d, hit.distance, 4);
    }

    // Between two steps, with a joint of some character moving as animation moves them every frame: a static crate at
    // z 5 (1 m) and a plank body (4 m along X, 0.2 m deep) at x 10. Rays go along +Z from z = -10: at x 0 onto the crate,
    // at x 10 and x 11.5 onto the plank, which covers x 11.5 only while it lies along X (turned, it spans z 1 to 5).
    [Theory]
    [InlineData("joint, then crate", 0f, 17.4f)]
    [InlineData("crate, then joint", 0f, 17.4f)]
    [InlineData("plank moved and turned", 10f, 11f)]
    [InlineData("plank moved and turned", 11.5f, null)]
    [InlineData("joint only", 11.5f, 19.9f)]
    public void Rays_between_steps_see_what_moved_whatever_else_moved_first(string moves, float x, float? expected)
    {
        var joint = new SceneObject("Arm");
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0f, 5f), Vector3.One);
        var plank = PhysicsScene.Box("Plank", new Vector3(10f, 0f, 10f), new Vector3(4f, 1f, 0.2f));
        plank.AddComponent<Rigidbody>().isKinematic = true;
        _s.Step();
        var origin = new Vector3(x, 0f, -10f);
        Assert.True(P.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out _));

        switch (moves)
        {
            case "joint, then crate":
                joint.transform.localRotation = Quat.Euler(30f, 0f, 0f);
                Assert.True(P.Raycast(origin, Vector3.UnitZ, out _));
                crate.transform.position = new Vector3(0f, 0f, 7.9f);
                break;
            case "crate, then joint":
                crate.transform.position = new Vector3(0f, 0f, 7.9f);
                Assert.True(P.Raycast(origin, Vector3.UnitZ, out _));
                joint.transform.localRotation = Quat.Euler(30f, 0f, 0f);
                break;
            case "plank moved and turned":
                joint.transform.localRotation = Quat.Euler(30f, 0f, 0f);
                plank.transform.SetPositionAndRotation(new Vector3(10f, 0f, 3f), Quat.Euler(0f, 90f, 0f));
                break;
            case "joint only":
                joint.transform.localRotation = Quat.Euler(30f, 0f, 0f);
                break;
        }

        bool found = P.Raycast(origin, Vector3.UnitZ, out var hit, 100f);
        Assert.Equal(expected is not null, found);
        if (expected is { } d) Assert.Equal(d, hit.distance, 3);
    }

    // Two static crates, A at x 0 and B at x 2 (1 m each, both first at z 5), seen by rays along +Z from z = -10 between
    // steps while each is moved, perhaps more than once, a ray or a step in between, or moved and then taken away.
    [Theory]
    [InlineData("A moved twice, a ray between", 0f, 18f)]
    [InlineData("A moved, a step, A moved again", 0f, 18f)]
    [InlineData("B then A moved", 0f, 16f)]
    [InlineData("B then A moved", 2f, 17f)]
    [InlineData("A moved, then switched off", 0f, null)]
    [InlineData("A moved, then given a body that stays", 0f, 16f)]
    public void Rays_between_steps_see_every_move_of_the_static_colliders(string moves, float x, float? expected)
    {
        var a = PhysicsScene.Box("A", new Vector3(0f, 0f, 5f), Vector3.One);
        var b = PhysicsScene.Box("B", new Vector3(2f, 0f, 5f), Vector3.One);
        _s.Step();
        var ray = new Vector3(0f, 0f, -10f);
        Assert.True(P.Raycast(ray, Vector3.UnitZ, out _));
        switch (moves)
        {
            case "A moved twice, a ray between":
                a.transform.position = new Vector3(0f, 0f, 7f);
                Assert.True(P.Raycast(ray, Vector3.UnitZ, out var first));
                Assert.Equal(16.5f, first.distance, 3);
                a.transform.position = new Vector3(0f, 0f, 8.5f);
                break;
            case "A moved, a step, A moved again":
                a.transform.position = new Vector3(0f, 0f, 7f);
                _s.Step();
                a.transform.position = new Vector3(0f, 0f, 8.5f);
                break;
            case "B then A moved":
                b.transform.position = new Vector3(2f, 0f, 7.5f);
                a.transform.position = new Vector3(0f, 0f, 6.5f);
                break;
            case "A moved, then switched off":
                a.transform.position = new Vector3(0f, 0f, 7f);
                a.SetActive(false);
                break;
            case "A moved, then given a body that stays":
                a.transform.position = new Vector3(0f, 0f, 6.5f);
                a.AddComponent<Rigidbody>().isKinematic = true;
                break;
        }

        bool found = P.Raycast(new Vector3(x, 0f, -10f), Vector3.UnitZ, out var hit);
        Assert.Equal(expected is not null, found);
        if (expected is { } d) Assert.Equal(d, hit.distance, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void A_ray_without_a_direction_hits_nothing(float x, float y, float z)
    {
        PhysicsScene.Box("Crate", Vector3.Zero, Vector3.One);
        Assert.False(P.Raycast(new Vector3(0f, 0f, -5f), new Vector3(x, y, z), out _));
    }

    [Fact]
    public void Rotated_and_scaled_shapes_are_hit_where_they_are()
    {
        // A capsule lying along X (2 m long, radius 0.25), scaled twice along Z: its radius grows to 0.5.
        var go = new SceneObject("Log");
        go.transform.position = new Vector3(0f, 0f, 3f);
        go.transform.localScale = new Vector3(1f, 1f, 2f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.direction = 0;
        capsule.radius = 0.25f;
        capsule.height = 2f;

        Assert.True(P.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.True(P.Raycast(new Vector3(-5f, 0f, 3f), Vector3.UnitX, out hit));
        // The round end stays where the 2 m length puts it: x = -1.
        Assert.Equal(4f, hit.distance, 3);

        // A box turned 45 degrees about Y shows its edge: half its diagonal in front of the centre.
        var box = PhysicsScene.Box("Crate", new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f));
        box.transform.rotation = Quat.Euler(0f, 45f, 0f);
        Assert.True(P.Raycast(new Vector3(10f, 0f, -5f), Vector3.UnitZ, out hit));
        Assert.Equal(5f - MathF.Sqrt(2f), hit.distance, 3);
        Assert.Equal(new Bounds(new Vector3(10f, 0f, 0f), new Vector3(2f * MathF.Sqrt(2f), 2f, 2f * MathF.Sqrt(2f))).size.X, box.GetComponent<BoxCollider>()!.bounds.size.X, 3);
    }

    [Fact]
    public void A_turned_child_collider_of_a_body_lies_along_its_own_axis()
    {
        var body = new SceneObject("Cart");
        body.AddComponent<Rigidbody>().isKinematic = true;
        var plank = PhysicsScene.Box("Plank", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f));
        plank.transform.SetParent(body.transform);
        plank.transform.localRotation = Quat.Euler(0f, 30f, 0f);
        var along = Vector3.Transform(Vector3.UnitX, plank.transform.rotation);

        Assert.True(P.Raycast(along * 1.5f + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Plank", hit.collider!.name);
        Assert.Equal(4.9f, hit.distance, 3);
        var across = Vector3.Transform(Vector3.UnitX, Quat.Euler(0f, -30f, 0f));
        Assert.False(P.Raycast(across * 1.5f + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
    }
}
