/*
 * Checks a component that hides and shows the interface in two ways: listed objects are
 * deactivated, whereas the joystick stays active and has its images disabled. Those images are
 * collected when the component starts, from the joystick and its active children. The constructor
 * therefore prepares the hierarchy first, and each test decides whether to step the engine before
 * toggling.
 */
using Chalkdust.Platform;

namespace Game.Tests.Level;

public class UIToggleHandlerTests : GameTest
{
    private readonly UIToggleHandler _toggle;
    private readonly SceneObject _hud;
    private readonly Image _stick, _knob, _hiddenKnob;

    public UIToggleHandlerTests()
    {
        _hud = new SceneObject("HUD");
        var joy = new SceneObject("Joystick");
        _stick = joy.AddComponent<Image>();
        var knob = new SceneObject("Knob");
        knob.transform.SetParent(joy.transform);
        _knob = knob.AddComponent<Image>();
        var hidden = new SceneObject("Hidden Knob");
        hidden.transform.SetParent(joy.transform);
        _hiddenKnob = hidden.AddComponent<Image>();
        // Deactivated before the component starts, which keeps this child's image out of the
        // collected set.
        hidden.SetActive(false);
        _toggle = new SceneObject("Toggle").AddComponent<UIToggleHandler>();
        _toggle.joyStick = joy;
        _toggle.objectsToDisable = new[] { _hud };
    }

    /// <summary>
    /// The engine is deliberately not stepped here: no images have been collected yet, so the call
    /// finds nothing to disable and must not fail.
    /// </summary>
    [Fact]
    public void Joystick_toggles_before_start_do_nothing()
    {
        _toggle.disableJoyStick();
        Assert.True(_stick.enabled);
    }

    [Fact]
    public void Disable_twice_then_enable_once_shows_everything_but_uncollected_images()
    {
        Engine.Step();
        // Disabled by hand so that the last assertion means something: enableUI would turn this
        // image on if it had been collected.
        _hiddenKnob.enabled = false;
        _toggle.disableUI();
        // The second call must not build up a count or forget which images to restore, since a
        // single enableUI has to undo both.
        _toggle.disableUI();
        Assert.False(_hud.activeSelf);
        Assert.False(_stick.enabled);
        Assert.False(_knob.enabled);
        Assert.True(_stick.gameObject.activeSelf);

        _toggle.enableUI();
        Assert.True(_hud.activeSelf);
        Assert.True(_stick.enabled);
        Assert.True(_knob.enabled);
        Assert.False(_hiddenKnob.enabled); // inactive at start, so never collected
    }

    /// <summary>
    /// The joystick calls affect the images alone, while disableUI and enableUI cover the listed
    /// objects as well.
    /// </summary>
    [Fact]
    public void Joystick_alone_leaves_the_hud()
    {
        Engine.Step();
        _toggle.disableJoyStick();
        Assert.True(_hud.activeSelf);
        Assert.False(_knob.enabled);
        _toggle.enableJoyStick();
        Assert.True(_knob.enabled);
    }
}
