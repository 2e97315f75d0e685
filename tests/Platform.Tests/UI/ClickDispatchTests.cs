/*
 * Checks which control gets a click or a key press when elements overlap, are switched off, nest
 * or change during the event. Each test builds its canvas with UiFixture at 1280 x 720, where one
 * canvas unit is one pixel and an element at Vector2.Zero has its centre at pixel (640, 360).
 * Button listeners append their name to a list shared by the test, so the list shows who was
 * pressed, in what order and how often.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.UI;

public class ClickDispatchTests
{
    private sealed class ClickRecorder : Behaviour, IPointerClickHandler
    {
        public int clicks;
        public void OnPointerClick(PointerEventData eventData) => clicks++;
    }

    // Adds a recorder beside itself and destroys the one after it: the click runs over the handlers it started with.
    private sealed class RearrangingRecorder : Behaviour, IPointerClickHandler
    {
        public List<string> log = new();
        public void OnPointerClick(PointerEventData eventData)
        {
            log.Add(gameObject.name);
            // Read before the add, so it holds only the recorders already there. Read afterwards,
            // it would include the new one, which would then be destroyed too.
            var before = gameObject.GetComponents<ClickRecorder>();
            gameObject.AddComponent<ClickRecorder>();
            foreach (var other in before) Destroy(other);
        }
    }

    /// <summary>
    /// The Image is what the pointer hits and the Button is what reacts, so a test can switch off
    /// either one alone. The list returned is the one passed in.
    /// </summary>
    private static (SceneObject go, Button button, List<string> log) MakeButton(SceneObject parent, string name, Vector2 pos, List<string> log)
    {
        var go = UiFixture.Element(parent, name, pos, new Vector2(200, 80));
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        return (go, b, log);
    }

    /// <summary>
    /// With the object, its image or its raycast flag off, the pointer passes through to the button
    /// below. In the last two rows the image still catches the pointer, so a dead button blocks the
    /// one below and nothing is logged.
    /// </summary>
    [Theory]
    // What is switched off on the top button; the click then goes to the one below or nowhere.
    [InlineData("none", "Top")]
    [InlineData("object inactive", "Bottom")]
    [InlineData("image disabled", "Bottom")]
    [InlineData("not a raycast target", "Bottom")]
    [InlineData("button disabled", "")]
    [InlineData("not interactable", "")]
    public void Click_goes_to_the_topmost_element_that_takes_the_pointer(string change, string expected)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var log = new List<string>();
        MakeButton(canvas, "Bottom", Vector2.Zero, log);
        // Top covers x 560 to 760 and Bottom 540 to 740, so the click at x 640 lies on both and
        // only the order decides.
        var (top, button, _) = MakeButton(canvas, "Top", new Vector2(20, 0), log);
        // "none" matches no case and leaves both buttons live.
        switch (change)
        {
            case "object inactive": top.SetActive(false); break;
            case "image disabled": top.GetComponent<Image>()!.enabled = false; break;
            case "not a raycast target": top.GetComponent<Image>()!.raycastTarget = false; break;
            case "button disabled": button.enabled = false; break;
            case "not interactable": button.interactable = false; break;
        }
        f.Click(new Vector2(640, 360));
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void A_press_and_release_reported_in_one_frame_is_still_one_click()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var log = new List<string>();
        MakeButton(canvas, "Quick", Vector2.Zero, log);
        f.Input.MoveMouse(new Vector2(640, 360));
        f.Input.ClickMouseButton(0);
        // Frames beyond the first leave time for a release handled later, and a repeated click
        // would show as "Quick,Quick".
        f.Engine.Step();
        f.Engine.Step();
        f.Engine.Step();
        Assert.Equal("Quick", string.Join(",", log));
    }

    [Fact]
    public void Higher_sorting_order_wins_over_hierarchy_order()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        // Front is made first, so by hierarchy order alone Back would lie on top; order 5 against
        // 0 has to turn that round. Setting it to -1 later puts Front behind, and the same click
        // reaches the other button.
        var front = f.Canvas("Front", sortingOrder: 5);
        var back = f.Canvas("Back", sortingOrder: 0);
        MakeButton(front, "InFront", Vector2.Zero, log);
        MakeButton(back, "Behind", Vector2.Zero, log);
        f.Click(new Vector2(640, 360));
        front.GetComponent<Canvas>()!.sortingOrder = -1;
        f.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "InFront", "Behind" }, log);
    }

    /// <summary>
    /// The root canvas sorts at 0, so 10 lifts the nested layer above it and -10 drops it below.
    /// The disabled row keeps order 10, which would win if the canvas still took part. Without the
    /// override, hierarchy order decides and the later sibling, Plain, wins.
    /// </summary>
    [Theory]
    // A nested canvas that overrides sorting is a layer of its own; one switched off hides what it holds.
    [InlineData(true, true, 10, "Nested")]
    [InlineData(true, true, -10, "Plain")]
    [InlineData(false, true, 10, "Plain")]
    [InlineData(true, false, 0, "Plain")]
    public void Nested_canvases_sort_and_hide_their_part(bool nestedEnabled, bool overrideSorting, int order, string expected)
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        var holder = UiFixture.Element(canvas, "Holder", Vector2.Zero, new Vector2(400, 400));
        var nested = holder.AddComponent<Canvas>();
        nested.overrideSorting = overrideSorting;
        nested.sortingOrder = order;
        MakeButton(holder, "Nested", Vector2.Zero, log);
        // Drawn after the holder in hierarchy order, so on top unless the nested layer sorts above the root.
        MakeButton(canvas, "Plain", Vector2.Zero, log);
        nested.enabled = nestedEnabled;
        f.Click(new Vector2(640, 360));
        Assert.Equal(new[] { expected }, log);
    }

    [Fact]
    public void A_click_on_a_child_text_bubbles_to_the_button_and_release_elsewhere_cancels()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var (go, _, _) = MakeButton(f.Canvas(), "B", Vector2.Zero, log);
        // The label covers the button's centre and is drawn over it, so the click lands on the
        // text, which has no click handler of its own, and has to find its way up to the parent.
        var label = UiFixture.Element(go, "Label", Vector2.Zero, new Vector2(100, 30));
        label.AddComponent<Text>().text = "OK";
        f.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "B" }, log);

        f.Input.MoveMouse(new Vector2(640, 360));
        f.Input.PressMouseButton(0);
        f.Engine.Step();
        // The button spans x 540 to 740 and y 320 to 400, so (10, 10) is well outside it. The log
        // must still hold just the entry from the first click.
        f.Input.MoveMouse(new Vector2(10, 10));
        f.Input.ReleaseMouseButton(0);
        f.Engine.Step();
        Assert.Single(log);
    }

    [Fact]
    public void Handlers_that_add_and_remove_components_during_a_click_do_not_change_who_gets_this_click()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var go = UiFixture.Element(canvas, "Shuffler", Vector2.Zero, new Vector2(100, 100));
        go.AddComponent<Image>();
        // Added before the plain recorder so that its handler runs first; the other is then
        // already marked for destruction when its own turn in the same click comes.
        var first = go.AddComponent<RearrangingRecorder>();
        var after = go.AddComponent<ClickRecorder>();
        f.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "Shuffler" }, first.log);
        Assert.Equal(1, after.clicks); // destroyed during the click, yet it was one of the handlers it started with
        f.Engine.Step();
        Assert.Single(go.GetComponents<ClickRecorder>()); // the one added during the click stays, it got no click
        Assert.Equal(0, go.GetComponent<ClickRecorder>()!.clicks);
    }

    [Fact]
    public void Pointer_click_handlers_get_the_click_and_the_press_selects()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var go = UiFixture.Element(canvas, "Pulse", Vector2.Zero, new Vector2(100, 100));
        go.AddComponent<Image>();
        var rec = go.AddComponent<ClickRecorder>();
        // Centred at x 1040 and 200 wide, it stays clear of the first click at x 640.
        var (button, _, _) = MakeButton(canvas, "Other", new Vector2(400, 0), new List<string>());
        f.Click(new Vector2(640, 360));
        Assert.Equal(1, rec.clicks);
        // A click handler alone does not make an object selectable, so the click was delivered but
        // selected nothing.
        Assert.Null(EventSystemSelected(f));
        f.ClickCentreOf(button);
        Assert.Equal(button, EventSystemSelected(f));
        // No element lies at (5, 5); pressing on empty space clears the selection.
        f.Click(new Vector2(5, 5));
        Assert.Null(EventSystemSelected(f));
    }

    [Fact]
    public void Tab_moves_the_selection_over_interactable_controls_and_return_presses_it()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var log = new List<string>();
        var (a, _, _) = MakeButton(canvas, "A", new Vector2(-300, 0), log);
        var (_, offButton, _) = MakeButton(canvas, "Off", new Vector2(0, 0), log);
        offButton.interactable = false;
        var (c, _, _) = MakeButton(canvas, "C", new Vector2(300, 0), log);
        var seen = new List<SceneObject?>();
        // Three steps forward give A, C and A again: Off is skipped and the end wraps to the
        // start. The step back from A wraps to C. LeftShift is not released, so it is still down
        // when Return presses C.
        foreach (var shift in new[] { false, false, false, true })
        {
            if (shift) f.Input.PressKey(KeyCode.LeftShift);
            f.Input.PressKey(KeyCode.Tab);
            f.Input.ReleaseKey(KeyCode.Tab);
            f.Engine.RunFrames(2);
            seen.Add(f.Ui.Selected);
        }
        Assert.Equal(new[] { a, c, a, c }, seen);
        f.Input.PressKey(KeyCode.Return);
        f.Engine.Step();
        Assert.Equal(new[] { "C" }, log);
    }

    private static SceneObject? EventSystemSelected(UiFixture f) => f.Ui.Selected;
}
