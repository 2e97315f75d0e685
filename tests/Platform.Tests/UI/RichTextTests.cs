/*
 * Checks how marked-up text is cut into runs that each have one look. The first two tests call
 * RichText.Parse directly with a base colour, size and style, while the last two go through a Text
 * component on a canvas, where the runs must keep up with property changes. Expected runs are
 * written as short strings, so a wrong split, a wrong order and a wrong look all fail the same
 * comparison.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.UI;

public class RichTextTests
{
    [Theory]
    // input -> runs written as text|#rrggbb, with the base colour black
    [InlineData("plain", "plain|#000000")]
    [InlineData("<color=#ff0000>err</color>\nok", "err|#ff0000;\nok|#000000")]
    [InlineData("<color=red>a</color><color=red>b</color>", "ab|#ff0000")]
    [InlineData("<color=#00ff00>x<color=#0000ff>y</color>z</color>", "x|#00ff00;y|#0000ff;z|#00ff00")]
    // Unclosed or unopened tags are shown as written.
    [InlineData("<color=red>never closed", "<color=red>never closed|#000000")]
    [InlineData("or=red>tail</color>", "or=red>tail</color>|#000000")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>|#000000")]
    [InlineData("a < b > c", "a < b > c|#000000")]
    public void Colour_tags_become_runs(string input, string expected)
    {
        // Neighbouring runs of equal look come back as one, so two red tags around a and b give
        // "ab" and not "a;b".
        var runs = RichText.Parse(input, Color.black, 14, FontStyle.Normal);
        var described = string.Join(";", runs.Select(r => $"{r.text}|#{Hex(r.color)}"));
        Assert.Equal(expected, described);
    }

    [Fact]
    public void Bold_and_size_tags_set_the_look_of_their_run()
    {
        // Nested tags add up: c takes size 30 from its own tag and stays bold from the outer one.
        var runs = RichText.Parse("a<b>b<size=30>c</size></b>", Color.white, 14, FontStyle.Normal);
        Assert.Equal(new[] { ("a", false, 14), ("b", true, 14), ("c", true, 30) }, runs.Select(r => (r.text, r.bold, r.fontSize)));
    }

    [Fact]
    public void A_texts_runs_follow_its_text_and_style_as_they_change()
    {
        using var f = new UiFixture();
        var t = UiFixture.Element(f.Canvas(), "T", System.Numerics.Vector2.Zero, new(100, 100)).AddComponent<Text>();
        string Runs() => string.Join(";", t.GetRuns().Select(r => $"{r.text}{(r.bold ? "|b" : "")}{(r.italic ? "|i" : "")}"));
        t.text = "12";
        Assert.Equal("12", Runs());
        t.text = "<b>x</b>y";
        Assert.Equal("x|b;y", Runs());
        t.text = "7";
        Assert.Equal("7", Runs());
        // The text stays "7" here, so the runs have to follow a change of style alone.
        t.fontStyle = FontStyle.BoldAndItalic;
        Assert.Equal("7|b|i", Runs());
        t.text = "";
        // Empty text must give no run at all, because an empty run would print as "|b|i" under the
        // style set above.
        Assert.Equal("", Runs());
        t.supportRichText = false;
        t.text = "<b>z</b>";
        Assert.Equal("<b>z</b>|b|i", Runs());
    }

    [Fact]
    public void Text_shows_tags_literally_when_rich_text_is_off()
    {
        using var f = new UiFixture();
        var t = UiFixture.Element(f.Canvas(), "T", System.Numerics.Vector2.Zero, new(100, 100)).AddComponent<Text>();
        t.text = "<color=red>x</color>";
        Assert.Equal("x", t.displayText);
        t.supportRichText = false;
        Assert.Equal("<color=red>x</color>", t.displayText);
    }

    /// <summary>
    /// Channels run from 0 to 1 and are rounded, not cut off, to two hex digits: 1 gives ff.
    /// </summary>
    private static string Hex(Color c) => $"{(int)MathF.Round(c.r * 255):x2}{(int)MathF.Round(c.g * 255):x2}{(int)MathF.Round(c.b * 255):x2}";
}
