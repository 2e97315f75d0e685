/*
 * Checks movement and scaling in the interface: panels that slide in from a side, canvas weights
 * chosen by screen shape, and the pulse of a pressed button. Slides are built by Element, which
 * begins the motion when it activates the panel; the tests then run a set time and compare the
 * position with the resting place. Several cases change the time scale, since animations must
 * still finish at a usable speed while the game is paused.
 */
using System.Numerics;
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Menus;

/// <summary>Slide-ins, the anchored tween, wide-screen canvas scaling and the press pulse.</summary>
public sealed class MotionEffectTests : GameTest
{
    /// <summary>
    /// Differs from zero on both axes, so a slide that ends at the origin or loses one axis is
    /// noticed.
    /// </summary>
    private static readonly Vector2 Rest = new(40f, -25f);

    /// <summary>
    /// Switched on before a test builds its element, because the switch is already needed when the
    /// panel is activated.
    /// </summary>
    public MotionEffectTests() => GameSettings.Instance.showUIAnimation = true;

    /// <summary>
    /// The panel stays inactive until its position and style are set; activating it takes that
    /// position as the resting place and applies the offset at once, without an engine step.
    /// </summary>
    private UiAnimationHandler Element(AnimationStyle style, bool active = true)
    {
        var o = new SceneObject("Panel");
        o.SetActive(false);
        o.AddComponent<Image>();
        ((RectTransform)o.transform).anchoredPosition = Rest;
        var slide = o.AddComponent<UiAnimationHandler>();
        slide.animationStyle = style;
        if (active) o.SetActive(true);
        return slide;
    }

    private static Vector2 At(Behaviour b) => ((RectTransform)b.transform).anchoredPosition;

    [Theory]
    [InlineData(AnimationStyle.FromLeft, -300, 0)]
    [InlineData(AnimationStyle.FromRight, 300, 0)]
    [InlineData(AnimationStyle.FromTop, 0, 300)]
    [InlineData(AnimationStyle.FromBottom, 0, -300)]
    [InlineData(AnimationStyle.FromTopLeft, -300, 300)]
    [InlineData(AnimationStyle.FromTopRight, 300, 300)]
    [InlineData(AnimationStyle.FromBottomLeft, -300, -300)]
    [InlineData(AnimationStyle.FromBottomRight, 300, -300)]
    public void Each_style_starts_its_distance_away_and_ends_at_rest(AnimationStyle style, float dx, float dy)
    {
        var slide = Element(style);
        // The first tween step has already moved it by one frame's share.
        var expectedStart = Rest + new Vector2(dx, dy);
        var first = At(slide);
        // For FromLeft the start is (-260, -25), 300 away from rest: the first position must lie
        // within 60 of the start and more than 200 from rest.
        Assert.True(Vector2.Distance(first, expectedStart) < Vector2.Distance(Rest, expectedStart) * 0.2f, $"{first}");
        Assert.True(Vector2.Distance(first, Rest) > 200f);
        RunSeconds(0.3);
        // An exact comparison: the slide has to finish on its target, not just come close to it.
        Assert.Equal(Rest, At(slide));
        Assert.Equal(new Vector3(Rest, 0f), slide.requiredPosition);
    }

    [Fact]
    public void Random_picks_a_real_direction_every_time()
    {
        var slide = Element(AnimationStyle.Random);
        var seen = new HashSet<Vector2>();
        for (int i = 0; i < 60; i++)
        {
            ((RectTransform)slide.transform).anchoredPosition = Rest;
            slide.setStartPosition();
            var offset = At(slide) - Rest;
            Assert.NotEqual(Vector2.Zero, offset);
            seen.Add(offset);
        }
        // There are eight named directions; 60 draws very rarely miss more than two of them, so
        // asking for six keeps chance from failing the test.
        Assert.True(seen.Count >= 6, $"only {seen.Count} directions in 60 draws");
    }

    // time scale, seconds of real time after which the slide is still under way, seconds after which it is done
    [Theory]
    [InlineData(0.01f, 0.12, 0.45)] // paused: steps of 0.02 s real time, not a hundredfold longer
    [InlineData(1f, 0.12, 0.3)]
    [InlineData(0.5f, 0.3, 0.5)]    // at half speed it follows the game clock: twice as long
    public void A_slide_runs_on_real_time_only_while_paused(float scale, double midway, double done)
    {
        // Set before the panel is activated. At 0.01 the game clock advances only 0.0045 seconds
        // in 0.45 real ones, so a slide tied to it could not be finished by then.
        Time.timeScale = scale;
        var slide = Element(AnimationStyle.FromLeft);
        RunSeconds(midway);
        Assert.NotEqual(Rest, At(slide));
        // Runs only the remainder, so both times of a case count from the activation.
        RunSeconds(done - midway);
        Assert.Equal(Rest, At(slide));
    }

