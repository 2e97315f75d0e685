using System.Numerics;
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Level;

public class AnimateTextTests : GameTest
{
    private static readonly Vector3 Home = new(10f, 20f, 0f);
    private readonly AnimateText _floating;
    private readonly Text _text;

    public AnimateTextTests()
    {
        var go = new SceneObject("Spent");
        go.transform.localPosition = Home;
        _text = go.AddComponent<Text>();
        _floating = go.AddComponent<AnimateText>();
    }

    /// <summary>Shows the text and steps frames until it hides; the highest point reached and the frames it took.</summary>
    private (float top, double seconds) ShowAndWatch(string s, double frame)
    {
        _floating.showAnimatedText(s);
        float top = _floating.transform.localPosition.Y;
        double t = 0;
        while (_floating.gameObject.activeSelf && t < 10)
        {
            Engine.Step(frame);
            t += frame;
            if (_floating.gameObject.activeSelf) top = Math.Max(top, _floating.transform.localPosition.Y);
        }
        return (top, t);
    }

    [Theory]
    [InlineData(1.0 / 60, 1.9, 2.1)] // a frame's time per 0.02 s wait step: about two seconds at 60 frames a second
    [InlineData(0.02, 0.95, 1.1)]
    [InlineData(0.25, 0.9, 1.1)] // 1 - 4 x 0.25 lands on exactly 0
    public void It_rises_fades_hides_and_is_back_home_with_its_opacity(double frame, double minSeconds, double maxSeconds)
    {
        Engine.Step();
        var (top, seconds) = ShowAndWatch("-250", frame);
        Assert.False(_floating.gameObject.activeSelf);
        Assert.InRange(seconds, minSeconds, maxSeconds);
        // 100 units in all; the last step, one frame's worth, happens as it hides.
        Assert.InRange(top, Home.Y + 100f * (1f - (float)frame) - 0.5f, Home.Y + 100.5f);
        Assert.Equal(Home, _floating.transform.localPosition);
        Assert.Equal(1f, _floating.alphaValue);
        Assert.Equal("-250", _text.text);
        Assert.True(_text.color.a <= 0.05f); // left as the fade set it

        var (again, secondsAgain) = ShowAndWatch("-5", frame);
        Assert.Equal(seconds, secondsAgain, 3);
        Assert.Equal(top, again, 2);
    }

    [Fact]
    public void Switched_off_before_its_first_show_it_keeps_its_place_and_opacity()
    {
        Engine.Step();
        _floating.gameObject.SetActive(false);
        Assert.Equal((Home, 1f), (_floating.transform.localPosition, _floating.alphaValue));
        var (top, seconds) = ShowAndWatch("-1", 0.02);
        Assert.InRange(seconds, 0.95, 1.1);
        Assert.InRange(top, Home.Y + 90f, Home.Y + 100.5f);
    }

    [Fact]
    public void Two_quick_shows_fade_it_twice_as_fast()
    {
        Engine.Step();
        _floating.showAnimatedText("-1");
        var (_, seconds) = ShowAndWatch("-2", 0.02);
        Assert.InRange(seconds, 0.45, 0.56);
        Assert.Equal("-2", _text.text);
        Assert.Equal(Home, _floating.transform.localPosition);
    }
}
