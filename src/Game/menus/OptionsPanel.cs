using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The options panel: the sound button (its own handler), a master volume slider, a full-screen toggle and
/// the slide-in switch, all stored.</summary>
public class OptionsPanel : Behaviour
{
    public SceneObject? panel;
    public Slider? volumeSlider;
    public Text? volumeText;
    public Toggle? fullScreenToggle;

    /// <summary>Switches the menus' slide-ins (optional).</summary>
    public Toggle? animationsToggle;

    protected override void Start() => ShowStored();

    /// <summary>Opens the panel with the current values.</summary>
    public void open()
    {
        SceneRoutes.Click();
        panel!.SetActive(true);
        ShowStored();
    }

    /// <summary>Closes the panel.</summary>
    public void close()
    {
        SceneRoutes.Click();
        panel!.SetActive(false);
    }

    /// <summary>Bound to the slider: a value from 0 to 100.</summary>
    public void setMasterVolume(float percent)
    {
        GameOptions.SetVolume((int)MathF.Round(percent));
        ShowVolume();
    }

    /// <summary>Lowers the volume by one step of ten (keyboard and pad).</summary>
    public void volumeDown() => StepVolume(-10);

    /// <summary>Raises the volume by one step of ten (keyboard and pad).</summary>
    public void volumeUp() => StepVolume(10);

    /// <summary>Bound to the toggle.</summary>
    public void setFullScreen(bool on) => GameOptions.SetFullScreen(on);

    /// <summary>Bound to the slide-in toggle: the stored interface-animation switch.</summary>
    public void setAnimations(bool on) => GameSettings.Instance.showUIAnimation = on;

    private void StepVolume(int delta)
    {
        SceneRoutes.Click();
        GameOptions.SetVolume(GameOptions.StoredVolume + delta);
        ShowStored();
    }

    private void ShowStored()
    {
        if (volumeSlider) volumeSlider!.SetValueWithoutNotify(GameOptions.StoredVolume);
        // F11 switches the window without asking the panel, so show what the window does.
        if (fullScreenToggle) fullScreenToggle!.SetIsOnWithoutNotify(Screen.fullScreen);
        if (animationsToggle) animationsToggle!.SetIsOnWithoutNotify(GameSettings.getIsShowUiAnimation());
        ShowVolume();
    }

    private void ShowVolume()
    {
        if (volumeText) volumeText!.text = "Volume " + GameOptions.StoredVolume + "%";
    }
}
