/*
 * Renders the garage scene in a real window and judges it by the colours of its pixels. Run loads
 * the scene, performs the steps one after another on that same scene and captures a picture after
 * each. Click triggers buttons by path, while Count and the colour tests turn areas of a picture
 * into numbers. Steps build on each other, so the third begins where the second left the garage.
 */
using AdsPackage;
using Chalkdust.Platform;
using Desktop.Tests.Animation;
using Desktop.Tests.Support;

namespace Desktop.Tests.Menus;

[Collection(WindowCollection.Name)]
public class GaragePictureTests
{
    private readonly WindowFixture _window;

    public GaragePictureTests(WindowFixture window) => _window = window;

    /// <summary>Runs the shipped garage in the window: each step acts on the scene, lets a few frames pass and captures.</summary>
    private (List<Picture> pictures, List<LogEntry> log) Run(params Action<Scene>[] steps) => _window.Run(() =>
    {
        var log = new List<LogEntry>();
        using var engine = new Engine(new EngineOptions { Headless = false, ContentRoot = ContactSheet.ContentRoot() });
        StandardServices.Install(engine);
        // Subscribed before the scene loads, so that errors during loading are caught too.
        engine.Log.Subscribe(log.Add);
        engine.Service<AdsService>().SetOverride("fill", "false");
        // An earlier visit bought the yellow paint.
        engine.Settings.SetInt(PrefsConstants.VEHICLE_COLOR_PREF + 4, 1);
        _window.Host.Attach(engine);
        engine.LoadSceneNow("Garage");
        var pictures = new List<Picture>();
        for (int s = 0; s < steps.Length; s++)
        {
            steps[s](engine.ActiveScene);
            var path = Path.Combine(WindowScene.PictureFolder(), $"garage-{s}.png");
            // A picture left by an earlier run must not pass for a new one. Deleting a file that
            // is not there does nothing.
            File.Delete(path);
            for (int i = 0; i < 12; i++)
            {
                // The capture is requested before the twelfth and last frame, so the eleven before
                // it give the step time to show.
                if (i == 11) ScreenCapture.CaptureScreenshot(path, 1);
                _window.Host.Frame(engine, Engine.HeadlessFrameTime);
            }
            pictures.Add(Picture.Load(path));
        }
        return (pictures, log);
    });

    /// <summary>
    /// Calls the button's listeners directly, without a pointer hit, so it does not prove the
    /// button can be reached. A wrong path throws.
    /// </summary>
    private static void Click(Scene scene, string path) => scene.FindPath(path)!.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// The bounds are fractions of the picture, with y counted from the top: at a width of 1000,
    /// 0.4 to 0.6 covers x 400 to 599.
    /// </summary>
    private static int Count(Picture p, Func<Raylib_cs.Color, bool> match, double x0, double x1, double y0, double y1)
    {
        int n = 0;
        for (int x = (int)(x0 * p.Width); x < x1 * p.Width; x++)
            for (int y = (int)(y0 * p.Height); y < y1 * p.Height; y++)
                if (match(p[x, y])) n++;
        return n;
    }

    /// <summary>
    /// The colour tests use wide margins because shading changes the exact values: (230, 200, 60)
    /// counts as yellow, while white fails on its blue part.
    /// </summary>
    private static bool Yellow(Raylib_cs.Color c) => c.R > 170 && c.G > 165 && c.B < 110;
    private static bool Green(Raylib_cs.Color c) => c.G > c.R + 60 && c.G > c.B + 60;
    private static bool Blue(Raylib_cs.Color c) => c.B > c.R + 80 && c.B > c.G + 30;

    [WindowFact]
    public void The_owned_pupil_offers_the_way_on_the_locked_one_its_price_and_a_bought_paint_colours_the_shirt()
    {
        // The first step does nothing and so captures the garage as it opens; the last goes back
        // to the first pupil before painting, to compare the same pupil.
        var (pictures, log) = Run(
            _ => { },
            s => Click(s, "Canvas/Next"),
            s => { Click(s, "Canvas/Previous"); Click(s, "Canvas/Colors/Color 4"); });
        Assert.DoesNotContain(log, e => e.Type is LogType.Error or LogType.Exception);
        var (owned, locked, painted) = (pictures[0], pictures[1], pictures[2]);

        // The bottom bar: Levels (blue) and Play for the free first pupil, the green buy button for the second.
        Assert.True(Blue(owned.At(0.3, 0.9)), $"levels button {owned.At(0.3, 0.9)}");
        Assert.True(Green(locked.At(0.6, 0.9)), $"buy button {locked.At(0.6, 0.9)}");
        // Looks at the spot where the owned pupil's picture has the blue button, so this also
        // shows that the bar changed.
        Assert.False(Blue(locked.At(0.3, 0.9)), $"no levels button {locked.At(0.3, 0.9)}");

        // The pupil stands in the middle, below the name; yellow appears there only once the paint is on.
        int before = Count(owned, Yellow, 0.4, 0.6, 0.3, 0.55);
        // Uses the same area as the count before, so only the paint should make a difference.
        int after = Count(painted, Yellow, 0.4, 0.6, 0.3, 0.55);
        // A few yellowish pixels are allowed, and the gap up to 150 keeps small rendering
        // differences from deciding the result.
        Assert.True(before < 20, $"yellow before painting: {before}");
        Assert.True(after > 150, $"yellow after painting: {after}");
    }
}
