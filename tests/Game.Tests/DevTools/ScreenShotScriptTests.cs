/*
 * Plays a camera rig through simulated keys and mouse axes, one engine step at a time, and checks
 * its captures, recording, pausing and free flight. The constructor turns the test build flag on,
 * because the rig disables itself without it, and notes the game time of each capture by watching
 * for its log message. Tests create the rig with Rig, run a step so that it starts, and then send
 * input. Pictures go to a temporary folder that is deleted afterwards.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.DevTools;

public class ScreenShotScriptTests : GameTest
{
    private readonly TempFolder _shots = new();
    private readonly List<float> _captureTimes = new();
    private InputSystem Keys => Engine.Service<InputSystem>();

    public ScreenShotScriptTests()
    {
        AdsPackage.GameSettings.Instance.isTestBuild = true;
        // Captures are recognised by this exact log text; if the rig's message changes, the list
        // stays empty and the tests that count captures fail or prove nothing.
        Engine.Log.Subscribe(e => { if (e.Message == "Taking Screen Shot") _captureTimes.Add(Time.time); });
    }

    public override void Dispose()
    {
        // The engine goes first, so nothing is still running when the folder is removed.
        base.Dispose();
        _shots.Dispose();
    }

    private ScreenShotScript Rig(string prefix = "Shot ")
    {
        var rig = new SceneObject("Camera").AddComponent<ScreenShotScript>();
        // An absolute prefix keeps the pictures in this test's folder.
        rig.ImagePrefix = Path.Combine(_shots.Path, prefix);
        return rig;
    }

    /// <summary>
    /// Spends two frames, one with the key down and one with it released, so that the rig sees both
    /// edges.
    /// </summary>
    private void Tap(KeyCode key)
    {
        Keys.PressKey(key);
        Engine.Step();
        Keys.ReleaseKey(key);
        Engine.Step();
    }

    [Fact]
    public void Captures_are_numbered_on_from_the_stored_key_across_runs_and_skip_existing_files()
    {
        var first = Rig();
        Engine.Step();
        Tap(KeyCode.F);
        Assert.Equal(Path.Combine(_shots.Path, "Shot 1.png"), first.lastCapture);
        Assert.Equal(1, Key(ScreenShotScript.ImageNameKey));
        // One release, one capture, although physics steps fall in that frame.
        Assert.Single(_captureTimes);

        // The next run starts from the stored number; a picture already there (copied in, or the key deleted) is kept,
        // and a folder of that name is passed over too.
        first.gameObject.SetActive(false);
        // The first rig was switched off above so that the next tap reaches only the second. The
        // stored number is 1, so the search starts at 2: a file takes 2, a folder takes 3, and 4
        // is free.
        File.WriteAllText(Path.Combine(_shots.Path, "Shot 2.png"), "kept");
        Directory.CreateDirectory(Path.Combine(_shots.Path, "Shot 3.png"));
        var second = Rig();
        Engine.Step();
        Tap(KeyCode.F);
        Assert.Equal(Path.Combine(_shots.Path, "Shot 4.png"), second.lastCapture);
        Assert.Equal(4, Key(ScreenShotScript.ImageNameKey));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_shots.Path, "Shot 2.png")));
    }

    [Fact]
    public void Outside_a_test_build_the_rig_takes_nothing_and_pauses_nothing()
    {
        // Undoes the constructor's setting; it must come before the rig starts.
        AdsPackage.GameSettings.Instance.isTestBuild = false;
        var rig = Rig();
        Engine.Step();
        Tap(KeyCode.F);
        Tap(KeyCode.P);
        Assert.False(rig.enabled);
        Assert.Empty(_captureTimes);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_default_name_is_the_prefix_the_number_and_png()
    {
        var rig = new SceneObject("Camera").AddComponent<ScreenShotScript>();
        Assert.Equal("Image 1.png", rig.FileName(1));
        Assert.Equal("Image 12.png", rig.FileName(12));
    }

    [Fact]
    public void Recording_takes_one_capture_per_twelfth_of_a_second_of_game_time_until_stopped()
    {
        var rig = Rig();
        Engine.Step();
        Tap(KeyCode.I);
        float started = Time.time;
        bool sawFrozen = false;
        // 90 frames are about 1.5 seconds of real time. Game time gets less, because each capture
        // freezes it for a frame, so the minimum of 8 captures below leaves room.
        for (int i = 0; i < 90; i++)
        {
            Engine.Step();
            sawFrozen |= Time.timeScale == 0f;
        }
        // The game stands still for the frame of each capture, then runs on.
        Assert.True(sawFrozen);
        Assert.True(_captureTimes.Count >= 8, $"{_captureTimes.Count} captures");
        // Gaps between neighbouring captures, with the wait from the start of recording to the
        // first one put in front.
        var gaps = _captureTimes.Zip(_captureTimes.Skip(1), (a, b) => b - a).Prepend(_captureTimes[0] - started);
        // A capture can only happen on a frame, so it may come up to one frame, 1/60 s, after the
        // twelfth is due, plus a little for rounding.
        Assert.All(gaps, g => Assert.InRange(g, 1f / 12f, 1f / 12f + 1f / 60f + 1e-4f));

        Tap(KeyCode.O);
        Engine.Step();
        int taken = _captureTimes.Count;
        RunSeconds(1);
        Assert.Equal(taken, _captureTimes.Count);
        Assert.False(rig.TakingScreenShots);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Stopping_cancels_a_pending_capture_and_lets_the_game_run()
    {
        var rig = Rig();
        Engine.Step();
        // Schedules a capture half a second ahead, so that one is still pending when O is tapped.
        rig.Invoke(nameof(ScreenShotScript.TakeScreenShot), 0.5f);
        rig.StartRecording = true;
        Engine.Step();
        // An odd time scale shows that stopping sets it to 1 and does not keep what it finds.
        Time.timeScale = 0.5f;
        Tap(KeyCode.O);
        RunSeconds(2);
        Assert.Empty(_captureTimes);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_rig_leaves_a_game_paused_by_someone_else_alone()
    {
        Rig();
        Engine.Step();
        Time.timeScale = 0.01f;
        // Five seconds of real time, far longer than the rig's own one-frame freeze, so a rig that
        // reset the time scale would be caught.
        RunSeconds(5);
        Assert.Equal(0.01f, Time.timeScale);
    }

    [Theory]
    [InlineData(KeyCode.P, KeyCode.P, true)]
    [InlineData(KeyCode.Pause, KeyCode.Pause, true)]
    // A gameplay rig pauses on its own key, so P stays the pick and throw key there.
    [InlineData(KeyCode.Pause, KeyCode.P, false)]
    public void The_pause_key_stops_the_game_and_a_second_press_resumes(KeyCode pauseKey, KeyCode pressed, bool pauses)
    {
        var rig = Rig();
        rig.pauseKey = pauseKey;
        Engine.Step();
        Tap(pressed);
        Assert.Equal(pauses ? 0f : 1f, Time.timeScale);
        Assert.Equal(pauses, Messages(LogType.Info).Contains("Pause"));
        Tap(pressed);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(pauses, Messages(LogType.Info).Contains("Resume"));
    }

    [Theory]
    // Mouse Y × sensitivity 15 adds to the pitch, held within -60..60; the camera looks up for a positive pitch.
    [InlineData(2f, 30f)]
    [InlineData(10f, 60f)]
    [InlineData(-10f, -60f)]
    public void Pitch_follows_the_mouse_within_its_limits(float mouseY, float pitch)
    {
        var rig = Rig();
        rig.AllowMovement = true;
        Engine.Step();
        // The override lasts for exactly one step and is then handed back with null. An input of 2
        // gives 2 × 15 = 30 degrees; 10 would give 150 and is held at 60.
        Keys.SetAxisOverride("Mouse Y", mouseY);
        Engine.Step();
        Keys.SetAxisOverride("Mouse Y", null);
        Assert.Equal(pitch, rig.rotationY, 3);
        // The height of the forward vector is the sine of the pitch: 0.5 at 30 degrees.
        Assert.Equal(MathF.Sin(pitch * MathF.PI / 180f), rig.transform.forward.Y, 3);
    }

    [Fact]
    public void Mouse_x_turns_the_yaw()
    {
        var rig = Rig();
        rig.AllowMovement = true;
        rig.transform.localEulerAngles = new Vector3(0f, 10f, 0f);
        Engine.Step();
        Keys.SetAxisOverride("Mouse X", 2f);
        Engine.Step();
        Keys.SetAxisOverride("Mouse X", null);
        // The starting yaw of 10 plus 2 × 15 gives 40.
        Assert.Equal(40f, rig.transform.localEulerAngles.Y, 2);
    }

    [Fact]
    public void Zoom_travels_along_the_view_by_what_is_left_below_the_bound()
    {
        var rig = Rig();
        rig.AllowMovement = true;
        rig.MaxZoom = 2f;
        Engine.Step();
        // This stays set for two steps: the first brings the zoom to 1.5, the second would reach 3
        // and is held at 2.
        Keys.SetAxisOverride("Mouse ScrollWheel", 1.5f);
        Engine.Step();
        // Zoom 1.5 of 2: the travel is what is left below the bound, 0.5, times the speed 10.
        Assert.Equal(1.5f, rig.ZoomAmount);
        Assert.Equal(5f, rig.transform.position.Z, 3);
        Engine.Step();
        // Held at the bound: no travel at all.
        Assert.Equal(2f, rig.ZoomAmount);
        Assert.Equal(5f, rig.transform.position.Z, 3);
        // Scrolling back brings the zoom from 2 to 1.5 and travels 0.5 × 10 backwards, which
        // cancels the 5 units gained.
        Keys.SetAxisOverride("Mouse ScrollWheel", -0.5f);
        Engine.Step();
        Keys.SetAxisOverride("Mouse ScrollWheel", null);
        Assert.Equal(1.5f, rig.ZoomAmount);
        Assert.Equal(0f, rig.transform.position.Z, 3);
    }

    [Fact]
    public void Wasd_flies_in_the_camera_axes_even_while_paused()
    {
        var rig = Rig();
        rig.AllowMovement = true;
        rig.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        Engine.Step();
        Time.timeScale = 0f;
        Keys.PressKey(KeyCode.W);
        // 30 frames of 1/60 s at speed 20 make 10 units. The lower limit of 9.3 tolerates two
        // frames without movement, a third of a unit each.
        for (int i = 0; i < 30; i++) Engine.Step();
        Keys.ReleaseKey(KeyCode.W);
        Engine.Step();
        // Facing +X: half a second at 20 units per second, with no game time passing.
        Assert.InRange(rig.transform.position.X, 9.3f, 10.01f);
        Assert.Equal(0f, rig.transform.position.Z, 2);
    }
}
