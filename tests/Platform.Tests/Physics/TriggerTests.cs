/*
 * Exercises trigger messages by stepping a small physics scene and comparing what log behaviours
 * heard with exact lists or counts. The tests share one pattern: build boxes and balls, attach
 * logs before the first step, move or switch something between steps, then step again and read the
 * events. Boxes from the helper have no rigidbody unless a test adds one, while balls come with
 * one. An overlapping step gives a stay, the first of them an enter as well, and the exit comes in
 * the first step without overlap. Changing when messages are sent within a step therefore shifts
 * almost all the expected lists.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with an
    /// empty scene and disposes it at the end. Nothing may be carried over from one case to the
    /// next.
    /// </summary>
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    // A ball of radius 0.25 crosses a 1 m box at 5 m/s (0.1 m a step) from x = -2: after steps 13 to 27 its centre
    // is within 0.75 of the box centre, so it overlaps for 15 steps.
    [Theory]
    [InlineData(true, false)]   // a trigger volume, a solid ball passing through
    [InlineData(false, true)]   // a solid box, a ball whose own collider is the trigger
    public void A_body_passing_through_gets_one_enter_a_stay_per_overlapping_step_and_one_exit(bool boxIsTrigger, bool ballIsTrigger)
    {
        // Only the ball has a rigidbody; the box stays static. The two cases swap which collider
        // carries the trigger flag, because one flag on either side is enough to turn the pair
        // into a trigger pair.
        var box = PhysicsScene.Box("Volume", Vector3.Zero, Vector3.One, trigger: boxIsTrigger);
        var ball = PhysicsScene.Ball("Ball", new Vector3(-2f, 0f, 0f));
        ball.GetComponent<SphereCollider>()!.isTrigger = ballIsTrigger;
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(5f, 0f, 0f);
        var boxLog = box.AddComponent<ContactLog>();
        var ballLog = ball.AddComponent<ContactLog>();

        // After 45 steps the ball is at x = -2 + 45 * 0.1 = 2.5, well clear of the box, so the
        // exit has been sent before the logs are read.
        _s.Step(45);

        // Both objects must hear the same sequence, each naming the other, whichever of them is
        // the trigger. That makes 17 events a log: one enter, 15 stays and one exit.
        foreach (var (log, other) in new[] { (boxLog, "Ball"), (ballLog, "Volume") })
        {
            Assert.Equal(1, log.Count("enter"));
            Assert.Equal(15, log.Count("stay"));
            Assert.Equal(1, log.Count("exit"));
            Assert.Equal("enter " + other, log.events[0]);
            Assert.Equal("stay " + other, log.events[1]);
            Assert.Equal("exit " + other, log.events[^1]);
            // A trigger pair sends no collision messages, even though the other collider is solid.
            Assert.Empty(log.collisions);
        }
    }

    // A static trigger at the origin; three bodies: a ball at x 6 and a cart at x 9, each with a child collider that
    // can be set at the trigger. Only what is put there is heard, whichever body and collider it is.
    [Theory]
    [InlineData("ball", "enter Ball")]
    [InlineData("cart's bumper", "enter Bumper")]
    [InlineData("nothing", null)]
    public void A_static_trigger_hears_whichever_collider_of_whichever_body_reaches_it(string placed, string? expected)
    {
        var volume = PhysicsScene.Box("Volume", Vector3.Zero, Vector3.One, trigger: true);
        var log = volume.AddComponent<ContactLog>();
        var far = PhysicsScene.Ball("Far", new Vector3(-9f, 0f, 0f));
        var ball = PhysicsScene.Ball("Ball", new Vector3(6f, 0f, 0f));
        var cart = PhysicsScene.Box("Cart", new Vector3(9f, 0f, 0f), Vector3.One);
        cart.AddComponent<Rigidbody>().useGravity = false;
        var bumper = PhysicsScene.Box("Bumper", new Vector3(9f, 0f, 3f), new Vector3(0.5f, 0.5f, 0.5f));
        bumper.transform.SetParent(cart.transform);
        // The first step runs with everything out of reach, so the enter heard later can come only
        // from the move made between the steps.
        _s.Step();
        Assert.Empty(log.events);

        if (placed == "ball") ball.transform.position = new Vector3(0.3f, 0f, 0f);
        // The bumper keeps its place 3 m along Z from the cart, so moving the cart to z = -3.2
        // puts the bumper at z = -0.2, inside the trigger. The cart's own box ends at z = -2.7 and
        // stays outside, so only the bumper may be named.
        if (placed == "cart's bumper") cart.transform.position = new Vector3(0f, 0f, -3.2f);
        _s.Step();

        // The step that sends the enter also sends a stay, so the stays are filtered out. A null
        // expectation means that no enter at all was heard.
        Assert.Equal(expected is null ? [] : new[] { expected }, log.events.Where(e => e.StartsWith("enter")));
        Assert.Equal(new Vector3(-9f, 0f, 0f), far.transform.position);
    }

    // A static trigger box (2 m, turned 45 degrees about Y, so it reaches 1.41 m along X and its box is 2.83 m wide) and
    // what comes near it in one step: balls of radius 0.25 at the given x (z 0 on the axis; z 1.2 by a corner of its
    // box that the turned box itself leaves empty), and a cart body carrying two child colliders.
    [Theory]
    [InlineData("one ball", new[] { "enter A" })]
    [InlineData("one ball by the corner", new string[0])]
    [InlineData("two balls", new[] { "enter A", "enter B" })]
    [InlineData("a ball by the corner and one inside", new[] { "enter B" })]
    [InlineData("cart with both children inside", new[] { "enter Front", "enter Back" })]
    [InlineData("cart with one child inside", new[] { "enter Front" })]
    public void A_static_trigger_hears_each_body_collider_that_overlaps_it_and_no_other(string arrival, string[] expected)
    {
        var volume = PhysicsScene.Box("Volume", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        // The turned box holds the points where |x| + |z| is at most 1.41. A ball at (1.2, 1.2)
        // lies within the surrounding 2.83 m square but about 0.70 m from the nearest face, more
        // than its radius of 0.25, so a test of bounds alone would report it wrongly.
        volume.transform.rotation = Quat.Euler(0f, 45f, 0f);
        var log = volume.AddComponent<ContactLog>();
        var a = PhysicsScene.Ball("A", new Vector3(-9f, 0f, 0f));
        var b = PhysicsScene.Ball("B", new Vector3(-9f, 0f, 5f));
        // The cart object has a body but no collider of its own, so the messages can name only its
        // children.
        var cart = new SceneObject("Cart");
        cart.transform.position = new Vector3(9f, 0f, 0f);
        cart.AddComponent<Rigidbody>().useGravity = false;
        var front = PhysicsScene.Box("Front", new Vector3(9f, 0f, 0.5f), new Vector3(0.3f, 0.3f, 0.3f));
        var back = PhysicsScene.Box("Back", new Vector3(9f, 0f, -0.5f), new Vector3(0.3f, 0.3f, 0.3f));
        front.transform.SetParent(cart.transform);
        back.transform.SetParent(cart.transform);
        _s.Step();
        Assert.Empty(log.events);

        switch (arrival)
        {
            case "one ball": a.transform.position = new Vector3(0.9f, 0f, 0f); break;
            case "one ball by the corner": a.transform.position = new Vector3(1.2f, 0f, 1.2f); break;
            case "two balls":
                a.transform.position = new Vector3(0.9f, 0f, 0f);
                b.transform.position = new Vector3(-0.9f, 0f, 0f);
                break;
            case "a ball by the corner and one inside":
                a.transform.position = new Vector3(1.2f, 0f, 1.2f);
                b.transform.position = new Vector3(0f, 0f, 0.5f);
                break;
            case "cart with both children inside": cart.transform.position = Vector3.Zero; break;
            // The children sit 0.5 m either side of the cart. At z = -1.3 the front one is at
            // -0.8, inside the 1.41 reach, and the back one is at -1.8, outside it.
            case "cart with one child inside": cart.transform.position = new Vector3(0f, 0f, -1.3f); break;
        }
        _s.Step();

        // Both sides are sorted because the order in which several enters arrive within one step
        // is not part of the rule.
        Assert.Equal(expected.Order(), log.events.Where(e => e.StartsWith("enter")).Order());
    }

    [Fact]
    public void Two_static_colliders_never_pair()
    {
        var volume = PhysicsScene.Box("Volume", Vector3.Zero, Vector3.One, trigger: true);
        // The wall overlaps the trigger by 0.8 m along X, so the silence comes from neither object
        // having a rigidbody and not from a gap between them.
        PhysicsScene.Box("Wall", new Vector3(0.2f, 0f, 0f), Vector3.One);
        var log = volume.AddComponent<ContactLog>();
        _s.Step(5);
        Assert.Empty(log.events);
    }

    [Fact]
    public void A_body_at_rest_inside_a_trigger_keeps_getting_stay()
    {
        var volume = PhysicsScene.Box("Volume", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        // The floor also reaches into the volume, but both are static, so the ball is the only
        // source of the events counted below.
        PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        PhysicsScene.Ball("Ball", new Vector3(0f, 0.3f, 0f), gravity: true);
        var log = volume.AddComponent<ContactLog>();

        // Long enough for the ball to settle and fall asleep.
        _s.Step(200);

        Assert.Equal(1, log.Count("enter"));
        // One stay for each of the 200 steps: the ball overlaps from the first step, and a
        // sleeping body must not drop out of the pair.
        Assert.Equal(200, log.Count("stay"));
        Assert.Equal(0, log.Count("exit"));
    }

    [Fact]
    public void When_one_side_is_switched_off_only_the_other_hears_the_exit()
    {
        var volume = PhysicsScene.Box("Volume", Vector3.Zero, Vector3.One, trigger: true);
        var ball = PhysicsScene.Ball("Ball", Vector3.Zero);
        var volumeLog = volume.AddComponent<ContactLog>();
        var ballLog = ball.AddComponent<ContactLog>();
        _s.Step(2);

        // The pair ends here because a side is switched off, not because it moved away. The
        // inactive ball gets no more messages, while the volume still hears one exit, which the
        // second of the two steps does not repeat.
        ball.SetActive(false);
        _s.Step(2);

        Assert.Equal(new[] { "enter Ball", "stay Ball", "stay Ball", "exit Ball" }, volumeLog.events);
        Assert.Equal(new[] { "enter Volume", "stay Volume", "stay Volume" }, ballLog.events);
    }

    [Fact]
    public void The_rigid_body_object_hears_about_triggers_met_by_a_child_collider()
    {
        var volume = PhysicsScene.Box("Volume", Vector3.Zero, Vector3.One, trigger: true);
        var volumeLog = volume.AddComponent<ContactLog>();
        var body = new SceneObject("Body");
        body.transform.position = new Vector3(0f, 5f, 0f);
        body.AddComponent<Rigidbody>().useGravity = false;
        var bodyLog = body.AddComponent<ContactLog>();
        var child = PhysicsScene.Box("Hand", new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        child.transform.SetParent(body.transform);
        var childLog = child.AddComponent<ContactLog>();
        _s.Step();

        // Moving the body carries the child collider along to the origin. The body and the child
        // both hear the trigger, but the trigger is handed the child's collider, so it logs Hand
        // and not Body.
        body.transform.position = Vector3.Zero;
        _s.Step();

        Assert.Equal(new[] { "enter Volume", "stay Volume" }, bodyLog.events);
        Assert.Equal(new[] { "enter Volume", "stay Volume" }, childLog.events);
        Assert.Equal(new[] { "enter Hand", "stay Hand" }, volumeLog.events);
    }

    /// <summary>
    /// Only the enter hook throws, so an overlap that lasts several steps produces a single
    /// exception.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken relay");
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_other_behaviours_still_hear()
    {
        var volume = PhysicsScene.Box("Volume", Vector3.Zero, Vector3.One, trigger: true);
        // The thrower shares the object with the log, so the log shows whether one failing
        // behaviour cuts off its neighbours.
        volume.AddComponent<Thrower>();
        var log = volume.AddComponent<ContactLog>();
        PhysicsScene.Ball("Ball", Vector3.Zero);
        var lines = new List<LogEntry>();
        _s.engine.Log.Subscribe(lines.Add);

        _s.Step(2);

        Assert.Equal(new[] { "enter Ball", "stay Ball", "stay Ball" }, log.events);
        // Two steps give exactly one exception entry, since the enter is not sent again after it
        // failed. The entry must carry both the exception text and the name of the object.
        var error = Assert.Single(lines, l => l.Type == LogType.Exception);
        Assert.Contains("broken relay", error.Message);
        Assert.Contains("Volume", error.Message);
    }
}
