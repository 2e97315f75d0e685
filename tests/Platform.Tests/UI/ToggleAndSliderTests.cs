/*
 * Drives Toggle and Slider widgets on a canvas built by UiFixture and checks their state, their
 * visuals and the notifications they send. Toggle tests share MakeToggle, which returns the
 * fixture, the widget and a log that its listener fills; each test then clicks or assigns and
 * compares the log. The log tells a tap from a code change only by whether the toggle is selected
 * at that moment, so selection left over from an earlier click would affect later entries. Slider
 * tests build their own widget and check clamping, fill and pointer input.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.UI;

public class ToggleAndSliderTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The starting state is set before
    /// the listener is attached and without notifying, so the log begins empty whichever state is
    /// asked for.
    /// </summary>
    private static (UiFixture f, Toggle toggle, List<string> log) MakeToggle(bool startOn)
    {
        var f = new UiFixture();
        var go = UiFixture.Element(f.Canvas(), "Help", Vector2.Zero, new Vector2(100, 100));
        go.AddComponent<Image>();
        var check = UiFixture.Element(go, "Check", Vector2.Zero, new Vector2(50, 50)).AddComponent<Image>();
        var t = go.AddComponent<Toggle>();
        t.graphic = check;
        t.SetIsOnWithoutNotify(startOn);
        var log = new List<string>();
        // Records the state and whether the change came with the toggle selected (a tap).
        t.onValueChanged.AddListener(v => log.Add($"{v}:{(f.Ui.Selected == go ? "tap" : "code")}"));
        return (f, t, log);
    }

    [Theory]
    [InlineData("tap", false, "True:tap")]
    [InlineData("tap", true, "False:tap")]
    [InlineData("set on", false, "True:code")]
    [InlineData("set on", true, "")]
    [InlineData("set off", true, "False:code")]
    [InlineData("set off", false, "")]
    [InlineData("without notify", false, "")]
    public void Taps_and_changes_from_code_notify_once_per_change(string action, bool startOn, string expected)
    {
        var (f, t, log) = MakeToggle(startOn);
        using (f)
        {
            switch (action)
            {
                case "tap": f.ClickCentreOf(t.gameObject); break;
                case "set on": t.isOn = true; break;
                case "set off": t.isOn = false; break;
                case "without notify": t.SetIsOnWithoutNotify(!startOn); break;
            }
            Assert.Equal(expected, string.Join(",", log));
            // A tap and a silent set both flip the starting state, while the two assignments end
            // on a fixed value. The state and the graphic's alpha must follow even when nothing
            // was logged.
            bool nowOn = action switch { "tap" or "without notify" => !startOn, "set on" => true, _ => false };
            Assert.Equal(nowOn, t.isOn);
            Assert.Equal(nowOn ? 1f : 0f, t.graphic!.alpha);
        }
    }

    [Fact]
    public void Handler_that_clears_the_selection_makes_later_code_changes_read_as_code()
    {
        var (f, t, log) = MakeToggle(false);
        using (f)
        {
            // This listener is added after the logging one, and the expected "True:tap" needs the
            // log entry written while the toggle is still selected. Clearing the selection then
            // makes the next assignment log "False:code".
            t.onValueChanged.AddListener(_ => { if (f.Ui.Selected == t.gameObject) EventSystemClear(f); });
            f.ClickCentreOf(t.gameObject);
            t.isOn = false;
            Assert.Equal(new[] { "True:tap", "False:code" }, log);
        }
    }

    private static void EventSystemClear(UiFixture f) => f.Ui.SetSelected(null);

    [Fact]
    public void Non_interactable_toggle_ignores_taps()
    {
        var (f, t, log) = MakeToggle(false);
        using (f)
        {
            t.interactable = false;
            f.ClickCentreOf(t.gameObject);
            Assert.False(t.isOn);
            Assert.Empty(log);
            Assert.Null(f.Ui.Selected);
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(2f, 1f, true)]
    [InlineData(-1f, 0f, false)]
    [InlineData(float.NaN, 0f, false)]
    public void Slider_keeps_its_value_in_range_and_moves_its_fill(float set, float expected, bool notifies)
    {
        using var f = new UiFixture();
        var go = UiFixture.Element(f.Canvas(), "Slider", Vector2.Zero, new Vector2(400, 20));
        var fill = UiFixture.Element(go, "Fill", Vector2.Zero, Vector2.Zero);
        var s = go.AddComponent<Slider>();
        s.fillRect = (RectTransform)fill.transform;
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        s.value = set;
        Assert.Equal(expected, s.value);
        // With the range still 0 to 1, the value is also the fraction filled, so the right anchor
        // equals it: setting 2 gives 1 for both.
        Assert.Equal(expected, s.fillRect.anchorMax.X);
        // For -1 and NaN the value ends at 0 without a notification, so a rejected or clamped
        // input that changes nothing must stay silent.
        Assert.Equal(notifies ? new[] { expected } : Array.Empty<float>(), seen);
    }

    [Fact]
    public void Slider_follows_a_press_along_it()
    {
        using var f = new UiFixture();
        var go = UiFixture.Element(f.Canvas(), "Slider", Vector2.Zero, new Vector2(400, 20));
        go.AddComponent<Image>();
        var s = go.AddComponent<Slider>();
        s.maxValue = 10f;
        s.wholeNumbers = true;
        // The slider spans x 440..840 on screen; 3/4 along reads 7.5, rounded to 8.
        f.Click(new Vector2(740, 360));
        Assert.Equal(8f, s.value);
    }
}
