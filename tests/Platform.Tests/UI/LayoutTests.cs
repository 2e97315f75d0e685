using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    // 16:9 screens scale evenly whatever the weight.
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    // 21:9 (2560x1080): width says 2, height says 1.5; the weight blends their logarithms.
    [InlineData(2560, 1080, 0f, 2f)]
    [InlineData(2560, 1080, 1f, 1.5f)]
    [InlineData(2560, 1080, 0.5f, 1.7320508f)]
    [InlineData(2560, 1080, 0.8f, 1.5888357f)]
    // Twice as wide and half as high balances out at 0.5.
    [InlineData(2560, 360, 0.5f, 1f)]
    public void Scale_factor_blends_width_and_height_in_log_space(int w, int h, float match, float expected)
    {
        using var f = new UiFixture(w, h);
        var canvas = f.Canvas(match: match).GetComponent<Canvas>()!;
        Assert.Equal(expected, canvas.scaleFactor, 4);
        Assert.Equal(w / expected, canvas.canvasSize.X, 2);
    }

    public static TheoryData<int, int, float, float, float, float, float, float> Corners => new()
    {
        // screen w, h, match; anchor x,y (both anchors), then the expected screen rect x, y of a 200x100 element
        // placed 20 units right and 10 up of its anchor.
        { 1280, 720, 0f, 0.5f, 0.5f, 640 - 100 + 20, 360 - 50 - 10, 1f },
        { 1920, 1080, 0f, 0f, 1f, (0 + 20 - 100) * 1.5f, (0 - 10 - 50) * 1.5f, 1.5f },
        // 21:9 matched by height: the canvas is 2560/1.5 units wide, a right-anchored element hugs the right edge.
        { 2560, 1080, 1f, 1f, 0f, 2560 + (20 - 100) * 1.5f, 1080 - (10 + 50) * 1.5f, 1.5f },
        { 2560, 1080, 0f, 1f, 0f, 2560 + (20 - 100) * 2f, 1080 - (10 + 50) * 2f, 2f },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Anchored_element_lands_where_its_anchor_says(int w, int h, float match, float ax, float ay, float x, float y, float scale)
    {
        using var f = new UiFixture(w, h);
        var canvas = f.Canvas(match: match);
        var e = UiFixture.Element(canvas, "E", new Vector2(20, 10), new Vector2(200, 100));
        var rt = (RectTransform)e.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(ax, ay);
        var r = rt.GetScreenRect();
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(200 * scale, r.width, 2);
        Assert.Equal(100 * scale, r.height, 2);
    }

    [Fact]
    public void Stretched_child_with_offsets_and_scaled_parent()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = UiFixture.Element(canvas, "Panel", Vector2.Zero, new Vector2(400, 200));
        panel.transform.localScale = new Vector3(2, 2, 1);
        var child = UiFixture.Element(panel, "Child", Vector2.Zero, Vector2.Zero);
        var rt = (RectTransform)child.transform;
        rt.Stretch();
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // Child in panel units: x 10..370, y 20..160 of a 400x200 panel centred on the screen, all doubled.
        var r = rt.GetScreenRect();
        Assert.Equal(640 - 400 + 20, r.x, 2);
        Assert.Equal(360 + 200 - 320, r.y, 2);
        Assert.Equal(720, r.width, 2);
        Assert.Equal(280, r.height, 2);
        Assert.Equal(new Vector2(360, 140), rt.rect.size);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        using var f = new UiFixture();
        var e = UiFixture.Element(f.Canvas(), "E", new Vector2(5, 5), new Vector2(10, 10));
        e.transform.Translate(new Vector3(0, 100, 0));
        Assert.Equal(new Vector2(5, 105), ((RectTransform)e.transform).anchoredPosition);
    }
}
