/*
 * Draws canvas elements over a black view and checks the pixels: image fill, text alignment,
 * colour tags, wrapping, best fit, and sprites read from files. Sprite tests first write their
 * pictures with Raylib under WindowScene.PictureFolder, in a separate window run, because the
 * scene later loads them by a path relative to that folder. Layout tests scan for lit pixels and
 * compare their extent with the element's rectangle, allowing a few pixels of slack.
 */
using System.Numerics;
using Chalkdust.Platform;
using Desktop.Tests.Support;
using Raylib = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class UiPictureTests
{
    private readonly WindowFixture _window;

    public UiPictureTests(WindowFixture window) => _window = window;

    /// <summary>
    /// With nothing else in the scene, any lit pixel must come from the canvas under test.
    /// </summary>
    private static void BlackScreen() => Build.Camera(Vector3.Zero, Vector3.Zero, Color.black);

    /// <summary>A 200x200 white image at (100, 80) filled by the given way; points inside it are filled or not.</summary>
    [WindowTheory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, true, "150,180 250,180")]
    [InlineData(FillMethod.Horizontal, 1, 0.5f, false, "150,180 250,180")]
    [InlineData(FillMethod.Vertical, 0, 0.25f, true, "200,260 200,100")]
    [InlineData(FillMethod.Radial360, 2, 0.25f, true, "250,130 150,130")]
    [InlineData(FillMethod.Radial360, 2, 0.75f, true, "250,230 150,130")]
    [InlineData(FillMethod.Radial360, 0, 0.5f, true, "130,230 270,230")]
    public void Filled_images_show_the_part_their_amount_and_origin_give(FillMethod method, int origin, float amount, bool firstFilled, string points)
    {
        var p = WindowScene.Capture(_window, $"fill-{method}-{origin}-{amount}", _ =>
        {
            BlackScreen();
            var image = Build.Ui<Image>(Build.Canvas(), "Fill", 100f, 80f, 200f, 200f);
            image.type = ImageType.Filled;
            image.fillMethod = method;
            image.fillOrigin = origin;
            image.fillAmount = amount;
        });
        // The first point must be filled exactly when the second is not. Horizontal at 0.5 from
        // origin 0 fills x 100 to 200, so 150 is lit and 250 dark; origin 1 reverses that.
        // Vertical at 0.25 fills only the bottom quarter, y 230 to 280. Radial fills run
        // clockwise: from origin 2, the top, 0.25 covers the upper right quarter and 0.75 leaves
        // only the upper left one empty, while 0.5 from origin 0, the bottom, covers the left
        // half.
        var pts = points.Split(' ').Select(s => s.Split(',').Select(double.Parse).ToArray()).ToArray();
        bool filled0 = Pixels.Brightness(p.Px(pts[0][0], pts[0][1])) > 600;
        bool filled1 = Pixels.Brightness(p.Px(pts[1][0], pts[1][1])) > 600;
        Assert.Equal((firstFilled, !firstFilled), (filled0, filled1));
    }

    [WindowTheory]
    [InlineData(TextAnchor.UpperLeft, 0.0, 0.5, 0.0, 0.5)]
    [InlineData(TextAnchor.MiddleCenter, 0.25, 0.75, 0.25, 0.75)]
    [InlineData(TextAnchor.LowerRight, 0.5, 1.0, 0.5, 1.0)]
    public void Text_sits_in_its_rectangle_where_its_alignment_puts_it(TextAnchor alignment, double x0, double x1, double y0, double y1)
    {
        var p = WindowScene.Capture(_window, $"text-{alignment}", _ =>
        {
            BlackScreen();
            var text = Build.Ui<Text>(Build.Canvas(), "Label", 40f, 40f, 560f, 280f);
            text.text = "Chalk";
            text.fontSize = 40;
            text.color = Color.white;
            text.alignment = alignment;
        });
        var c = Pixels.Centroid(p, px => Pixels.Brightness(px) > 300);
        Assert.NotNull(c);
        // Turns the centroid from a fraction of the picture into a fraction of the label's
        // rectangle. A centroid at pixel x 320 gives (320 - 40) / 560 = 0.5, the middle.
        double fx = (c.Value.x * p.Width - 40) / 560, fy = (c.Value.y * p.Height - 40) / 280;
        Assert.InRange(fx, x0, x1);
        Assert.InRange(fy, y0, y1);
    }

    [WindowFact]
    public void Rich_text_colours_its_tagged_words_and_long_text_wraps_inside_its_width()
    {
        var p = WindowScene.Capture(_window, "rich-text", _ =>
        {
            BlackScreen();
            var canvas = Build.Canvas();
            var text = Build.Ui<Text>(canvas, "Rich", 20f, 20f, 600f, 60f);
            text.text = "plain <color=#ff0000>RED</color> plain";
            text.fontSize = 36;
            text.color = Color.white;
            var wrap = Build.Ui<Text>(canvas, "Wrapped", 20f, 120f, 200f, 220f);
            wrap.text = "one two three four five six seven eight nine ten";
            wrap.fontSize = 24;
            wrap.color = Color.white;
        });
        Assert.NotNull(Pixels.Centroid(p, px => px.R > 180 && px.G < 60 && px.B < 60));
        var white = Pixels.Centroid(p, px => px.R > 200 && px.G > 200 && px.B > 200);
        Assert.NotNull(white);
        int rightmost = 0, lowest = 0;
        // Starting at row 110 skips the rich text, whose rectangle ends at 80, so only the wrapped
        // text is measured.
        for (int y = 110; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (Pixels.Brightness(p[x, y]) > 300)
                {
                    rightmost = Math.Max(rightmost, x);
                    lowest = Math.Max(lowest, y);
                }
        // The wrapped rectangle ends at x 20 + 200 = 220, with two pixels of slack. Text that did
        // not wrap would run past it, and a blank area would leave the value at 0.
        Assert.InRange(rightmost, 100, 222);
        // At least three lines of 24-pixel type below the top at 120.
        Assert.InRange(lowest, 180, 345);
    }

    [WindowFact]
    public unsafe void A_sprite_from_a_picture_file_is_drawn_and_a_missing_file_is_reported()
    {
        // The sprite below names this file as sprites/half.png, so the folder and name here must
        // match that path.
        var file = Path.Combine(WindowScene.PictureFolder(), "sprites", "half.png");
        _window.Run(() =>
        {
            // Left half magenta, right half cyan.
            var image = Raylib.GenImageColor(64, 64, new RColor(255, 0, 255, 255));
            Raylib.ImageDrawRectangle(&image, 32, 0, 32, 64, new RColor(0, 255, 255, 255));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
        });
        var result = WindowScene.Run(_window, "sprite-file", _ =>
        {
            BlackScreen();
            var canvas = Build.Canvas();
            // The 64-pixel picture is stretched to 200 wide, which puts the colour seam at x 200;
            // the samples at 140 and 260 lie 60 pixels either side.
            Build.Ui<Image>(canvas, "Picture", 100f, 100f, 200f, 100f).sprite = Sprite.FromTexture("half", "sprites/half.png", new Vector2(64, 64));
            var missing = Build.Ui<Image>(canvas, "Missing", 400f, 100f, 100f, 100f);
            missing.sprite = Sprite.FromTexture("gone", "sprites/gone.png", new Vector2(64, 64));
            // Yellow stands out from the black view, so the sample shows that the image is still
            // drawn in its own colour when its picture cannot be loaded.
            missing.color = new Color(1f, 1f, 0f);
        });
        var p = Assert.Single(result.Pictures);
        Pixels.AssertNear(p.Px(140, 150), 255, 0, 255, 10, "left of the picture");
        Pixels.AssertNear(p.Px(260, 150), 0, 255, 255, 10, "right of the picture");
        Pixels.AssertNear(p.Px(450, 150), 255, 255, 0, 10, "plain stand-in");
        // Exactly one error may name the file, so a report repeated for each frame would fail.
        Assert.Single(result.Log, e => e.Type == LogType.Error && e.Message.Contains("gone.png"));
    }

    [WindowFact]
    public unsafe void Sliced_pictures_keep_their_border_and_tiled_ones_repeat()
    {
        var framed = Path.Combine(WindowScene.PictureFolder(), "sprites", "framed.png");
        var halves = Path.Combine(WindowScene.PictureFolder(), "sprites", "halves.png");
        _window.Run(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(framed)!);
            // A blue picture with a 12-pixel red frame.
            var image = Raylib.GenImageColor(64, 64, new RColor(255, 0, 0, 255));
            Raylib.ImageDrawRectangle(&image, 12, 12, 40, 40, new RColor(0, 0, 255, 255));
            Raylib.ExportImage(image, framed);
            // The variable is reused for the second picture, so the first one's native memory has
            // to be released before that.
            Raylib.UnloadImage(image);
            // Left half white, right half black.
            image = Raylib.GenImageColor(32, 32, new RColor(255, 255, 255, 255));
            Raylib.ImageDrawRectangle(&image, 16, 0, 16, 32, new RColor(0, 0, 0, 255));
            Raylib.ExportImage(image, halves);
            Raylib.UnloadImage(image);
        });
        var p = WindowScene.Capture(_window, "sliced-tiled", _ =>
        {
            BlackScreen();
            var canvas = Build.Canvas();
            var sliced = Build.Ui<Image>(canvas, "Sliced", 40f, 40f, 400f, 120f);
            sliced.sprite = Sprite.FromTexture("framed", "sprites/framed.png", new Vector2(64, 64));
            // The border matches the 12-pixel frame painted into the file; the sample points below
            // depend on both being equal.
            sliced.sprite.border = new Vector4(12, 12, 12, 12);
            sliced.type = ImageType.Sliced;
            var tiled = Build.Ui<Image>(canvas, "Tiled", 40f, 220f, 128f, 32f);
            tiled.sprite = Sprite.FromTexture("halves", "sprites/halves.png", new Vector2(32, 32));
            tiled.type = ImageType.Tiled;
        });
        // The frame stays 12 pixels wide however wide the image is stretched.
        Pixels.AssertNear(p.Px(45, 100), 255, 0, 0, 10, "left frame");
        // Plain stretching would scale the frame by 400 / 64 = 6.25 to 75 pixels, and this point,
        // 20 pixels in from the left edge, would be red.
        Pixels.AssertNear(p.Px(60, 100), 0, 0, 255, 10, "inside the frame");
        Pixels.AssertNear(p.Px(418, 100), 0, 0, 255, 10, "inside the right frame");
        Pixels.AssertNear(p.Px(435, 100), 255, 0, 0, 10, "right frame");
        // Four repeats of a 32-pixel tile across 128 pixels: white, black, white, black, ...
        for (int t = 0; t < 4; t++)
        {
            // Offsets 8 and 24 are the middles of a tile's two 16-pixel halves. Tile 1 starts at x
            // 72, so it is white at 80 and black at 96.
            Pixels.AssertNear(p.Px(40 + t * 32 + 8, 236), 255, 255, 255, 20, $"tile {t} left");
            Pixels.AssertNear(p.Px(40 + t * 32 + 24, 236), 0, 0, 0, 20, $"tile {t} right");
        }
    }

    /// <summary>
    /// Swaps a label's text once while the scene is running, so that the short and the long text
    /// are both laid out by the same component.
    /// </summary>
    private sealed class Retext : Behaviour
    {
        public Text? target;
        public string next = "";

        protected override void Update()
        {
            // The equality makes the change happen on one frame only, after the short text has had
            // a frame to be drawn. The target must be set by then.
            if (Time.frameCount == 2) target!.text = next;
        }
    }

    [WindowFact]
    public void A_best_fit_text_that_grows_longer_shrinks_to_stay_inside_its_rectangle()
    {
        // Drawn short first, so a fit remembered from the short text would draw the long one far past the right edge.
        var result = WindowScene.Run(_window, "best-fit-retext", _ =>
        {
            BlackScreen();
            var text = Build.Ui<Text>(Build.Canvas(), "Fit", 20f, 20f, 300f, 80f);
            text.text = "Hi";
            text.fontSize = 40;
            text.color = Color.white;
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = 6;
            text.resizeTextMaxSize = 80;
            var changer = text.gameObject.AddComponent<Retext>();
            changer.target = text;
            // Both fields are filled while the scene is being built, before the update that reads
            // them.
            changer.next = "Hello there, everyone in the hall";
        }, frames: 3);
        var p = Assert.Single(result.Pictures);
        // Starting from -1 makes a picture without any lit pixel fail the lower bounds.
        int right = -1, bottom = -1;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (Pixels.Brightness(p[x, y]) > 300)
                {
                    right = Math.Max(right, x);
                    bottom = Math.Max(bottom, y);
                }
        // The rectangle ends at x 20 + 300 = 320 and y 20 + 80 = 100, each with two pixels of
        // slack. The lower bound of 120 also requires the text to reach well across the rectangle.
        Assert.InRange(right, 120, 322);
        Assert.InRange(bottom, 30, 102);
    }
}
