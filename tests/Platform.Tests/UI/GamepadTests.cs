/*
 * Drives the UI and the axes through gamepad key codes and stick values set on the input system.
 * The button tests put named buttons on a canvas, some with a PadShortcut, tap keys and compare
 * the list of names their listeners wrote. The axis tests set a stick value and read the combined
 * axis back.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.UI;

/// <summary>The gamepad as input: its buttons press shortcuts and walk the selection, its sticks add to the axes.</summary>
public class GamepadTests
{
    private static Button Button(SceneObject canvas, string name, Vector2 at, List<string> log, KeyCode? shortcut = null)
    {
        var go = UiFixture.Element(canvas, name, at, new Vector2(120, 60));
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        if (shortcut is KeyCode k) go.AddComponent<PadShortcut>().key = k;
        return b;
    }

    /// <summary>
    /// Press and release fall in separate frames, so each tap is a full key stroke and the next tap
    /// of the same key counts as a new press.
    /// </summary>
    private static void Tap(UiFixture f, KeyCode key)
    {
        f.Input.PressKey(key);
        f.Engine.Step();
        f.Input.ReleaseKey(key);
        f.Engine.Step();
    }

    [Fact]
    public void A_shortcut_presses_the_topmost_live_button_of_its_key()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var log = new List<string>();
        Button(canvas, "Pause", new(0, 0), log, KeyCode.GamepadStart);
        // The buttons are 60 high and 100 apart, so they do not overlap: which is topmost follows
        // from draw order, not from covering the other.
        var resume = Button(canvas, "Resume", new(0, 100), log, KeyCode.GamepadStart);
        Button(canvas, "Throw", new(0, -100), log, KeyCode.GamepadA);
        f.Engine.Step();

        Tap(f, KeyCode.GamepadStart);
        Assert.Equal(new[] { "Resume" }, log);   // drawn last, so on top
        resume.gameObject.SetActive(false);
        Tap(f, KeyCode.GamepadStart);
        resume.gameObject.SetActive(true);
        // A button that is not interactable is passed over for the next one with the same key,
        // just as a hidden one is.
        resume.interactable = false;
        Tap(f, KeyCode.GamepadStart);
        Assert.Equal(new[] { "Resume", "Pause", "Pause" }, log);
        Tap(f, KeyCode.GamepadA);
        Assert.Equal("Throw", log[^1]);

        var shade = UiFixture.Element(canvas, "Shade", Vector2.Zero, new Vector2(1280, 720)); // a dialog over them all
        shade.AddComponent<Image>();
        f.Engine.Step();
        Tap(f, KeyCode.GamepadA);
        Tap(f, KeyCode.GamepadStart);
        // Still Resume, Pause, Pause and Throw: the full-screen image has no handler, yet it keeps
        // both shortcuts from the buttons under it.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_submits_the_selected_control_instead_of_its_shortcut_and_the_cross_walks_the_selection()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var log = new List<string>();
        var first = Button(canvas, "First", new(0, 100), log);
        var second = Button(canvas, "Second", new(0, 0), log);
        Button(canvas, "Throw", new(0, -100), log, KeyCode.GamepadA);
        f.Engine.Step();

        // Nothing is selected yet, so the first step down picks the first control instead of
        // moving past it.
        Tap(f, KeyCode.GamepadDPadDown);
        Assert.Same(first.gameObject, f.Ui.Selected);
        Tap(f, KeyCode.GamepadDPadDown);
        Assert.Same(second.gameObject, f.Ui.Selected);
        // Second has no shortcut and Throw owns this key, yet the selected control takes the
        // press.
        Tap(f, KeyCode.GamepadA);
        Assert.Equal(new[] { "Second" }, log);
        Tap(f, KeyCode.GamepadDPadUp);
        Assert.Same(first.gameObject, f.Ui.Selected);

        first.gameObject.SetActive(false); // a hidden selection takes no press: the shortcut does
        Tap(f, KeyCode.GamepadA);
        Assert.Equal(new[] { "Second", "Throw" }, log);
    }

    /// <summary>
    /// Key and stick are summed, then limited: 0.8 + 1 gives 1.8 and reads as 1, while -0.3 + 1
    /// gives 0.7. A NaN from the stick counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(0.8f, 1f, 1f)]   // stick and key together stay within -1..1
    [InlineData(-0.3f, 1f, 0.7f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void A_stick_adds_to_what_the_keys_give(float stick, float key, float expected)
    {
        using var f = new UiFixture();
        if (key > 0) f.Input.PressKey(KeyCode.D);
        // The key needs a frame to register; the stick value set after it is read back without
        // one.
        f.Engine.Step();
        f.Input.SetGamepadAxis("Horizontal", stick);
        Assert.Equal(expected, f.Input.GetAxis("Horizontal", raw: true), 3);
    }

    [Fact]
    public void The_right_stick_feeds_the_look_axes_and_the_pad_buttons_are_named_keys()
    {
        using var f = new UiFixture();
        f.Input.SetGamepadAxis("Look X", 0.6f);
        // Even with raw off the stick's value is there at once, with no frames of smoothing, and
        // the other look axis stays at 0.
        Assert.Equal(0.6f, f.Input.GetAxis("Look X", raw: false), 3);
        Assert.Equal(0f, f.Input.GetAxis("Look Y", raw: false));
        Assert.True(KeyNames.TryParse("GamepadStart", out var start));
        Assert.Equal(KeyCode.GamepadStart, start);
        f.Input.PressKey(KeyCode.GamepadB);
        f.Engine.Step();
        Assert.True(f.Input.GetButtonDown("Cancel"));
    }
}
