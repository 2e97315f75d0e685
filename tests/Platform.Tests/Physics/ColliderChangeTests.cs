using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

/// <summary>Changes made to colliders and their transforms while a level runs, as the physics world takes them in.</summary>
public class ColliderChangeTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    private PhysicsSystem System => _s.engine.Service<PhysicsSystem>();

    // One collider of each kind on "Target" at (2, 1, 5), under "Shelf" at (0, 0, 3), beside a bystander box "Other" so
    // a change to one is not confused with the other; on a kinematic body or as a static collider. Box 1 m; sphere
    // radius 0.5; capsule radius 0.5, 3 m long along Z. Each change is made after a step and must show in the world's
    // shape after the next one, which must differ from the shape before.
    [Theory]
    [InlineData("box", "size", false)]
    [InlineData("box", "center", false)]
    [InlineData("box", "size", true)]
    [InlineData("box", "center", true)]
    [InlineData("box", "isTrigger", false)]
    [InlineData("box", "isTrigger", true)]
    [InlineData("sphere", "radius", false)]
    [InlineData("sphere", "center", false)]
    [InlineData("sphere", "radius", true)]
    [InlineData("capsule", "radius", false)]
    [InlineData("capsule", "height", false)]
    [InlineData("capsule", "direction", false)]
    [InlineData("capsule", "center", false)]
    [InlineData("capsule", "height", true)]
    [InlineData("capsule", "direction", true)]
    [InlineData("box", "moved by code", false)]
    [InlineData("box", "turned by code", false)]
    [InlineData("box", "scaled by code", false)]
    [InlineData("box", "parent moved", false)]
    [InlineData("box", "parent scaled", false)]
    [InlineData("box", "moved to another parent", false)]
    [InlineData("sphere", "parent moved", true)]
    public void A_change_reaches_the_world_at_the_next_step(string kind, string change, bool onBody)
    {
        var shelf = new SceneObject("Shelf");
        shelf.transform.position = new Vector3(0f, 0f, 3f);
        var target = new SceneObject("Target");
        target.transform.SetParent(shelf.transform);
        target.transform.position = new Vector3(2f, 1f, 5f);
        Collider c = kind switch
        {
            "box" => target.AddComponent<BoxCollider>(),
            "sphere" => target.AddComponent<SphereCollider>(),
            _ => target.AddComponent<CapsuleCollider>(),
        };
        if (c is CapsuleCollider cap)
        {
            cap.height = 3f;
            cap.direction = 2;
        }
        if (onBody) target.AddComponent<Rigidbody>().isKinematic = true;
        var other = PhysicsScene.Box("Other", new Vector3(-2f, 1f, 5f), Vector3.One);
        _s.Step();
        var before = System.WorldShapeOf(c);
        var otherBefore = System.WorldShapeOf(other.GetComponent<BoxCollider>()!);
        Assert.NotNull(before);
        AssertMatches(c, before.Value);

        switch (change)
        {
            case "size": ((BoxCollider)c).size = new Vector3(1f, 2f, 3f); break;
            case "center" when c is BoxCollider b: b.center = new Vector3(0f, 0.5f, -1f); break;
            case "center" when c is SphereCollider sp: sp.center = new Vector3(0f, 0.5f, -1f); break;
            case "center": ((CapsuleCollider)c).center = new Vector3(0f, 0.5f, -1f); break;
            case "isTrigger": c.isTrigger = true; break;
            case "radius" when c is SphereCollider sp: sp.radius = 1.5f; break;
            case "radius": ((CapsuleCollider)c).radius = 1f; break;
            case "height": ((CapsuleCollider)c).height = 5f; break;
            case "direction": ((CapsuleCollider)c).direction = 0; break;
            case "moved by code": target.transform.position = new Vector3(2f, 1f, 8f); break;
            case "turned by code": target.transform.rotation = Quat.Euler(0f, 45f, 0f); break;
            case "scaled by code": target.transform.localScale = new Vector3(1f, 3f, 1f); break;
            case "parent moved": shelf.transform.position = new Vector3(0f, 2f, 3f); break;
            case "parent scaled": shelf.transform.localScale = new Vector3(2f, 1f, 1f); break;
            case "moved to another parent":
                var cart = new SceneObject("Cart");
                cart.transform.position = new Vector3(0f, -4f, 0f);
                target.transform.SetParent(cart.transform, worldPositionStays: false);
                break;
            default: throw new ArgumentException(change);
        }
        _s.Step();

        var after = System.WorldShapeOf(c);
        Assert.NotNull(after);
        AssertMatches(c, after.Value);
        Assert.NotEqual(before, after);
        // The bystander was left as it was.
        Assert.Equal(otherBefore, System.WorldShapeOf(other.GetComponent<BoxCollider>()!));
    }

    private static void AssertMatches(Collider c, (Bounds box, bool trigger) world)
    {
        var want = c.bounds;
        Assert.Equal(c.isTrigger, world.trigger);
        Assert.True(Vector3.Distance(want.min, world.box.min) < 1e-3f && Vector3.Distance(want.max, world.box.max) < 1e-3f,
            $"the world holds {world.box.min}..{world.box.max} for {c.name}, its fields say {want.min}..{want.max}");
    }

    // A static collider switched off, removed, or added while the level runs: the world holds it after the next step
    // exactly when it is there and enabled.
    [Theory]
    [InlineData("switched off", false)]
    [InlineData("object switched off", false)]
    [InlineData("removed", false)]
    [InlineData("switched off and on again", true)]
    [InlineData("added", true)]
    public void Colliders_that_come_and_go_are_in_the_world_after_the_next_step(string change, bool present)
    {
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0f, 5f), Vector3.One);
        var box = crate.GetComponent<BoxCollider>()!;
        var floor = PhysicsScene.Box("Floor", new Vector3(0f, -1f, 0f), new Vector3(10f, 1f, 10f));
        _s.Step();
        Collider watched = box;
        switch (change)
        {
            case "switched off": box.enabled = false; break;
            case "object switched off": crate.SetActive(false); break;
            case "removed": SceneObject.Destroy(box); break;
            case "switched off and on again":
                box.enabled = false;
                _s.Step();
                box.enabled = true;
                break;
            case "added":
                var sphere = crate.AddComponent<SphereCollider>();
                sphere.center = new Vector3(0f, 2f, 0f);
                watched = sphere;
                break;
        }
        _s.Step();

        var world = System.WorldShapeOf(watched);
        Assert.Equal(present, world is not null);
        if (world is { } w) AssertMatches(watched, w);
        Assert.NotNull(System.WorldShapeOf(floor.GetComponent<BoxCollider>()!));
    }

    // A ball rests at (0, 0, 3), a static trigger box sits at the origin (1 m) beside a second, untouched trigger. Moving,
    // turning or growing the trigger onto the ball is an enter at the next step, taking it away an exit.
    [Theory]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("grown")]
    [InlineData("centre shifted")]
    [InlineData("parent moved")]
    public void A_static_trigger_changed_onto_a_body_and_off_it_hears_enter_and_exit(string change)
    {
        var holder = new SceneObject("Holder");
        var volume = PhysicsScene.Box("Volume", Vector3.Zero, new Vector3(1f, 1f, 1f), trigger: true);
        volume.transform.SetParent(holder.transform);
        var box = volume.GetComponent<BoxCollider>()!;
        var log = volume.AddComponent<ContactLog>();
        var bystander = PhysicsScene.Box("Bystander", new Vector3(0f, 0f, -3f), Vector3.One, trigger: true);
        var bystanderLog = bystander.AddComponent<ContactLog>();
        PhysicsScene.Ball("Ball", new Vector3(0f, 0f, 3f));
        _s.Step(2);
        Assert.Empty(log.events);

        void Apply(bool onto)
        {
            switch (change)
            {
                case "moved": volume.transform.position = onto ? new Vector3(0f, 0f, 2.8f) : Vector3.Zero; break;
                // Turned upright about X, the 1 x 1 x 6 box reaches from z -3 to 3.
                case "turned": volume.transform.rotation = onto ? Quat.Euler(90f, 0f, 0f) : Quaternion.Identity; break;
                case "grown": box.size = onto ? new Vector3(1f, 1f, 6f) : new Vector3(1f, 1f, 1f); break;
                case "centre shifted": box.center = onto ? new Vector3(0f, 0f, 2.8f) : Vector3.Zero; break;
                case "parent moved": holder.transform.position = onto ? new Vector3(0f, 0f, 2.8f) : Vector3.Zero; break;
            }
        }
        if (change == "turned") box.size = new Vector3(1f, 6f, 1f);
        _s.Step();
        Assert.Empty(log.events);

        Apply(onto: true);
        _s.Step(2);
        Apply(onto: false);
        _s.Step(2);

        Assert.Equal(new[] { "enter Ball", "stay Ball", "stay Ball", "exit Ball" }, log.events);
        Assert.Empty(bystanderLog.events);
    }
    // A 4 x 4 floor turned 45 degrees about Y reaches x 2.83 along the X axis; a ball lies asleep on it at x 2.5. Turned
    // square again, the floor's box shrinks inside the one it had, and the ball is left over nothing: rays see the new
    // floor at once, and the ball wakes and falls.
    [Fact]
    public void A_ball_asleep_on_a_static_floor_falls_when_the_floor_turns_out_from_under_it()
    {
        var floor = PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        floor.transform.rotation = Quat.Euler(0f, 45f, 0f);
        var ball = PhysicsScene.Ball("Ball", new Vector3(2.5f, 0.25f, 0f), gravity: true);
        PhysicsScene.Box("Bystander", new Vector3(-8f, -0.5f, 0f), Vector3.One);
        _s.Step(200);
        Assert.False(System.BodyOf(ball.GetComponent<Rigidbody>()!)!.IsActive);
        var down = new Vector3(2.5f, 3f, 0f);
        Assert.True(Chalkdust.Platform.Physics.Raycast(down, -Vector3.UnitY, out var onFloor, 10f, Chalkdust.Platform.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Ball", onFloor.collider!.name);

        floor.transform.rotation = Quaternion.Identity;
        var hits = Chalkdust.Platform.Physics.RaycastAll(down, -Vector3.UnitY, 10f);
        Assert.Equal(new[] { "Ball" }, hits.Select(h => h.collider!.name));
        _s.Step(30);

        Assert.True(ball.transform.position.Y < -1f, $"the ball stayed at {ball.transform.position}");
    }
    // A 1 m crate body at x 0 (z 5), a step after it joined, nudged 5 cm along +X by code, as an agent places a walking
    // character: a ray along +Z at x 0.52 meets it only after the move, one at x -0.48 only before, at once and after a
    // step. A crate with free rotation is nudged along Y too, and turned when "turned".
    [Theory]
    [InlineData("kinematic")]
    [InlineData("rotation locked")]
    [InlineData("free")]
    [InlineData("free, turned")]
    public void A_body_nudged_between_steps_is_seen_where_it_is_now(string kind)
    {
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0f, 5f), Vector3.One);
        var rb = crate.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.isKinematic = kind == "kinematic";
        if (kind == "rotation locked") rb.constraints = RigidbodyConstraints.FreezeRotation;
        PhysicsScene.Box("Wall", new Vector3(4f, 0f, 5f), Vector3.One);
        _s.Step(2);
        bool Sees(float x) => Chalkdust.Platform.Physics.Raycast(new Vector3(x, 0f, -10f), Vector3.UnitZ, out var hit, 100f) && hit.collider!.name == "Crate";
        Assert.True(Sees(-0.48f));
        Assert.False(Sees(0.52f));

        var to = new Vector3(0.05f, kind.StartsWith("free") ? 0.02f : 0f, 5f);
        if (kind == "free, turned") crate.transform.SetPositionAndRotation(to, Quat.Euler(0f, 0f, 1f));
        else crate.transform.position = to;

        Assert.True(Sees(0.52f));
        Assert.False(Sees(-0.48f));
        _s.Step();
        Assert.True(Sees(0.52f));
        Assert.False(Sees(-0.48f));
    }
}
