/*
 * Checks the numbers behind an image's fill and its alpha fades, without looking at drawn pixels.
 * The fill tests set the amount, method and origin, then read back the clamped amount, the visible
 * rectangle or the arc. The fade tests start CrossFadeAlpha and run frames of 1/60 s, so the
 * expected alpha follows from the frame count, the time scale and the fade's length.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.UI;

public class ImageAndFadeTests
{
    /// <summary>
    /// NaN has a row of its own because it compares false with both limits, so a plain clamp would
    /// let it through; it must end as 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_within_0_and_1(float set, float expected)
    {
        using var f = new UiFixture();
        var img = UiFixture.Element(f.Canvas(), "Bar", Vector2.Zero, new Vector2(200, 40)).AddComponent<Image>();
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Fact]
    public void Adding_past_full_stays_full()
    {
        using var f = new UiFixture();
        var img = UiFixture.Element(f.Canvas(), "Bar", Vector2.Zero, new Vector2(200, 40)).AddComponent<Image>();
        img.fillAmount = 0.998f;
        // 0.998 + 0.004 is 1.002 and must be stored as 1, so the next addition starts from 1 and
        // the result is exactly full.
        img.fillAmount += 0.004f;
        img.fillAmount += 0.004f;
        Assert.Equal(1f, img.fillAmount);
    }

    /// <summary>
    /// A quarter of 200 is 50, so the fill from the left starts at 540 and the one from the right
    /// at 740 - 50 = 690. Screen y grows downward, so vertical origin 0 shows the lower half, from
    /// y 360, and origin 1 the upper half.
    /// </summary>
    [Theory]
    // method, origin, amount -> visible part of a 200x40 bar centred on a 1280x720 screen (x 540..740, y 340..380)
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 540f, 340f, 50f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 690f, 340f, 50f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 540f, 360f, 200f, 20f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 540f, 340f, 200f, 20f)]
    public void Linear_fills_show_the_part_from_their_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var f = new UiFixture();
        var img = UiFixture.Element(f.Canvas(), "Bar", Vector2.Zero, new Vector2(200, 40)).AddComponent<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        Assert.Equal(new Rect(x, y, w, h), img.GetFilledScreenRect());
    }

    [Fact]
    public void Radial_fill_sweeps_its_share_of_the_circle()
    {
        using var f = new UiFixture();
        var img = UiFixture.Element(f.Canvas(), "Ring", Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        // With this origin the sweep starts at angle 0. A quarter of 360 gives 90 degrees, the
        // radius is half the 100 wide element, and turning counter-clockwise only flips the sign
        // of the sweep.
        img.fillOrigin = 2;
        img.fillAmount = 0.25f;
        Assert.True(img.GetRadialFill(out var c, out var r, out var start, out var sweep));
        Assert.Equal(new Vector2(640, 360), c);
        Assert.Equal(50f, r);
        Assert.Equal(0f, start);
        Assert.Equal(90f, sweep);
        img.fillClockwise = false;
        img.GetRadialFill(out _, out _, out _, out sweep);
        Assert.Equal(-90f, sweep);
    }

    /// <summary>
    /// Alpha is 1 minus the time passed over 2. At scale 0.5, 120 frames are 1 scaled second and
    /// give 0.5; at 0.01 they are 0.02 seconds and give 0.99. The rows that ignore the scale fade
    /// at full speed, even with time stopped.
    /// </summary>
    [Theory]
    // time scale, ignore time scale, frames at 1/60 s -> alpha of a fade from 1 to 0 over 2 seconds
    [InlineData(1f, false, 60, 0.5f)]
    [InlineData(1f, false, 120, 0f)]
    [InlineData(0.5f, false, 120, 0.5f)]
    [InlineData(0.01f, false, 120, 0.99f)]
    [InlineData(0.01f, true, 60, 0.5f)]
    [InlineData(0f, true, 120, 0f)]
    public void Cross_fade_runs_on_scaled_time_unless_told_otherwise(float timeScale, bool ignoreTimeScale, int frames, float expected)
    {
        using var f = new UiFixture();
        var img = UiFixture.Element(f.Canvas(), "Black", Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        f.Engine.Time.timeScale = timeScale;
        img.CrossFadeAlpha(0f, 2f, ignoreTimeScale);
        f.Engine.RunFrames(frames);
        Assert.Equal(expected, img.alpha, 3);
        Assert.Equal(expected, img.GetDrawColor().a, 3);
    }

    [Fact]
    public void A_new_fade_starts_from_where_the_last_one_stopped()
    {
        using var f = new UiFixture();
        var img = UiFixture.Element(f.Canvas(), "Black", Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        img.CrossFadeAlpha(0f, 2f, false);
        f.Engine.RunFrames(60);
        // The first fade has reached 0.5 after 1 of its 2 seconds. The new one goes from there to
        // 1 in 1 second, so 30 frames bring 0.75; a start from 0 would give 0.5.
        img.CrossFadeAlpha(1f, 1f, false);
        f.Engine.RunFrames(30);
        Assert.Equal(0.75f, img.alpha, 3);
        // This runs 30 frames past the end, so alpha must stop exactly at 1 and the finished fade
        // must leave the running list.
        f.Engine.RunFrames(60);
        Assert.Equal(1f, img.alpha);
        Assert.Equal(0, f.Ui.RunningFades);
    }

    [Fact]
    public void Fading_a_disabled_image_still_runs_and_an_inactive_one_jumps()
    {
        using var f = new UiFixture();
        var img = UiFixture.Element(f.Canvas(), "Black", Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        img.CrossFadeAlpha(0f, 2f, false);
        img.enabled = false;
        f.Engine.RunFrames(60);
        Assert.Equal(0.5f, img.alpha, 3);

        // Unlike disabling the image, deactivating its object halts the fade: 30 more frames leave
        // alpha at 0.5. A fade started while inactive sets its target at once, with no frame run.
        img.gameObject.SetActive(false);
        f.Engine.RunFrames(30);
        Assert.Equal(0.5f, img.alpha, 3);
        img.CrossFadeAlpha(1f, 2f, false);
        Assert.Equal(1f, img.alpha);
    }
}
