/*
 * Checks what a HitReaction on an obstacle does at a contact: the lines it logs, the push and spin
 * it gives a player, and the optional push on the obstacle itself. Build sets up a resting sphere
 * and a box sliding towards it, RunUntilTouched steps until the first contact line appears, and
 * the tests then read velocities and messages. The last test builds its own scene, in which the
 * obstacle has no body and the player does the moving.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Characters;

public class HitReactionTests : GameTest
{
    private SceneObject _player = null!;
    private SceneObject _obstacle = null!;
    private HitReaction _reaction = null!;

    // The player stands still; the obstacle slides into it. Pushes point along Y and X, across the line of contact,
    // so the contact itself does not blur them, and each has its own size.
    private void Build(bool trigger, bool playerBody = true, string playerTag = "Player", bool objectPush = false)
    {
        // Without gravity the Y speed comes from the push alone and can be compared with a
        // worked-out number.
        Physics.gravity = Vector3.Zero;
        _player = new SceneObject("Pupil Bob") { tag = playerTag };
        _player.AddComponent<SphereCollider>().radius = 0.3f;
        if (playerBody) _player.AddComponent<Rigidbody>().mass = 2f;

        _obstacle = new SceneObject("Wet Floor Sign");
        _obstacle.transform.position = new Vector3(0, 0, 1.5f);
        _obstacle.AddComponent<BoxCollider>().isTrigger = trigger;
        var body = _obstacle.AddComponent<Rigidbody>();
        body.mass = 4f;
        _reaction = _obstacle.AddComponent<HitReaction>();
        _reaction.playerHitDirection = new Vector3(0, 3, 0);
        _reaction.playerHitForce = 40;
        _reaction.playerHitTorqueDirection = new Vector3(0, 0, 2);
        _reaction.playerHitTorque = 5;
        _reaction.ObjectShowReaction = objectPush;
        _reaction.objectHitDirection = new Vector3(2, 0, 0);
        _reaction.objectHitForce = 25;
        Engine.Step(0.02);
        body.velocity = new Vector3(0, 0, -2f);
    }

    private void RunUntilTouched()
    {
        // At 2 m/s the moving body covers 0.04 m a step, so 100 steps allow 4 m for the 1.5 m
        // between the centres. If no contact comes, the loop just ends and the caller's assertions
        // fail.
        for (int i = 0; i < 100 && !Messages(LogType.Info).Any(m => m.StartsWith("player is")); i++) Engine.Step(0.02);
        // The line may be logged in the same step that applies the push, so one more step runs
        // before velocities are read.
        Engine.Step(0.02);
    }

    [Theory]
    // A solid contact gives an impulse (3·40 = 120 N·s on 2 kg) and a spin; a trigger pushes 120 N over one 0.02 s step.
    [InlineData(false, "player is collidedPupil Bob", 60f, true)]
    [InlineData(true, "player is triggeredPupil Bob", 1.2f, false)]
    public void The_player_is_pushed_and_spun_as_the_contact_kind_says(bool trigger, string firstLine, float upSpeed, bool spins)
    {
        Build(trigger);
        RunUntilTouched();
        Assert.Equal(firstLine, Messages(LogType.Info).First(m => m.StartsWith("player is")));
        Assert.Contains("Applying Force to player", Messages(LogType.Info));
        var body = _player.GetComponent<Rigidbody>()!;
        // 120 N·s / 2 kg = 60 m/s for the impulse, and 120 N · 0.02 s / 2 kg = 1.2 m/s for the
        // trigger. The tolerance is a tenth of each: 6 and 0.12.
        Assert.Equal(upSpeed, body.velocity.Y, upSpeed * 0.1f);
        Assert.Equal(0f, body.velocity.X, 0.05f);
        // The torque direction has only a Z part, so the spin must show on Z and leave X at rest.
        Assert.Equal(spins, MathF.Abs(body.angularVelocity.Z) > 1f);
        Assert.Equal(0f, body.angularVelocity.X, 0.01f);
        Assert.Equal(0f, _obstacle.GetComponent<Rigidbody>()!.velocity.X, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Anyone_else_only_leaves_the_first_line(bool trigger)
    {
        // The object push is switched on here, so an obstacle without sideways speed shows that
        // the tag decides about both pushes and not only the player's.
        Build(trigger, playerTag: "Teacher", objectPush: true);
        RunUntilTouched();
        Assert.Single(Messages(LogType.Info), m => m.StartsWith("player is"));
        Assert.DoesNotContain(Messages(LogType.Info), m => m.StartsWith("Applying") || m.StartsWith("collided object"));
        Assert.Equal(0f, _player.GetComponent<Rigidbody>()!.velocity.Y, 0.01f);
        Assert.Equal(0f, _obstacle.GetComponent<Rigidbody>()!.velocity.X, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_without_a_body_is_an_error_and_the_object_is_pushed_anyway(bool trigger)
    {
        Build(trigger, playerBody: false, objectPush: true);
        RunUntilTouched();
        Assert.Contains("Rigid Body Not Found In Player", Messages(LogType.Error));
        Assert.Contains("collided object name is : Wet Floor Sign", Messages(LogType.Info));
        // Acceleration ignores the mass: 2·25 m/s² for one 0.02 s step.
        Assert.Equal(1f, _obstacle.GetComponent<Rigidbody>()!.velocity.X, 0.1f);
    }

    [Fact]
    public void Only_the_object_moves_when_the_player_push_is_off()
    {
        Build(trigger: false, objectPush: true);
        // Switched off after Build has stepped the scene once, so the flag has to be read when the
        // contact happens.
        _reaction.PlayerShowReaction = false;
        RunUntilTouched();
        Assert.DoesNotContain("Applying Force to player", Messages(LogType.Info));
        Assert.Equal(0f, _player.GetComponent<Rigidbody>()!.velocity.Y, 0.05f);
        Assert.Equal(1f, _obstacle.GetComponent<Rigidbody>()!.velocity.X, 0.1f);
    }

    [Fact]
    public void A_fixed_obstacle_without_a_body_knocks_a_player_running_into_it()
    {
        Physics.gravity = Vector3.Zero;
        var player = new SceneObject("Pupil Bob") { tag = "Player" };
        player.AddComponent<SphereCollider>().radius = 0.3f;
        var body = player.AddComponent<Rigidbody>();
        body.mass = 2f;
        var sign = new SceneObject("Mop Bucket");
        sign.transform.position = new Vector3(0, 0, 1.5f);
        sign.AddComponent<BoxCollider>();
        var reaction = sign.AddComponent<HitReaction>();
        reaction.playerHitDirection = new Vector3(0, 3, 0);
        reaction.playerHitForce = 40;
        Engine.Step(0.02);
        body.velocity = new Vector3(0, 0, 2f);
        // RunUntilTouched only watches the log, so it works here too, where the player runs into
        // the obstacle.
        RunUntilTouched();
        Assert.Contains("player is collidedPupil Bob", Messages(LogType.Info));
        // Again 3·40 / 2 kg = 60 m/s, give or take a tenth: the obstacle needs no body of its own
        // to push the player.
        Assert.Equal(60f, body.velocity.Y, 6f);
    }
}
