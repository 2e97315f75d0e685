/*
 * Feeds simulated keys, mouse, touches and on-screen controls into an engine and reads the
 * resulting axes back through the static Input class. The tests change the input first and then
 * step the engine, because the next frame is the one that picks up key, mouse and touch changes.
 * Screen positions go in with y down while axes and mousePosition come out with y up, so vertical
 * signs flip throughout. The alias In is needed because, inside this namespace, the plain name
 * Input would mean the namespace itself.
 */
using System.Numerics;
using Chalkdust.Platform;
using In = Chalkdust.Platform.Input;
using Platform.Tests.Support;

namespace Platform.Tests.Input;

public class AxisTests
{
    [Fact]
    public void Keyboard_axis_ramps_while_raw_jumps_and_reversing_snaps_through_zero()
    {
        using var f = new UiFixture();
        f.Input.PressKey(KeyCode.D);
        f.Engine.RunFrames(10);
        Assert.Equal(1f, In.GetAxisRaw("Horizontal"));
        // The ramp gains 0.05 a frame, so ten frames give 0.5. Twenty more would pass 1, and the
        // value stops there.
        Assert.Equal(0.5f, In.GetAxis("Horizontal"), 3);
        f.Engine.RunFrames(20);
        Assert.Equal(1f, In.GetAxis("Horizontal"));
        f.Input.ReleaseKey(KeyCode.D);
        f.Input.PressKey(KeyCode.LeftArrow);
        f.Engine.Step();
        // One frame after reversing, the value is a single step below zero. Without the snap it
        // would have come down from 1 to only 0.95.
        Assert.Equal(-0.05f, In.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void Mouse_axes_follow_this_frames_motion_with_y_up()
    {
        using var f = new UiFixture();
        // Sets a starting position in a frame of its own, so the next move is measured from (100,
        // 100) and not from wherever the pointer began.
        f.Input.MoveMouse(new Vector2(100, 100));
        f.Engine.Step();
        f.Input.MoveMouse(new Vector2(130, 80));
        f.Input.AddScroll(2);
        f.Engine.Step();
        // The pointer moved by (30, -20) pixels. At 0.1 per pixel with y turned up, that reads 3
        // and 2; two scroll notches read 0.2 by the same factor.
        Assert.Equal(3f, In.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, In.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, In.GetAxis("Mouse ScrollWheel"), 4);
        // The position counts from the bottom of a screen 720 high, so 80 from the top reads 640.
        Assert.Equal(new Vector3(130, 720 - 80, 0), In.mousePosition);
        f.Engine.Step();
        Assert.Equal(0f, In.GetAxis("Mouse X"));
    }

    /// <summary>
    /// Builds a 200 by 200 stick with an 80 by 80 handle as its child. Both carry an Image, which
    /// is what a press has to hit. The handle is assigned by hand after the component is added.
    /// </summary>
    private static (SceneObject stick, Joystick joystick) MakeJoystick(UiFixture f)
    {
        var canvas = f.Canvas();
        var bg = UiFixture.Element(canvas, "Joystick", new Vector2(-400, -200), new Vector2(200, 200));
        bg.AddComponent<Image>();
        var handle = UiFixture.Element(bg, "Handle", Vector2.Zero, new Vector2(80, 80));
        handle.AddComponent<Image>();
        var j = bg.AddComponent<Joystick>();
        j.handle = (RectTransform)handle.transform;
        return (bg, j);
    }

    [Theory]
    // drag offset from the stick's centre in screen pixels (y down) -> Horizontal, Vertical
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(-60f, 80f, -0.6f, -0.8f)]
    public void Joystick_feeds_the_horizontal_and_vertical_axes(float dx, float dy, float h, float v)
    {
        using var f = new UiFixture();
        var (stick, j) = MakeJoystick(f);
        var centre = ((RectTransform)stick.transform).GetScreenRect().center;
        f.Input.MoveMouse(centre);
        f.Input.PressMouseButton(0);
        f.Engine.Step();
        // Full deflection is 100 pixels, so 50 gives 0.5 and 300 is held at 1. The offset (-60,
        // 80) is exactly 100 long and keeps its direction, giving -0.6 and, with y turned up,
        // -0.8.
        f.Input.MoveMouse(centre + new Vector2(dx, dy));
        f.Engine.Step();
        Assert.Equal(h, In.GetAxis("Horizontal"), 3);
        Assert.Equal(v, In.GetAxis("Vertical"), 3);
        Assert.Equal(new Vector2(h, v) * 100f, j.handle!.anchoredPosition);

        f.Input.ReleaseMouseButton(0);
        f.Engine.Step();
        Assert.Equal(0f, In.GetAxis("Horizontal"));
        Assert.Equal(Vector2.Zero, j.handle.anchoredPosition);
    }

    [Fact]
    public void Controls_feeding_one_axis_add_up_and_a_switched_off_one_stops_feeding()
    {
        using var f = new UiFixture();
        var (stick, j) = MakeJoystick(f);
        // A second, idle stick feeding the same axes must not hide the first one's deflection.
        var idle = UiFixture.Element(f.Engine.ActiveScene.FindPath("Canvas")!, "Idle", new Vector2(400, -200), new Vector2(200, 200));
        idle.AddComponent<Image>();
        // Its axis named by a string of its own, as a scene file names it: the same axis all the same.
        idle.AddComponent<Joystick>().horizontalAxisName = new string("Horizontal".AsSpan());
        var centre = ((RectTransform)stick.transform).GetScreenRect().center;
        f.Input.MoveMouse(centre);
        f.Input.PressMouseButton(0);
        f.Engine.Step();
        f.Input.MoveMouse(centre + new Vector2(50, 0));
        f.Engine.Step();
        Assert.Equal(0.5f, In.GetAxis("Horizontal"), 3);
        // The button is still held here, so the zero that follows comes from switching the stick
        // off and not from a release.
        j.enabled = false;
        f.Engine.Step();
        Assert.Equal(0f, In.GetAxis("Horizontal"));
    }

    [Fact]
    public void Hidden_joystick_images_stop_new_presses()
    {
        using var f = new UiFixture();
        var (stick, _) = MakeJoystick(f);
        foreach (var img in stick.GetComponentsInChildren<Image>()) img.enabled = false;
        var centre = ((RectTransform)stick.transform).GetScreenRect().center;
        // The press is off centre because one at the exact centre would read 0 even if the stick
        // had caught it.
        f.Input.MoveMouse(centre + new Vector2(50, 0));
        f.Input.PressMouseButton(0);
        f.Engine.Step();
        Assert.Equal(0f, In.GetAxis("Horizontal"));
    }

    [Fact]
    public void Touch_pad_feeds_drag_axes_only_in_frames_with_movement()
    {
        using var f = new UiFixture();
        var pad = UiFixture.Element(f.Canvas(), "Pad", Vector2.Zero, new Vector2(600, 400));
        // A fully transparent image still catches touches; only a disabled one, as in the hidden
        // joystick test, does not.
        pad.AddComponent<Image>().color = Color.clear;
        pad.AddComponent<TouchPad>();
        f.Input.SetTouchPoints(new[] { (7, new Vector2(640, 360)) });
        f.Engine.Step();
        Assert.Equal(1, In.touchCount);
        Assert.Equal(TouchPhase.Began, In.GetTouch(0).phase);
        // The same id, 7, makes this a move of the first touch. It goes by (20, -10) pixels, which
        // reads 2 and, with y turned up, 1.
        f.Input.SetTouchPoints(new[] { (7, new Vector2(660, 350)) });
        f.Engine.Step();
        Assert.Equal(TouchPhase.Moved, In.GetTouch(0).phase);
        Assert.Equal(2f, In.GetAxis("DragX"), 4);
        Assert.Equal(1f, In.GetAxis("DragY"), 4);
        // The points stay as last set, so a step without a new call finds the finger resting in
        // place.
        f.Engine.Step();
        Assert.Equal(TouchPhase.Stationary, In.GetTouch(0).phase);
        Assert.Equal(0f, In.GetAxis("DragX"));
        f.Input.SetTouchPoints(Array.Empty<(int, Vector2)>());
        // A lifted touch is still listed for one frame so that its Ended phase can be read; the
        // step after that drops it.
        f.Engine.Step();
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).phase);
        f.Engine.Step();
        Assert.Equal(0, In.touchCount);
    }

    [Fact]
    public void Unknown_axis_reads_zero_and_is_logged_once()
    {
        using var f = new UiFixture();
        Assert.Equal(0f, In.GetAxis("Throttle"));
        Assert.Equal(0f, In.GetAxis("Throttle"));
        Assert.Equal(1, f.Engine.Log.Errors);
        // Setting a value makes the name known, and it reads back at once, without a step and
        // without ramping.
        f.Input.SetVirtualAxis("Throttle", 0.3f);
        Assert.Equal(0.3f, In.GetAxis("Throttle"));
    }
}
