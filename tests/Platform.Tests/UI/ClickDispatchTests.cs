using System.Numerics;
using Chalkdust.Platform;

namespace Platform.Tests.UI;

public class ClickDispatchTests
{
    private sealed class ClickRecorder : Behaviour, IPointerClickHandler
    {
        public int clicks;
        public void OnPointerClick(PointerEventData eventData) => clicks++;
    }

    private static (SceneObject go, Button button, List<string> log) MakeButton(SceneObject parent, string name, Vector2 pos, List<string> log)
    {
        var go = UiFixture.Element(parent, name, pos, new Vector2(200, 80));
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        return (go, b, log);
    }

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
        var (top, button, _) = MakeButton(canvas, "Top", new Vector2(20, 0), log);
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
    public void Higher_sorting_order_wins_over_hierarchy_order()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var front = f.Canvas("Front", sortingOrder: 5);
        var back = f.Canvas("Back", sortingOrder: 0);
        MakeButton(front, "InFront", Vector2.Zero, log);
        MakeButton(back, "Behind", Vector2.Zero, log);
        f.Click(new Vector2(640, 360));
        front.GetComponent<Canvas>()!.sortingOrder = -1;
        f.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "InFront", "Behind" }, log);
    }

    [Fact]
    public void A_click_on_a_child_text_bubbles_to_the_button_and_release_elsewhere_cancels()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var (go, _, _) = MakeButton(f.Canvas(), "B", Vector2.Zero, log);
        var label = UiFixture.Element(go, "Label", Vector2.Zero, new Vector2(100, 30));
        label.AddComponent<Text>().text = "OK";
        f.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "B" }, log);

        f.Input.MoveMouse(new Vector2(640, 360));
        f.Input.PressMouseButton(0);
        f.Engine.Step();
        f.Input.MoveMouse(new Vector2(10, 10));
        f.Input.ReleaseMouseButton(0);
        f.Engine.Step();
        Assert.Single(log);
    }

    [Fact]
    public void Pointer_click_handlers_get_the_click_and_the_press_selects()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var go = UiFixture.Element(canvas, "Pulse", Vector2.Zero, new Vector2(100, 100));
        go.AddComponent<Image>();
        var rec = go.AddComponent<ClickRecorder>();
        var (button, _, _) = MakeButton(canvas, "Other", new Vector2(400, 0), new List<string>());
        f.Click(new Vector2(640, 360));
        Assert.Equal(1, rec.clicks);
        Assert.Null(EventSystemSelected(f));
        f.ClickCentreOf(button);
        Assert.Equal(button, EventSystemSelected(f));
        f.Click(new Vector2(5, 5));
        Assert.Null(EventSystemSelected(f));
    }

    private static SceneObject? EventSystemSelected(UiFixture f) => f.Ui.Selected;
}
