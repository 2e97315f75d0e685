/*
 * Runs the immediate-mode GUI through whole engine frames and checks both what was drawn and which
 * buttons answered. Each test adds a Behaviour whose OnGUI issues the buttons, then steps the
 * engine so that a pass fills GuiCommands. The click and press tests take the spot to aim at from
 * those rects, so a frame has to be stepped before the mouse is moved.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.UI;

public class ImmediateGuiTests
{
    /// <summary>Three laid-out buttons one under the other, recording which one was clicked in which frame.</summary>
    private sealed class Menu : Behaviour
    {
        public readonly List<string> clicks = new();
        public bool show = true;
        protected internal override void OnGUI()
        {
            if (!show) return;
            foreach (var label in new[] { "Delete Pref", "Coins Gift", "Unlock Levels" })
                if (GUILayout.Button(label)) clicks.Add($"{label}@{Time.frameCount}");
        }
    }

    [Fact]
    public void Laid_out_buttons_stack_from_the_top_left_and_answer_a_click()
    {
        using var f = new UiFixture();
        var menu = new SceneObject("Menu").AddComponent<Menu>();
        f.Engine.Step();
        var rects = f.Ui.GuiCommands.Select(c => c.rect).ToArray();
        Assert.Equal(3, rects.Length);
        Assert.Equal(new Vector2(UISystem.GuiMargin), rects[0].position);
        Assert.True(rects[1].y >= rects[0].yMax && rects[2].y >= rects[1].yMax);
        Assert.All(rects, r => Assert.Equal(rects[0].x, r.x));

        f.Click(rects[1].center);
        // A single entry means the button returned true in one pass only, although OnGUI also ran
        // in the frames before it.
        Assert.Equal(new[] { "Coins Gift@3" }, menu.clicks);
    }

    [Fact]
    public void A_press_that_leaves_the_button_or_starts_outside_is_no_click()
    {
        using var f = new UiFixture();
        var menu = new SceneObject("Menu").AddComponent<Menu>();
        f.Engine.Step();
        var first = f.Ui.GuiCommands[0].rect;
        f.Input.MoveMouse(first.center);
        f.Input.PressMouseButton(0);
        f.Engine.Step();
        Assert.True(f.Ui.GuiCommands[0].pressed);
        // Leaving and releasing fall in the same step, so the button meets the release with the
        // mouse already outside its rect.
        f.Input.MoveMouse(new Vector2(900, 600));
        f.Input.ReleaseMouseButton(0);
        f.Engine.Step();

        // The mouse is still at (900, 600), so this press starts outside. The one Assert.Empty at
        // the end covers both halves.
        f.Input.PressMouseButton(0);
        f.Engine.Step();
        f.Input.MoveMouse(first.center);
        f.Input.ReleaseMouseButton(0);
        f.Engine.Step();
        Assert.Empty(menu.clicks);
    }

    [Fact]
    public void Nothing_is_drawn_when_the_pass_draws_nothing()
    {
        using var f = new UiFixture();
        var menu = new SceneObject("Menu").AddComponent<Menu>();
        menu.show = false;
        f.Engine.Step();
        Assert.Empty(f.Ui.GuiCommands);
    }

    [Fact]
    public void Fixed_rect_button_and_area_layout()
    {
        using var f = new UiFixture();
        var go = new SceneObject("G");
        bool clicked = false;
        var gui = go.AddComponent<GuiProbe>();
        gui.draw = () =>
        {
            // OnGUI runs again in later frames, so a plain assignment could overwrite a click with
            // false.
            clicked |= GUI.Button(new Rect(100, 100, 80, 30), "Fixed");
            GUILayout.BeginArea(new Rect(300, 50, 200, 400));
            GUILayout.Button("In area");
            GUILayout.EndArea();
        };
        f.Engine.Step();
        // Commands come in call order, so index 1 is the area's button. It fills the area's width
        // of 200 from its corner, with no margin, but not its height of 400.
        Assert.Equal(new Rect(300, 50, 200, UISystem.GuiButtonHeight), f.Ui.GuiCommands[1].rect);
        // The centre of the fixed button: 100 + 80 / 2 = 140 and 100 + 30 / 2 = 115.
        f.Click(new Vector2(140, 115));
        Assert.True(clicked);
    }

    private sealed class GuiProbe : Behaviour
    {
        public Action? draw;
        protected internal override void OnGUI() => draw?.Invoke();
    }
}
