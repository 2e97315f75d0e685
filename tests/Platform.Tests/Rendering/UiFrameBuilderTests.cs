/*
 * Builds a UI draw list from canvases, images and texts and checks the quads, texts and commands
 * that come out. The constructor fixes the screen at 1280x720 and adds the `RenderSystem`; the
 * helpers `Canvas` and `Img` then make the objects, and `BuildUi` fills the shared `_list`. Where
 * it can, a test compares the list with what `UISystem` or the graphic itself reports, so that
 * drawing and hit testing stay in agreement. Expected positions follow from the screen centre,
 * (640, 360).
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public class UiFrameBuilderTests : EngineTest
{
    private readonly RenderSystem _system;
    /// <summary>
    /// One list serves repeated builds, so `BuildUi` has to replace the old contents: three builds
    /// in a row must still leave two quads, not six.
    /// </summary>
    private readonly UiDrawList _list = new();

    public UiFrameBuilderTests()
    {
        engine.Service<WindowState>().SetScreenSize(1280, 720);
        engine.Service<UISystem>();
        _system = engine.AddSystem(new RenderSystem());
    }

    /// <summary>
    /// `order` counts for a nested canvas when `overrideSorting` is set; otherwise the canvas is
    /// drawn at its place within its parent.
    /// </summary>
    private static SceneObject Canvas(string name, int order, Transform? parent = null, bool overrideSorting = false)
    {
        var go = new SceneObject(name);
        var c = go.AddComponent<Canvas>();
        if (parent is not null) go.transform.SetParent(parent, false);
        c.sortingOrder = order;
        c.overrideSorting = overrideSorting;
        return go;
    }

    /// <summary>
    /// An image lands in the middle of its parent unless the test moves it. The default 100x100
    /// image on an unscaled canvas therefore covers (590, 310) to (690, 410).
    /// </summary>
    private static Image Img(SceneObject parent, string name, Color color, Vector2? size = null)
    {
        var go = new SceneObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent.transform, false);
        rt.sizeDelta = size ?? new Vector2(100, 100);
        var image = go.AddComponent<Image>();
        image.color = color;
        return image;
    }

    [Fact]
    public void Pictures_come_in_the_order_the_UI_hit_tests_them()
    {
        // The red channel serves as an identity for each image. Canvases are created out of
        // sorting order, so creation order cannot pass for the right answer.
        var top = Canvas("Top", 5);
        var bottom = Canvas("Bottom", -2);
        var plain = Canvas("Plain", 0);
        Img(top, "t1", new Color(0.1f, 0, 0));
        // Overrides sorting with 9, so its image comes after the whole of Top (5), although it is
        // created before Inner.
        var nested = Canvas("Nested", 9, top.transform, overrideSorting: true);
        Img(nested, "n1", new Color(0.2f, 0, 0));
        // Its order of 100 has no effect without the override: 0.3 is drawn with Top, ahead of
        // Nested's 0.2.
        var inner = Canvas("Inner", 100, top.transform);
        Img(inner, "i1", new Color(0.3f, 0, 0));
        Img(bottom, "b1", new Color(0.4f, 0, 0));
        var hidden = Img(bottom, "b2", new Color(0.5f, 0, 0));
        hidden.gameObject.SetActive(false);
        Img(plain, "p1", new Color(0.6f, 0, 0)).enabled = false;
        Img(plain, "p2", new Color(0.7f, 0, 0));
        // A child is drawn after its parent image, so 0.9 follows 0.8.
        Img(Img(plain, "p3", new Color(0.8f, 0, 0)).gameObject, "p3child", new Color(0.9f, 0, 0));
        // A nested canvas switched off hides what it holds from the eye as from the pointer.
        var off = Canvas("Off", 0, plain.transform);
        Img(off, "o1", new Color(0.95f, 0, 0));
        off.GetComponent<Canvas>()!.enabled = false;

        var expected = engine.Service<UISystem>().GetDrawList().Select(e => e.graphic.color.r).ToArray();
        _system.BuildUi(_list);
        var drawn = _list.Quads.ToArray().Select(q => q.color.r).ToArray();

        Assert.Equal(expected, drawn);
        // The literal list catches the case where both sides share the same mistake. Bottom (-2)
        // gives 0.4, Plain (0) gives 0.7, 0.8 and 0.9, Top (5) gives 0.1 and 0.3, and Nested (9)
        // gives 0.2. Inactive b2, disabled p1 and the image under the disabled canvas are missing.
        Assert.Equal(new[] { 0.4f, 0.7f, 0.8f, 0.9f, 0.1f, 0.3f, 0.2f }, drawn);
    }

    [Fact]
    public void Filled_images_show_the_part_their_fill_gives()
    {
        var canvas = Canvas("C", 0);
        var bar = Img(canvas, "bar", Color.white, new Vector2(200, 50));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 1;
        bar.fillAmount = 0.25f;
        var ring = Img(canvas, "ring", Color.white);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.5f;
        var empty = Img(canvas, "empty", Color.white);
        empty.type = ImageType.Filled;
        // Nothing of this image is visible, so it adds no quad and the count below is two for
        // three images.
        empty.fillAmount = 0f;

        _system.BuildUi(_list);
        var quads = _list.Quads.ToArray();
        Assert.Equal(2, quads.Length);
        // A straight fill narrows `visible` while `rect` stays whole, so the renderer can still
        // tell which part of the image is showing.
        Assert.Equal(bar.GetFilledScreenRect(), quads[0].visible);
        Assert.Equal(bar.rectTransform.GetScreenRect(), quads[0].rect);
        Assert.False(quads[0].radial);
        Assert.True(quads[1].radial);
        Assert.Equal(0f, quads[1].pieStart);
        // The sweep is the fill amount times the full circle: 0.5 * 360 = 180 degrees.
        Assert.Equal(180f, quads[1].pieSweep);
        Assert.Equal(new Vector2(640, 360), quads[1].pieCentre);
    }

    [Fact]
    public void Sprites_choose_what_is_drawn_and_tint_the_image()
    {
        var canvas = Canvas("C", 0);
        Img(canvas, "plain", new Color(1, 1, 1, 0.5f));
        Img(canvas, "round", Color.white).sprite = Sprite.Create("r", SpriteShape.RoundedRectangle);
        Img(canvas, "coin", new Color(1, 0.5f, 1)).sprite = Sprite.Create("c", SpriteShape.Coin, new Color(0.5f, 1, 1));
        Img(canvas, "file", Color.white).sprite = Sprite.FromTexture("f", "sprites/logo.png", new Vector2(64, 64));
        // Fully transparent, so it is left out: five images give four quads.
        Img(canvas, "invisible", Color.clear);

        _system.BuildUi(_list);
        var q = _list.Quads.ToArray();
        Assert.Equal(4, q.Length);
        // Without a sprite the quad has texture 0 and square corners, and keeps the image's own
        // alpha.
        Assert.Equal((0, 0f, 0.5f), (q[0].texture, q[0].cornerRadius, q[0].color.a));
        // The last argument is a tolerance, so a radius from 19 to 25 passes.
        Assert.Equal(22f, q[1].cornerRadius, 3f);
        Assert.Equal(ProceduralTextures.SpriteId(SpriteShape.Coin), q[2].texture);
        // Image and sprite colours multiply per channel: (1, 0.5, 1) * (0.5, 1, 1) = (0.5, 0.5,
        // 1).
        Assert.Equal(new Color(0.5f, 0.5f, 1f), q[2].color);
        Assert.Equal("sprites/logo.png", q[3].textureFile);
    }

    [Fact]
    public void Texts_keep_their_runs_and_the_canvas_scale_and_the_immediate_GUI_comes_last()
    {
        var canvas = Canvas("C", 0);
        var scaler = canvas.AddComponent<CanvasScaler>();
        // Half the screen in both directions, so the canvas scale is 2 whichever side it is
        // matched to.
        scaler.referenceResolution = new Vector2(640, 360);
        var go = new SceneObject("label");
        go.AddComponent<RectTransform>().SetParent(canvas.transform, false);
        var text = go.AddComponent<Text>();
        text.text = "a <b>bold</b> move";
        text.fontSize = 20;
        text.SetAlpha(0.5f);
        var gui = new SceneObject("console").AddComponent<GuiProbe>();
        engine.Step();

        _system.BuildUi(_list);
        var t = _list.Texts.ToArray();
        Assert.Equal(2, t.Length);
        // `Assert.Same` demands the very object the text holds, not an equal copy.
        Assert.Same(text.GetRuns(), t[0].runs);
        Assert.Equal(2f, t[0].unitScale);
        // The size stays in canvas units; the scale travels beside it in `unitScale` and is not
        // multiplied in.
        Assert.Equal(20f, t[0].fontSize);
        Assert.Equal(0.5f, t[0].tint.a);
        Assert.Equal("Clear", t[1].text);
        // The button's label is the final command, so the immediate GUI lies over the canvases.
        Assert.True(_list.Commands[^1].isText);
        Assert.True(gui.drawn);
    }

    [Theory]
    // Whether the change moves the UI's change count (draw order, layout) or is read afresh each frame (look, text).
    [InlineData("moved")]
    [InlineData("hidden")]
    [InlineData("recoloured")]
    [InlineData("faded")]
    [InlineData("retexted")]
    [InlineData("canvas rescaled")]
    public void A_frame_drawn_again_shows_what_changed_since_the_last_one(string change)
    {
        var canvas = Canvas("C", 0);
        var scaler = canvas.AddComponent<CanvasScaler>();
        var first = Img(canvas, "first", new Color(0.1f, 0, 0));
        var second = Img(canvas, "second", new Color(0.2f, 0, 0));
        second.rectTransform.anchoredPosition = new Vector2(300, 0);
        var label = new SceneObject("label");
        label.AddComponent<RectTransform>().SetParent(canvas.transform, false);
        var text = label.AddComponent<Text>();
        text.text = "01:00";
        _system.BuildUi(_list);
        // A second build without a change lets anything kept between frames come into use before
        // the change is made, so stale data would show up in the third build.
        _system.BuildUi(_list);

        switch (change)
        {
            case "moved": second.rectTransform.anchoredPosition = new Vector2(-300, 0); break;
            case "hidden": first.gameObject.SetActive(false); break;
            case "recoloured": second.color = new Color(0.3f, 0, 0); break;
            case "faded": second.SetAlpha(0.5f); break;
            case "retexted": text.text = "00:59"; break;
            case "canvas rescaled": scaler.referenceResolution = new Vector2(640, 360); break;
        }
        _system.BuildUi(_list);

        var quads = _list.Quads.ToArray();
        var shown = engine.Service<UISystem>().GetDrawList().Select(e => e.graphic).OfType<Image>().ToArray();
        // The expected values are read from the live graphics after the change, in draw order, so
        // position, colour and visibility are covered by one comparison.
        Assert.Equal(shown.Select(i => (i.rectTransform.GetScreenRect(), i.GetDrawColor())), quads.Select(q => (q.rect, q.color)));
        Assert.Equal(change == "hidden" ? 1 : 2, quads.Length);
        var run = _list.Texts[0];
        Assert.Equal(text.text, string.Concat(run.runs!.Select(r => r.text)));
        Assert.Equal(change == "canvas rescaled" ? 2f : 1f, run.unitScale);
        // Left edge is centre plus offset minus half the width: 640 + 300 - 50 = 890, or 640 - 300
        // - 50 = 290 once moved. At scale 2 the offset and size double: 640 + 600 - 100 = 1140,
        // and the top is 360 - 100 = 260.
        Assert.Equal(change switch
        {
            "moved" => new Rect(290, 310, 100, 100),
            "canvas rescaled" => new Rect(1140, 260, 200, 200),
            _ => new Rect(890, 310, 100, 100),
        }, second.rectTransform.GetScreenRect());
    }

    private sealed class GuiProbe : Behaviour
    {
        public bool drawn;

        protected internal override void OnGUI()
        {
            GUI.Button(new Rect(10, 10, 80, 24), "Clear");
            drawn = true;
        }
    }
}
