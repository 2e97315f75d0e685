/*
 * Checks how FreeLookCam turns, tilts and follows. Rig builds a three-level hierarchy of rig,
 * pivot and camera; each test then sets fields or feeds the InputSystem, steps the engine and
 * reads yaw, tiltAngle or the transforms. Input is set before a step because the rig's response is
 * read after it. The yaw is offset from the character's own by 270 degrees, which the expected
 * values carry.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Controls;

public class FreeLookCamTests : EngineTest
{
    private FreeLookCam Rig()
    {
        var rig = new SceneObject("Main Camera Rig");
        var pivot = new SceneObject("Pivot");
        pivot.transform.SetParent(rig.transform, false);
        pivot.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        var cam = new SceneObject("Main Camera");
        cam.transform.SetParent(pivot.transform, false);
        cam.transform.localPosition = new Vector3(0f, 0.3f, -3f);
        var c = rig.AddComponent<FreeLookCam>();
        // Off by default here, so that only the test that switches it on has the rig look for a
        // player by tag.
        c.autoTargetPlayer = false;
        return c;
    }

    /// <summary>
    /// The expected look is the target's yaw plus 270, wrapped into one turn: 300 gives 570, which
    /// becomes 210.
    /// </summary>
    [Theory]
    [InlineData(0f, 270f)]
    [InlineData(90f, 0f)]
    [InlineData(135f, 45f)]
    [InlineData(300f, 210f)]
    public void Snapping_puts_the_rig_on_the_target_looking_the_way_it_faces(float yaw, float expectedLook)
    {
        var rig = Rig();
        var player = new SceneObject("Player");
        player.transform.position = new Vector3(4f, 0f, -2f);
        player.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        rig.target = player.transform;
        // A level pivot keeps the camera exactly 3 behind and its forward flat; a tilt would upset
        // both checks below.
        rig.tiltAngle = 0f;
        rig.SnapToTarget();

        Assert.Equal(player.transform.position, rig.transform.position);
        Assert.Equal(expectedLook, rig.yaw, 0.01f);
        Assert.Equal(expectedLook, rig.transform.eulerAngles.Y, 0.05f);
        // The camera sits behind the character and looks the way the character faces.
        var cam = rig.transform.Find("Pivot/Main Camera")!;
        Assert.True(Vector3.Dot(cam.forward, player.transform.forward) > 0.999f, $"camera looks {cam.forward}");
        var behind = Vector3.Dot(cam.position - player.transform.position, player.transform.forward);
        Assert.Equal(-3f, behind, 0.01f);
        // Turning the character to the rig's yaw minus 270 faces it where the camera looks.
        Assert.Equal(Quat.Wrap(yaw), Quat.Wrap(rig.yaw - 270f), 0.01f);
    }

    [Fact]
    public void The_touch_pad_turns_and_tilts_within_the_limits()
    {
        var rig = Rig();
        var input = engine.Service<InputSystem>();
        rig.lookAngle = 10f;
        input.SetVirtualAxis("DragX", 2f);
        input.SetVirtualAxis("DragY", -1f);
        engine.Step();
        // One step adds the axis value times turnSpeed, with no frame time in the sum.
        Assert.Equal(10f + 2f * rig.turnSpeed, rig.yaw, 0.01f);
        Assert.Equal(1f * rig.turnSpeed, rig.tiltAngle, 0.01f); // dragging down tilts down
        input.SetVirtualAxis("DragX", 0f);
        input.SetVirtualAxis("DragY", -100f);
        engine.RunFrames(5);
        Assert.Equal(rig.tiltMax, rig.tiltAngle, 0.01f);
        input.SetVirtualAxis("DragY", 100f);
        engine.RunFrames(5);
        // The other bound is tiltMin negated, so the field holds the limit with its sign turned
        // round.
        Assert.Equal(-rig.tiltMin, rig.tiltAngle, 0.01f);
    }

    [Fact]
    public void Mouse_motion_turns_only_while_the_button_is_held()
    {
        var rig = Rig();
        var input = engine.Service<InputSystem>();
        engine.Step();
        float start = rig.yaw;
        input.AddMouseMotion(new Vector2(50f, 0f));
        engine.Step();
        Assert.Equal(start, rig.yaw, 0.001f);
        // The button goes down a step ahead of the motion, so the whole 40 pixels fall while it is
        // held.
        input.PressMouseButton(0);
        engine.Step();
        input.AddMouseMotion(new Vector2(40f, 0f));
        engine.Step();
        // Only the 40 pixels count: the 50 moved before the press were dropped, not saved up.
        Assert.Equal(Quat.Wrap(start + 40f * InputSystem.PixelsToAxis * rig.turnSpeed), rig.yaw, 0.01f);
        input.ReleaseMouseButton(0);
        engine.Step();
        input.AddMouseMotion(new Vector2(40f, 0f));
        engine.Step();
        Assert.Equal(Quat.Wrap(start + 40f * InputSystem.PixelsToAxis * rig.turnSpeed), rig.yaw, 0.01f);
    }

    [Fact]
    public void The_rig_follows_the_player_it_finds_by_tag()
    {
        var player = new SceneObject("Player") { tag = "Player" };
        var rig = Rig();
        rig.autoTargetPlayer = true;
        // Zero does not freeze the rig: it reaches the player within one step, which the exact
        // comparison below needs.
        rig.moveSpeed = 0f;
        engine.Step();
        player.transform.position = new Vector3(1f, 0f, 5f);
        engine.Step();
        Assert.Equal(new Vector3(1f, 0f, 5f), rig.transform.position);
    }
}
