/*
 * Drives CameraMouseOrbit with simulated mouse and touch input and reads back its angles and
 * velocities. The constructor only builds the tagged spot and the orbit. The first Engine.Step in
 * a test starts the orbit, which takes the spot's position and the preset's angles, so a preset or
 * speed has to be set before that step. Later steps play one frame of input each.
 */
using Chalkdust.Platform;

namespace Game.Tests.Level;

public class CameraMouseOrbitTests : GameTest
{
    private readonly CameraMouseOrbit _orbit;
    private readonly InputSystem _input;

    public CameraMouseOrbitTests()
    {
        Time.timeScale = 1f;
        _input = Engine.GetSystem<InputSystem>()!;
        var spot = new SceneObject("Look Spot") { tag = "CameraSpot" };
        spot.transform.position = new System.Numerics.Vector3(3, 1.5f, -2);
        _orbit = new SceneObject("Orbit Camera").AddComponent<CameraMouseOrbit>();
        _orbit.levelTerget = "CameraSpot";
        // Preset 0 is in use unless a test picks another, hence the pitch of 10 and yaw of 30 that
        // the later checks count from.
        _orbit.defineAxis = new[] { new Rotationangles { xRotation = 10, yRotation = 30 }, new Rotationangles { xRotation = 85, yRotation = 200 } };
    }

    [Fact]
    public void The_start_takes_the_tagged_pose_and_the_chosen_preset()
    {
        _orbit.setCameraAxis(1);
        Engine.Step();
        Assert.Equal(new System.Numerics.Vector3(3, 1.5f, -2), _orbit.transform.position);
        Assert.Equal(85f, _orbit.rotationXAxis, 3);
        Assert.Equal(200f, _orbit.transform.eulerAngles.Y, 2);
        _orbit.setCameraAxis(0);
        Engine.Step();
        Assert.Equal(200f, _orbit.rotationYAxis, 3); // applied once, at start
    }

    [Fact]
    public void Dragging_the_pitch_past_its_limit_holds_it_there_and_a_drag_glides_out()
    {
        Engine.Step();
        _input.PressMouseButton(0);
        // Thirty frames of 200 units push the pitch from 10 well past 90, so the exact 90 checked
        // below can come only from the limit.
        for (int i = 0; i < 30; i++)
        {
            _input.AddMouseMotion(new System.Numerics.Vector2(0, 200)); // the pointer moving down the screen tilts the camera down
            Engine.Step();
        }
        Assert.Equal(90f, _orbit.rotationXAxis);
        float glide = _orbit.velocityY;
        _input.ReleaseMouseButton(0);
        Engine.Step();
        Assert.InRange(Math.Abs(_orbit.velocityY), 0.0001f, Math.Abs(glide));
    }

    [Fact]
    public void Touch_drags_feed_the_virtual_axes_with_a_fixed_factor_per_frame()
    {
        Engine.Step();
        _input.SetTouchPoints(new[] { (1, new System.Numerics.Vector2(100, 100)) });
        _input.SetVirtualAxis("DragX", 1f);
        Engine.Step();
        // 20 x 1 x 0.02 added, then one frame of decay at 2 x 1/60.
        Assert.Equal(0.4f * (1f - 2f / 60f), _orbit.velocityX, 4);
        // The yaw takes the full 0.4 before the decay, 30 + 0.4; with the decay first it would be
        // about 30.387.
        Assert.Equal(30.4f, _orbit.rotationYAxis, 3);
    }

    /// <summary>
    /// A frame's turn is speed x axis value x 0.02: 10 x 1 x 0.02 = 0.2 of yaw, 30 x 1 x 0.02 = 0.6
    /// of pitch. The pitch change is subtracted, so a positive DragY takes it from 10 to 9.4.
    /// </summary>
    [Theory]
    [InlineData("DragX", 1f, 0.2f, 0f)]   // yaw by the horizontal speed (10), to the right
    [InlineData("DragY", 1f, 0f, 0.6f)]   // pitch by the vertical speed (30)
    [InlineData("DragX", -0.5f, -0.1f, 0f)]
    public void Each_drag_axis_turns_its_own_angle_by_its_own_speed(string axis, float value, float yaw, float velocityY)
    {
        _orbit.xSpeed = 10f;
        _orbit.ySpeed = 30f;
        Engine.Step();
        _input.SetTouchPoints(new[] { (1, new System.Numerics.Vector2(100, 100)) });
        _input.SetVirtualAxis(axis, value);
        Engine.Step();
        Assert.Equal(30f + yaw, _orbit.rotationYAxis, 3);
        Assert.Equal(10f - velocityY, _orbit.rotationXAxis, 3);
    }

    [Fact]
    public void A_mouse_drag_to_the_right_turns_the_view_right_and_a_long_one_up_stops_at_the_lower_limit()
    {
        Engine.Step();
        _input.PressMouseButton(0);
        _input.AddMouseMotion(new System.Numerics.Vector2(60, 0));
        Engine.Step();
        Assert.True(_orbit.rotationYAxis > 30f, $"yaw {_orbit.rotationYAxis}");
        Assert.Equal(10f, _orbit.rotationXAxis, 3);
        for (int i = 0; i < 30; i++)
        {
            _input.AddMouseMotion(new System.Numerics.Vector2(0, -200));
            Engine.Step();
        }
        Assert.Equal(-90f, _orbit.rotationXAxis);
    }

    [Fact]
    public void While_a_UI_element_is_selected_drags_are_ignored_and_the_inertia_is_kept()
    {
        Engine.Step();
        _input.SetTouchPoints(new[] { (1, new System.Numerics.Vector2(100, 100)) });
        _input.SetVirtualAxis("DragX", 1f);
        Engine.Step();
        float kept = _orbit.velocityX;
        float yaw = _orbit.rotationYAxis;
        // The touch and DragX stay set, so without the selection the next five frames would go on
        // turning the yaw. The velocity must not decay either, hence the exact comparison.
        Engine.Current?.Service<UISystem>()!.SetSelected(new SceneObject("Button"));
        Engine.RunFrames(5);
        Assert.Equal(kept, _orbit.velocityX);
        Assert.Equal(yaw, _orbit.rotationYAxis);
    }
}