    [Fact]
    public void Switched_off_mid_slide_and_on_again_it_starts_from_where_it_was_and_still_ends_at_rest()
    {
        var slide = Element(AnimationStyle.FromLeft);
        RunSeconds(0.1);
        var partly = At(slide);
        Assert.NotEqual(Rest, partly);
        slide.gameObject.SetActive(false);
        slide.gameObject.SetActive(true);
        var restarted = At(slide);
        // The full 300 is taken off again from the partial place; the limit of 250 leaves room for
        // the first tween step.
        Assert.True(restarted.X < partly.X - 250f, $"{restarted} from {partly}"); // offset again from the partial place
        RunSeconds(0.3);
        // The resting place must be the one kept from the first activation: taking the partial
        // place as the new rest would end the slide short.
        Assert.Equal(Rest, At(slide));
    }

    [Fact]
    public void With_the_switch_off_elements_appear_where_they_were_left()
    {
        GameSettings.Instance.showUIAnimation = false;
        var slide = Element(AnimationStyle.FromTop);
        Assert.Equal(Rest, At(slide));
    }

    /// <summary>
    /// The ratio decides and both limits are exclusive: up to 1.7 the weight of 0.3 stays, above
    /// that it becomes 0.8, and above 2.0 it becomes 1. So 1280 by 720, about 1.78, gives 0.8, and
    /// 2340 by 1080, about 2.17, gives 1.
    /// </summary>
    [Theory]
    [InlineData(2560, 1280, 0.8f)]  // exactly 2.0
    [InlineData(1700, 1000, 0.3f)]  // exactly 1.7: the editor's weight
    [InlineData(2340, 1080, 1f)]    // 19.5 by 9
    [InlineData(1280, 720, 0.8f)]   // 16 by 9
    [InlineData(2560, 1080, 1f)]
    [InlineData(1024, 768, 0.3f)]
    public void Canvases_match_the_height_on_wide_screens(int width, int height, float weight)
    {
        Engine.Service<WindowState>().SetScreenSize(width, height);
        var shown = Canvas("Shown", true);
        // Inactive canvases have to be adjusted too, or a panel opened later would appear with the
        // wrong weight.
        var hidden = Canvas("Hidden", false);
        var bare = new SceneObject("Bare").AddComponent<CanvasScaler>(); // a scaler without a canvas is no canvas
        bare.matchWidthOrHeight = 0.3f;
        // Created last, so the screen size is set and the canvases exist when its start runs in
        // the next frame.
        new SceneObject("Resolution").AddComponent<ScreenResolutionHandler>();
        Engine.Step();
        Assert.Equal(weight, shown.matchWidthOrHeight);
        Assert.Equal(weight, hidden.matchWidthOrHeight);
        Assert.Equal(0.3f, bare.matchWidthOrHeight);
    }

    private static CanvasScaler Canvas(string name, bool active)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>();
        var scaler = o.AddComponent<CanvasScaler>();
        // Starts at the editor's weight, so a canvas that was passed over shows up as 0.3 in the
        // wide-screen cases.
        scaler.matchWidthOrHeight = 0.3f;
        o.SetActive(active);
        return scaler;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)] // in a pause dialog it still pulses at normal speed
    public void A_press_pulse_raises_its_list_once_and_drops_clicks_while_it_runs(float scale)
    {
        Time.timeScale = scale;
        var o = new SceneObject("Button");
        o.AddComponent<Image>();
        var pulse = o.AddComponent<OnClickCanvasButton>();
        int raised = 0;
        pulse.onClick.AddListener(() => raised++);
        Engine.Step();

        pulse.OnPointerClick(new PointerEventData());
        Engine.Step();
        Assert.True(o.transform.localScale.X > 1f);
        // Falls within the running pulse: it is still logged as a pointer click, which makes two,
        // but it starts no second pulse, so "Button Click" is logged once.
        pulse.OnPointerClick(new PointerEventData());
        Assert.Equal(0, raised); // raised after the grow, not on the click
        // Enough for the whole pulse in real time; at a scale of 0.01 the game clock would advance
        // by just 0.003 seconds.
        RunSeconds(0.3);

        Assert.Equal(1, raised);
        // Must be cleared at the end, since a pulse that still counts as running drops further
        // clicks.
        Assert.False(pulse.running);
        Assert.Equal(2, Messages(LogType.Info).Count(m => m == "on pointer click"));
        Assert.Equal(1, Messages(LogType.Info).Count(m => m == "Button Click"));
        Assert.InRange(o.transform.localScale.X, 1f, 1.05f);
    }
}
