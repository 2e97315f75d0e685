/*
 * Checks how several cameras share one window: drawing into a texture, releasing that texture's
 * target, and stacking by depth. The picture tests build a scene in a callback, let
 * WindowScene.Capture render it and then read chosen pixels. The release test drives its own
 * engine frame by frame instead, because it needs the backend's target count at two moments of one
 * run.
 */
using System.Numerics;
using Chalkdust.Platform;
using Desktop.Tests.Support;

namespace Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class CameraPictureTests
{
    private readonly WindowFixture _window;

    public CameraPictureTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void A_camera_drawing_into_a_texture_shows_upright_in_a_raw_image()
    {
        var p = WindowScene.Capture(_window, "follow-cam", _ =>
        {
            Build.Camera(Vector3.Zero, Vector3.Zero, new Color(0.8f, 0f, 0f), name: "Main");
            // The follow camera looks down -Z at a green block in the upper half of its view.
            var follow = Build.Camera(new Vector3(0f, 0f, 100f), new Vector3(0f, 180f, 0f), Color.black, name: "Follow");
            follow.targetTexture = new RenderTexture(160, 90);
            Build.Mesh(PrimitiveMesh.Cube, new Vector3(0f, 1.2f, 95f), new Vector3(6f, 1.5f, 0.5f), Color.green);
            var canvas = Build.Canvas();
            // The feed covers x 0 to 320 and y 0 to 180, so its middle row is 90. Row 50 must be
            // green and row 150 black; a feed drawn upside down would swap them.
            Build.Ui<RawImage>(canvas, "Feed", 0f, 0f, 320f, 180f).texture = follow.targetTexture;
        });
        // Outside the image: the main camera's red. Inside: the follow camera's picture, green above and black below.
        Assert.True(p.Px(480, 270).R > 150, $"main view {p.Px(480, 270)}");
        Assert.True(p.Px(160, 50).G > 120 && p.Px(160, 50).R < 60, $"upper feed {p.Px(160, 50)}");
        Assert.True(Pixels.Brightness(p.Px(160, 150)) < 30, $"lower feed {p.Px(160, 150)}");
    }

    [WindowFact]
    public void Camera_pictures_are_let_go_once_their_scene_is_gone()
    {
        var counts = _window.Run(() =>
        {
            using var engine = new Engine(new EngineOptions { Headless = false });
            // The two scenes differ only in the target texture, so the count must go from one to
            // zero when the second replaces the first.
            engine.SceneSources.Add(new CodeSceneSource()
                .Add("with", _ => Build.Camera(Vector3.Zero, Vector3.Zero, Color.black).targetTexture = new RenderTexture(64, 64))
                .Add("without", _ => Build.Camera(Vector3.Zero, Vector3.Zero, Color.black)));
            _window.Host.Attach(engine);
            engine.LoadSceneNow("with");
            for (int i = 0; i < 5; i++) _window.Host.Frame(engine, Engine.HeadlessFrameTime);
            int during = _window.Host.Backend.TargetCount;
            engine.LoadSceneNow("without");
            // Release may lag behind the scene change, so many frames are run before counting
            // again.
            for (int i = 0; i < 200; i++) _window.Host.Frame(engine, Engine.HeadlessFrameTime);
            return (during, after: _window.Host.Backend.TargetCount);
        });
        Assert.Equal((1, 0), counts);
    }

    /// <summary>
    /// Both cases sample a corner the cube does not reach. Depth keeps the lower camera's blue, 0.9
    /// of 255 or about 230, while SolidColor replaces it with the upper camera's green of the same
    /// strength.
    /// </summary>
    [WindowTheory]
    [InlineData(CameraClearFlags.Depth, 0, 0, 230)]
    [InlineData(CameraClearFlags.SolidColor, 0, 230, 0)]
    public void A_higher_depth_camera_draws_over_the_picture_below_as_its_clear_flags_say(CameraClearFlags flags, int r, int g, int b)
    {
        var p = WindowScene.Capture(_window, $"stack-{flags}", _ =>
        {
            Build.Camera(Vector3.Zero, Vector3.Zero, new Color(0f, 0f, 0.9f), depth: 0f, name: "Under");
            var over = Build.Camera(new Vector3(0f, 0f, 50f), Vector3.Zero, new Color(0f, 0.9f, 0f), depth: 1f, name: "Over");
            over.clearFlags = flags;
            // The cube is 4 units ahead of the upper camera but 54 ahead of the lower one.
            Build.Mesh(PrimitiveMesh.Cube, new Vector3(0f, 0f, 54f), new Vector3(1f), Color.red);
        });
        Pixels.AssertNear(p.Px(20, 20), r, g, b, 12, "corner");
        Assert.True(p.Px(320, 180).R > 60 && p.Px(320, 180).G < 40, $"the upper camera's cube {p.Px(320, 180)}");
    }
}
