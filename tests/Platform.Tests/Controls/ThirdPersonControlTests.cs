/*
 * Drives a player through simulated keys, a virtual stick and physics, and checks its path, facing
 * and animator value. Rig supplies the heading that input is measured against, and Player builds
 * the character with or without a rigid body, since the two cases are kept off walls in different
 * ways. Tests set up the scene first, then press input and run the engine for long enough to reach
 * a steady pace. The animator's Forward value reads 0 at rest, 0.5 at a walk and 1 at a run.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Controls;

public class ThirdPersonControlTests : EngineTest
{
    private (SceneObject player, ThirdPersonCharacter character, Animator animator) Player(bool body, FreeLookCam? rig = null)
    {
        var clips = new[] { AnimationClipReader.Read("idle.json", """{ "length": 1, "loop": true, "keys": [ { "t": 0, "Spine": [0, 0, 0] } ] }""", "idle") };
        // The state names its clip "idle", and the callback looks that name up in clips, so the
        // two must match. Forward has to be declared here because the tests read it back.
        var c = AnimatorControllerReader.Read("p.json", """
            { "parameters": [ { "name": "Forward", "type": "float" } ], "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "idle" } ] } ] }
            """, "p", n => clips.FirstOrDefault(x => x.name == n));
        var player = new SceneObject("Player") { tag = "Player" };
        var animator = player.AddComponent<Animator>();
        animator.controller = c;
        if (body)
        {
            var capsule = player.AddComponent<CapsuleCollider>();
            // Half of the 1.4 height is 0.7, so the capsule's foot sits at the object's origin,
            // level with the top of Floor.
            capsule.center = new Vector3(0f, 0.7f, 0f);
            capsule.radius = 0.25f;
            capsule.height = 1.4f;
            player.AddComponent<Rigidbody>().mass = 40f;
        }
        var character = player.AddComponent<ThirdPersonCharacter>();
        var control = player.AddComponent<ThirdPersonUserControl>();
        if (rig is not null) control.cameraTransform = rig.transform.Find("Pivot");
        return (player, character, animator);
    }

    /// <summary>
    /// The box is 1 high and centred at -0.5, which puts its top face at y 0.
    /// </summary>
    private static void Floor() => PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>
    /// The tests drop the returned rig and do not hand it to Player, so the control has to pick up
    /// the heading by itself. There is no pivot or camera below it.
    /// </summary>
    private FreeLookCam Rig(float look)
    {
        var o = new SceneObject("Rig");
        var rig = o.AddComponent<FreeLookCam>();
        rig.autoTargetPlayer = false;
        rig.lookAngle = look;
        return rig;
    }

    [Theory]
    [InlineData(KeyCode.W, 270f, 0f, 1f)]     // camera looks along +Z: W walks forward
    [InlineData(KeyCode.W, 0f, 1f, 0f)]       // camera looks along +X
    [InlineData(KeyCode.D, 270f, 1f, 0f)]     // D steps right of the camera
    [InlineData(KeyCode.LeftArrow, 270f, -1f, 0f)]
    [InlineData(KeyCode.S, 0f, -1f, 0f)]
    public void Keys_walk_relative_to_the_camera(KeyCode key, float look, float dx, float dz)
    {
        Rig(look);
        var (player, _, animator) = Player(body: false);
        var input = engine.Service<InputSystem>();
        input.PressKey(key);
        engine.RunSeconds(2);
        var moved = player.transform.position;
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(dx, 0f, dz)) > 0.98f, $"moved {moved}");
        Assert.True(Vector3.Dot(player.transform.forward, new Vector3(dx, 0f, dz)) > 0.99f, $"faces {player.transform.forward}");
        Assert.Equal(0.5f, animator.GetFloat("Forward"), 0.02f);
        // Two seconds at 1.4 m/s make 2.8 m at most. The lower bound, 2.24 m, allows 0.4 s in all
        // for turning and picking up speed.
        Assert.InRange(moved.Length(), 1.4f * 1.6f, 1.4f * 2f);
    }

    [Fact]
    public void Shift_runs_and_letting_go_stops()
    {
        Rig(270f);
        var (player, character, animator) = Player(body: false);
        var input = engine.Service<InputSystem>();
        input.PressKey(KeyCode.W);
        input.PressKey(KeyCode.LeftShift);
        engine.RunSeconds(1);
        Assert.Equal(1f, animator.GetFloat("Forward"), 0.02f);
        Assert.Equal(character.runSpeed, character.speed, 0.1f);
        input.ReleaseKey(KeyCode.W);
        input.ReleaseKey(KeyCode.LeftShift);
        engine.RunSeconds(1);
        var stopped = player.transform.position;
        engine.RunSeconds(0.5);
        // Compared without a tolerance: the value must reach zero, not merely fade towards it, and
        // the position must hold still for the next half second.
        Assert.Equal(0f, animator.GetFloat("Forward"));
        Assert.Equal(stopped, player.transform.position);
    }

    /// <summary>
    /// Below full deflection Forward is half the deflection, so 0.7 gives 0.35. Full deflection
    /// gives 1 rather than 0.5, the same value as running with Shift.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.2f)]  // a small push walks slowly
    [InlineData(0.7f, 0.35f)]
    [InlineData(1.0f, 1.0f)]  // pushed fully the stick runs
    public void The_joystick_sets_the_pace(float deflection, float forward)
    {
        Rig(270f);
        var (_, _, animator) = Player(body: false);
        engine.Service<InputSystem>().SetVirtualAxis("Vertical", deflection);
        engine.RunSeconds(1);
        Assert.Equal(forward, animator.GetFloat("Forward"), 0.02f);
    }

    [Fact]
    public void A_wall_stops_the_body_and_a_kinematic_body_ignores_input()
    {
        Floor();
        PhysicsScene.Box("Wall", new Vector3(0f, 1f, 3f), new Vector3(6f, 2f, 0.2f));
        Rig(270f);
        var (player, character, _) = Player(body: true);
        var input = engine.Service<InputSystem>();
        input.PressKey(KeyCode.W);
        input.PressKey(KeyCode.LeftShift);
        engine.RunSeconds(4);
        // The wall's near face is at 3 - 0.1 = 2.9 and the capsule's radius is 0.25, so the centre
        // should stop near 2.65. The upper bound of 2.7 leaves 0.05 for the contact to give.
        Assert.InRange(player.transform.position.Z, 2.3f, 2.9f - 0.2f);

        input.ReleaseKey(KeyCode.LeftShift);
        input.ReleaseKey(KeyCode.W);
        engine.RunSeconds(1);
        // Switched only after a second without keys, so that no leftover motion is mixed up with
        // the response to S.
        player.GetComponent<Rigidbody>()!.isKinematic = true;
        var held = player.transform.position;
        input.PressKey(KeyCode.S);
        engine.RunSeconds(1);
        Assert.True(character.isHeld);
        Assert.Equal(held, player.transform.position);
        Assert.Equal(0f, character.forwardAmount);
    }

    [Fact]
    public void Without_a_body_rays_keep_the_character_off_walls()
    {
        PhysicsScene.Box("Wall", new Vector3(0f, 1f, 2f), new Vector3(6f, 2f, 0.2f));
        Rig(270f);
        var (player, _, _) = Player(body: false);
        engine.Service<InputSystem>().PressKey(KeyCode.W);
        engine.RunSeconds(3);
        // The near face is at 1.9, and the character stops 0.25 short of it although it has no
        // capsule here to supply that distance.
        Assert.Equal(1.9f - 0.25f, player.transform.position.Z, 0.05f);
    }

    [Theory]
    [InlineData(true)]   // walking along +Z when knocked
    [InlineData(false)]  // standing still when knocked
    public void A_sideways_knock_carries_the_body_off_its_path_and_dies_away(bool walking)
    {
        Floor();
        Rig(270f);
        var (player, character, _) = Player(body: true);
        var input = engine.Service<InputSystem>();
        if (walking) input.PressKey(KeyCode.W);
        // Gives the walking case time to reach its pace before the knock, and the body time to
        // settle on the floor.
        engine.RunSeconds(1);
        var before = player.transform.position;
        var body = player.GetComponent<Rigidbody>()!;
        body.AddForce(new Vector3(40f * 4f, 0f, 0f), ForceMode.Impulse); // 4 m/s sideways on 40 kg
        engine.RunSeconds(0.5);
        // Overwritten at once, the knock would move the body 4 m/s for one 0.02 s step: under 0.1 m.
        float side = player.transform.position.X - before.X;
        // Undamped, 4 m/s would carry the body 2 m in half a second, so the upper bound is the
        // case of no decay at all.
        Assert.InRange(side, 0.8f, 2f);
        engine.RunSeconds(2.5);
        Assert.Equal(Vector3.Zero, character.pushVelocity);
        Assert.Equal(0f, body.velocity.X, 0.01f);
        // The push fades without taking the walk with it: the speed along +Z is back at walkSpeed,
        // or at zero for the standing case.
        Assert.Equal(walking ? character.walkSpeed : 0f, body.velocity.Z, 0.05f);
    }
}
