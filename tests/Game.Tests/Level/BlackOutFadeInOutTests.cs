/*
 * Checks how the black image's opacity follows BlackOutFadeInOut over time. The constructor builds
 * the image switched off, hands it to the fade and steps one frame, which starts a clearing fade.
 * The timing tests first run 2.5 seconds to get past that, then call fadeIn and sample the image's
 * opacity and enabled flag.
 */
using Chalkdust.Platform;

namespace Game.Tests.Level;

public class BlackOutFadeInOutTests : GameTest
{
    private readonly BlackOutFadeInOut _fade;
    private readonly Image _black;

    public BlackOutFadeInOutTests()
    {
        Time.timeScale = 1f;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var image = new SceneObject("Black");
        image.transform.SetParent(canvas.transform, false);
        _black = image.AddComponent<Image>();
        _black.color = Color.black;
        image.SetActive(false);
        _fade = new SceneObject("Fade").AddComponent<BlackOutFadeInOut>();
        _fade.blackScreenImage = _black;
        Engine.Step();
    }

    [Fact]
    public void The_screen_is_clear_from_the_first_frame()
    {
        Assert.True(_black.gameObject.activeSelf);
        Assert.False(_black.enabled);
    }

    [Fact]
    public void One_fade_darkens_for_two_seconds_holds_briefly_clears_and_ends_disabled_after_four_point_one()
    {
        RunSeconds(2.5); // the clearing fade of the start is over
        _fade.fadeIn();
        // (time since fadeIn, drawn, opacity)
        var expected = new (double at, bool drawn, float alpha)[]
        {
            (1.0, true, 0.5f), (2.05, true, 1f), (3.1, true, 0.5f), (4.05, true, 0.025f), (4.15, false, 0f),
        };
        double now = 0;
        // The times count from fadeIn, so the loop runs just the difference. Clearing starts at
        // 2.1 and takes two seconds: 3.1 is one second in, opacity 0.5, and 4.05 gives 1 - 1.95 /
        // 2 = 0.025.
        foreach (var (at, drawn, alpha) in expected)
        {
            RunSeconds(at - now);
            now = at;
            Assert.Equal(drawn, _black.enabled);
            Assert.InRange(_black.GetAlpha(), alpha - 0.02f, alpha + 0.02f);
        }
    }

    [Fact]
    public void A_second_fade_within_two_seconds_leaves_the_image_drawn_but_transparent()
    {
        RunSeconds(2.5);
        _fade.fadeIn();
        RunSeconds(1.0);
        _fade.fadeIn();
        RunSeconds(6.0);
        Assert.True(_black.enabled);
        Assert.Equal(0f, _black.GetAlpha());
    }

    [Fact]
    public void The_fade_runs_on_scaled_time()
    {
        RunSeconds(2.5);
        Time.timeScale = 0.5f;
        _fade.fadeIn();
        // At half speed 8.0 real seconds are 4.0 scaled, short of the 4.1 a fade lasts; 0.3 more
        // make 4.15.
        RunSeconds(8.0);
        Assert.True(_black.enabled);
        RunSeconds(0.3);
        Assert.False(_black.enabled);
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.01f, 100.0)] // paused: a hundredth of the speed
    public void Half_way_to_black_and_back_each_take_one_second_of_scaled_time(float scale, double realSeconds)
    {
        RunSeconds(2.5);
        Time.timeScale = scale;
        _fade.fadeIn();
        RunSeconds(realSeconds);
        Assert.InRange(_black.GetAlpha(), 0.45f, 0.55f);
        Assert.True(_black.enabled);
        // 1.0 + 2.1 = 3.1 scaled seconds, so one second into the clearing; at scale 0.01 that is
        // 100 + 210 real seconds.
        RunSeconds(realSeconds * 2.1); // the clearing began at 2.1 scaled seconds
        Assert.InRange(_black.GetAlpha(), 0.45f, 0.55f);
    }
}
