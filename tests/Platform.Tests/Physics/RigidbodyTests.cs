/*
 * Pins down how a Rigidbody answers pushes, moves of its transform, kinematic control, contacts,
 * child colliders and being switched off. The tests place objects through the static PhysicsScene
 * helpers, change a body or its transform, advance the world with _s.Step and then read back
 * velocities, poses or a ContactLog. A change counts towards the simulation when the next step
 * runs, so the order of setting and stepping is part of what is tested. The expected numbers rest
 * on a step of 0.02 s, and balls float unless gravity is asked for.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class RigidbodyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every fact and every data row, so each case
    /// starts with its own scene, which Dispose then closes.
    /// </summary>
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    // A push of (2, 0, 0) during one 0.02 s step: a force gives F·dt/m, an impulse J/m, an acceleration a·dt and a
    // velocity change itself.
    [Theory]
    [InlineData(ForceMode.Force, 1f, 0.04f)]
    [InlineData(ForceMode.Force, 4f, 0.01f)]
    [InlineData(ForceMode.Impulse, 1f, 2f)]
    [InlineData(ForceMode.Impulse, 4f, 0.5f)]
    [InlineData(ForceMode.Acceleration, 1f, 0.04f)]
    [InlineData(ForceMode.Acceleration, 4f, 0.04f)]
    [InlineData(ForceMode.VelocityChange, 1f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 2f)]
    public void A_push_changes_velocity_as_its_mode_says(ForceMode mode, float mass, float expectedSpeed)
    {
        var rb = PhysicsScene.Ball("Ball", Vector3.Zero, mass: mass).GetComponent<Rigidbody>()!;
        rb.AddForce(new Vector3(2f, 0f, 0f), mode);
        _s.Step();
        Assert.Equal(expectedSpeed, rb.velocity.X, 4);
        Assert.Equal(0f, rb.velocity.Y, 5);

        // A continuous force lasts one step only.
        _s.Step();
        // No push is added before this second step. Had the force persisted, the first row would
        // read 0.08 here instead of 0.04.
        Assert.Equal(expectedSpeed, rb.velocity.X, 4);
    }

    [Fact]
    public void Forces_of_one_step_add_up()
    {
        var rb = PhysicsScene.Ball("Ball", Vector3.Zero, mass: 2f).GetComponent<Rigidbody>()!;
        rb.AddForce(new Vector3(0f, 0f, 10f));
        rb.AddForce(new Vector3(0f, 0f, 1f), ForceMode.Impulse);
        _s.Step();
        // The push without a mode counts as a force: 10 · 0.02 / 2 = 0.1 m/s. The impulse adds 1 /
        // 2 = 0.5 m/s, so the sum is 0.6 m/s.
        Assert.Equal(10f * 0.02f / 2f + 0.5f, rb.velocity.Z, 4);
    }

    // A solid sphere has I = 2/5·m·r²: with m = 1 and r = 0.5 that is 0.1, so a torque impulse of 1 spins it at 10 rad/s.
    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 10f)]
    [InlineData(ForceMode.Force, 1f, 0.2f)]
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]
    public void A_torque_spins_the_body_by_its_inertia(ForceMode mode, float torque, float expectedSpin)
    {
        var rb = PhysicsScene.Ball("Ball", Vector3.Zero, radius: 0.5f).GetComponent<Rigidbody>()!;
        rb.AddTorque(new Vector3(0f, torque, 0f), mode);
        _s.Step();
        // The band is lopsided: it tolerates a loss of 2 % during the step but next to no excess,
        // so 10 rad/s passes from 9.8 to 10.01. As a force, the same torque gives 1 · 0.02 / 0.1 =
        // 0.2 rad/s, while a velocity change bypasses the inertia.
        Assert.InRange(rb.angularVelocity.Y, expectedSpin * 0.98f, expectedSpin * 1.001f);
    }

    [Fact]
    public void Frozen_rotation_ignores_torque()
    {
        var rb = PhysicsScene.Ball("Ball", Vector3.Zero).GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        rb.AddTorque(new Vector3(3f, 3f, 3f), ForceMode.Impulse);
        _s.Step(3);
        // Both comparisons are exact, so even a tiny drift over the three steps fails.
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        Assert.Equal(Quaternion.Identity, rb.transform.rotation);
    }

    [Fact]
    public void A_falling_body_moves_its_transform()
    {
        var go = PhysicsScene.Ball("Ball", new Vector3(1f, 10f, 2f), gravity: true);
        _s.Step(50);
        // One second of free fall: about 4.9 m down (the integrator is a step-wise approximation).
        Assert.InRange(go.transform.position.Y, 10f - 5.1f, 10f - 4.7f);
        Assert.Equal(1f, go.transform.position.X, 4);
        // Fifty steps each add 9.81 · 0.02 m/s, which makes 9.81 however positions are integrated,
        // so speed can be checked more tightly than height.
        Assert.Equal(-9.81f, go.GetComponent<Rigidbody>()!.velocity.Y, 2);
    }

    [Fact]
    public void Moving_the_transform_of_a_dynamic_body_teleports_it_and_keeps_its_velocity()
    {
        var go = PhysicsScene.Ball("Ball", Vector3.Zero);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(1f, 0f, 0f);
        _s.Step();
        go.transform.position = new Vector3(0f, 0f, 10f);
        _s.Step();
        // The first step had carried the ball to x = 0.02. The teleport overwrites that, and the
        // second step moves on from the new place by 1 · 0.02, so x is 0.02 again and not 0.04.
        Assert.Equal(new Vector3(0.02f, 0f, 10f), go.transform.position);
        Assert.Equal(1f, rb.velocity.X, 5);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one()
    {
        var pusher = PhysicsScene.Box("Pusher", Vector3.Zero, Vector3.One);
        var krb = pusher.AddComponent<Rigidbody>();
        krb.isKinematic = true;
        // The pusher's face is at x = 0.5 and the ball's near side at 0.6, so the 0.1 m gap closes
        // after two moves of 0.05 m and the remaining ones push.
        var ball = PhysicsScene.Ball("Ball", new Vector3(1f, 0f, 0f), radius: 0.4f).GetComponent<Rigidbody>()!;
        _s.Step();

        for (int i = 0; i < 10; i++)
        {
            pusher.transform.position += new Vector3(0.05f, 0f, 0f);
            _s.Step();
        }

        Assert.Equal(0.5f, krb.position.X, 4);
        Assert.Equal(krb.position, pusher.transform.position);
        Assert.True(ball.transform.position.X > 1.05f, $"ball at {ball.transform.position}");
        Assert.True(ball.velocity.X > 0f);

        // Forces and velocities do not move it; only its transform does.
        krb.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Impulse);
        krb.velocity = new Vector3(0f, 5f, 0f);
        var at = pusher.transform.position;
        _s.Step(5);
        Assert.Equal(at, pusher.transform.position);
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_arrives_there()
    {
        var go = PhysicsScene.Box("Lift", Vector3.Zero, Vector3.One);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        _s.Step();
        // The target is reached by the next step in one go, 2 m in 0.02 s, and the transform and
        // the body must then agree exactly.
        rb.MovePosition(new Vector3(0f, 2f, 0f));
        _s.Step();
        Assert.Equal(new Vector3(0f, 2f, 0f), go.transform.position);
        Assert.Equal(new Vector3(0f, 2f, 0f), rb.position);
    }

    [Fact]
    public void Turning_a_dynamic_body_kinematic_stops_it()
    {
        var go = PhysicsScene.Ball("Player", Vector3.Zero);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(3f, 0f, 0f);
        _s.Step(5);
        rb.isKinematic = true;
        // Taken after the switch, so leftover speed would show: 3 m/s over five steps is 0.3 m.
        var at = go.transform.position;
        _s.Step(5);
        Assert.Equal(at, go.transform.position);
    }

    [Fact]
    public void A_body_resting_on_the_floor_gets_one_collision_enter()
    {
        var floor = PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0f, 0.6f, 0f), gravity: true, mass: 2f);
        var ballLog = ball.AddComponent<ContactLog>();

        // Falls 0.35 m, settles and (after a second at rest) sleeps; a small nudge wakes it while it stays in contact.
        _s.Step(150);
        // The ball must really be asleep here, or the nudge would not test that waking in contact
        // raises no second enter event.
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping());
        ball.GetComponent<Rigidbody>()!.AddForce(new Vector3(0.2f, 0f, 0f), ForceMode.VelocityChange);
        _s.Step(20);

        Assert.Equal(new[] { "collision Floor" }, ballLog.events);
        Assert.Equal(new[] { "collision Ball" }, floorLog.events);
        var hit = ballLog.collisions[0];
        Assert.Same(floor.GetComponent<BoxCollider>(), hit.collider);
        Assert.Null(hit.rigidbody);
        Assert.Same(floor.transform, hit.transform);
        var contact = hit.GetContact(0);
        Assert.Equal(0f, contact.point.Y, 1);
        Assert.True(contact.normal.Y > 0.99f, $"normal {contact.normal}");
        Assert.Same(ball.GetComponent<SphereCollider>(), contact.thisCollider);
        // The ball falls, yet Y is positive: the velocity is the other side's minus the receiver's
        // own. A fall of 0.35 m gives about 2.6 m/s, well above the limit.
        Assert.True(hit.relativeVelocity.Y > 1f, $"relative velocity {hit.relativeVelocity}");

        // The floor gets the same contact from its side, with the ball as the other body and the
        // normal reversed to point down.
        var back = floorLog.collisions[0];
        Assert.Same(ball.GetComponent<Rigidbody>(), back.rigidbody);
        Assert.True(back.GetContact(0).normal.Y < -0.99f);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_its_parent_body()
    {
        var body = new SceneObject("Cart");
        body.transform.position = new Vector3(0f, 3f, 0f);
        var rb = body.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var wheel = PhysicsScene.Box("Wheel", new Vector3(2f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // SetParent keeps the world position by default, so the wheel stays at x = 2 and becomes
        // part of the parent's body.
        wheel.transform.SetParent(body.transform);
        Assert.Same(rb, wheel.GetComponent<BoxCollider>()!.attachedRigidbody);

        rb.velocity = new Vector3(0f, 0f, 5f);
        _s.Step(10);

        Assert.True(Vector3.Distance(new Vector3(2f, 3f, 1f), wheel.transform.position) < 1e-4f, $"wheel at {wheel.transform.position}");
        Assert.True(Chalkdust.Platform.Physics.Raycast(new Vector3(2f, 10f, 1f), -Vector3.UnitY, out var hit));
        Assert.Same(wheel.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(rb, hit.rigidbody);
        // For a collider under a body, the hit's transform is that of the body, not of the wheel
        // that was struck.
        Assert.Same(body.transform, hit.transform);
        Assert.Equal(3.25f, hit.point.Y, 3);
    }

    // The re-enabled body is a new world body: its drag must be set on it again.
    [Fact]
    public void A_body_switched_off_and_on_keeps_its_drag()
    {
        var steady = PhysicsScene.Ball("Steady", new Vector3(0f, 0f, 0f)).GetComponent<Rigidbody>()!;
        var toggled = PhysicsScene.Ball("Toggled", new Vector3(0f, 5f, 0f)).GetComponent<Rigidbody>()!;
        steady.drag = toggled.drag = 5f;
        _s.Step();
        toggled.enabled = false;
        _s.Step();
        toggled.enabled = true;
        // Set after re-enabling, so both balls start the measured stretch at the same speed.
        steady.velocity = toggled.velocity = new Vector3(2f, 0f, 0f);
        _s.Step(10);
        // Guards the comparison below, which two balls without drag would also pass, both still at
        // 2 m/s.
        Assert.True(steady.velocity.X < 1.5f, $"drag slowed the steady ball to {steady.velocity.X} only");
        Assert.Equal(steady.velocity.X, toggled.velocity.X, 4);
    }
}
