/*
 * Checks how the shared window's host reacts to lost focus and to a new window size. Each test
 * does its work through the fixture, carries plain values or pictures out, and asserts on them
 * afterwards. The window outlives a single test, so both put back what they changed: the first its
 * focus settings, the second the window's size.
 */
using System.Numerics;
using Chalkdust.Platform;
using Desktop.Tests.Support;
using Raylib = Raylib_cs.Raylib;

namespace Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class WindowBehaviourTests
{
    private readonly WindowFixture _window;

    public WindowBehaviourTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void Losing_focus_stops_game_time_and_releases_held_keys_until_focus_returns()
    {
        var result = _window.Run(() =>
        {
            var host = _window.Host;
            bool focused = true;
            var log = new List<string>();
            using var engine = new Engine(new EngineOptions { Headless = false });
            engine.Log.Subscribe(e => log.Add(e.Message));
            host.Attach(engine);
            var input = engine.Service<InputSystem>();
            // Focus is read from a local variable, so the test can take it away and give it back
            // between frames without touching the real window.
            host.FocusProbe = () => focused;
            host.KeepRunningUnfocused = false;
            try
            {
                for (int i = 0; i < 3; i++) host.Frame(engine, 0.1);
                input.PressKey(KeyCode.W);
                host.Frame(engine, 0.1);
                bool heldBefore = input.IsHeld(KeyCode.W);
                double timeBefore = engine.Time.time;
                long framesBefore = engine.Time.frameCount;

                focused = false;
                for (int i = 0; i < 5; i++) host.Frame(engine, 0.1);
                // Both differences are against values taken just before focus went. Time that
                // stood still subtracts to exactly 0.0, so the exact comparison below holds.
                var paused = (host.Paused, engine.Time.frameCount - framesBefore, engine.Time.time - timeBefore);

                focused = true;
                host.Frame(engine, 0.1);
                // Counted from before the pause, so one frame means only the focused one ran; had
                // the five unfocused frames run too, it would be 6. No key release was sent, so
                // the pause itself must have let W go.
                return (heldBefore, paused, resumed: engine.Time.frameCount - framesBefore, heldAfter: input.IsHeld(KeyCode.W), log);
            }
            finally
            {
                // Restored even when a frame throws. The extra focused frame runs while the engine
                // still exists, as it is disposed only after this block.
                host.FocusProbe = () => true;
                host.KeepRunningUnfocused = true;
                host.Frame(engine, 0.1);
            }
        });
        Assert.True(result.heldBefore);
        Assert.Equal((true, 0L, 0.0), result.paused);
        Assert.Equal(1L, result.resumed);
        Assert.False(result.heldAfter);
        Assert.Contains(result.log, m => m.Contains("lost focus"));
        Assert.Contains(result.log, m => m.Contains("resumed"));
    }

    [WindowFact]
    public void A_resized_window_draws_at_its_new_size_and_the_UI_follows_its_corners()
    {
        var result = WindowScene.Run(_window, "resized", _ =>
        {
            Build.Camera(Vector3.Zero, Vector3.Zero, Color.black);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new SceneObject("Corner");
            var rt = go.AddComponent<RectTransform>();
            rt.SetParent(canvas.transform, false);
            // Anchors and pivot at (1, 0) pin the image to the bottom right. At 800x450 its 40
            // units span x 760 to 800 and y 410 to 450 from the top, so (780, 430) is its middle;
            // (620, 340) would be the middle if the corner were at 640x360.
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1f, 0f);
            rt.sizeDelta = new Vector2(40f, 40f);
            go.AddComponent<Image>().color = Color.white;
        }, frames: 3, setup: _ => Raylib.SetWindowSize(800, 450), after: engine => engine.MakeCurrent());
        _window.Run(() =>
        {
            // EndDrawing also polls window events, so the empty frame lets the old size take
            // effect before another test draws.
            Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        });
        var p = Assert.Single(result.Pictures);
        Assert.Equal((800, 450), (p.Width, p.Height));
        Assert.True(Pixels.Brightness(p.Px(780, 430)) > 700, $"bottom right {p.Px(780, 430)}");
        Assert.True(Pixels.Brightness(p.Px(620, 340)) < 30, "the corner image stays in the corner");
    }
}
