/*
 * Drives the options panel through its public methods and compares three places after each call:
 * the stored settings read with Key, the engine state (listener volume, window mode) and the
 * panel's own widgets. Panel() builds the object and runs one frame, so a stored value the panel
 * should show at the start has to be written before Panel() is called. The startup test does
 * without the panel and lets StoredOptionsApplier act on the same keys. The last two tests cover
 * BuiltLevels, first on small JSON files written to a temporary folder and then on the real scene.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Menus;

/// <summary>The options panel's stored master volume and full screen, applied at start, and the level count read
/// from the gameplay scene file.</summary>
public sealed class OptionsTests : GameTest
{
    /// <summary>
    /// Widgets are assigned before the single frame at the end, because the panel fills them from
    /// the settings when it starts; a stored 95 is on the slider as soon as this returns. The
    /// slider's maximum is 100, so its value is the percentage itself.
    /// </summary>
    private OptionsPanel Panel()
    {
        var o = new SceneObject("Options Panel");
        var panel = o.AddComponent<OptionsPanel>();
        panel.panel = o;
        panel.volumeSlider = new SceneObject("Volume").AddComponent<Slider>();
        panel.volumeSlider.maxValue = 100;
        panel.volumeText = new SceneObject("Volume Text").AddComponent<Text>();
        panel.fullScreenToggle = new SceneObject("Full Screen").AddComponent<Toggle>();
        panel.fullScreenToggle.SetIsOnWithoutNotify(false);
        panel.animationsToggle = new SceneObject("Animations").AddComponent<Toggle>();
        Engine.Step();
        return panel;
    }

    /// <summary>
    /// Values outside 0 to 100 are held at the nearer end before they are stored: 140 becomes 100
    /// and is heard as 1, -5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(35f, 35, 0.35f)]
    [InlineData(140f, 100, 1f)]
    [InlineData(-5f, 0, 0f)]
    public void The_volume_is_stored_in_percent_and_heard_on_top_of_the_listener(float set, int stored, float master)
    {
        var panel = Panel();
        AudioListener.volume = 0f; // a pause: the master volume is kept apart from it
        panel.setMasterVolume(set);
        // The default of -1 tells a stored 0 from a key that was never written, which matters for
        // the row that expects 0.
        Assert.Equal(stored, Key(GameOptions.MASTER_VOLUME, -1));
        Assert.Equal(master, AudioListener.masterVolume, 3);
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal("Volume " + stored + "%", panel.volumeText!.text);
    }

    /// <summary>
    /// In steps of ten, 95 would go to 105 and is held at 100. Ten of the twelve presses then reach
    /// 0, and the last two check that it stays there.
    /// </summary>
    [Fact]
    public void Steps_of_ten_stop_at_the_ends_and_move_the_slider()
    {
        Engine.Settings.SetInt(GameOptions.MASTER_VOLUME, 95);
        var panel = Panel();
        Assert.Equal(95f, panel.volumeSlider!.value);
        panel.volumeUp();
        Assert.Equal(100, Key(GameOptions.MASTER_VOLUME));
        for (int i = 0; i < 12; i++) panel.volumeDown();
        Assert.Equal(0, Key(GameOptions.MASTER_VOLUME));
        Assert.Equal(0f, panel.volumeSlider.value);
    }

    [Fact]
    public void Full_screen_is_stored_and_the_toggle_shows_what_the_window_does()
    {
        var panel = Panel();
        panel.setFullScreen(true);
        Assert.Equal(1, Key(GameOptions.FULL_SCREEN));
        Assert.True(Screen.fullScreen);

        Screen.fullScreen = false; // F11 in the window, behind the panel's back
        // open() reads the window again, so the toggle turns off although the last choice made in
        // the panel was on.
        panel.open();
        Assert.False(panel.fullScreenToggle!.isOn);
    }

    [Fact]
    public void The_slide_in_switch_is_the_stored_interface_animation_key()
    {
        var panel = Panel();
        Assert.False(panel.animationsToggle!.isOn); // never stored: off
        panel.setAnimations(true);
        Assert.Equal(1, Key("SHOW_UI_ANIMATION_ADS_PACKAGE"));
        panel.setAnimations(false);
        Assert.Equal(0, Key("SHOW_UI_ANIMATION_ADS_PACKAGE", -1));
        Engine.Settings.SetInt("SHOW_UI_ANIMATION_ADS_PACKAGE", 1);
        panel.open();
        Assert.True(panel.animationsToggle.isOn);
    }

    /// <summary>
    /// Without a stored key the slide-ins end up on here, while the panel alone shows the same
    /// missing key as off: the applier makes the difference. The second row stores 40, 1 and 0, and
    /// expects a master volume of 0.4, full screen and no slide-ins.
    /// </summary>
    [Theory]
    [InlineData(null, 100, false, true)]  // first run: full volume, windowed, slide-ins switched on
    [InlineData(40, 40, true, false)]     // the player's choices, slide-ins left off as stored
    public void The_startup_scene_applies_what_was_stored(int? volume, int expectedVolume, bool fullScreen, bool slides)
    {
        if (volume is int v)
        {
            Engine.Settings.SetInt(GameOptions.MASTER_VOLUME, v);
            Engine.Settings.SetInt(GameOptions.FULL_SCREEN, 1);
            Engine.Settings.SetInt("SHOW_UI_ANIMATION_ADS_PACKAGE", 0);
        }
        new SceneObject("Startup").AddComponent<StoredOptionsApplier>();
        Engine.Step();
        Assert.Equal(expectedVolume / 100f, AudioListener.masterVolume, 3);
        Assert.Equal(fullScreen, Screen.fullScreen);
        Assert.Equal(slides, GameSettings.getIsShowUiAnimation());
    }

    /// <summary>
    /// Counting stops at the first record without a parentLevelObject, so L0, a gap and L2 give 1,
    /// not 2. A controller without levelInfo gives 0, while null means no count could be made: no
    /// controller, cut-off JSON, a root that is not an object, or a name holding half a surrogate
    /// pair. The third row finds the controller on a child object and behind another component.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "G", "components": [ { "type": "GameController", "levelInfo": [ { "parentLevelObject": "L0" }, { "parentLevelObject": "L1" }, { "parentLevelObject": "L2" } ] } ] } ] }""", 3)]
    [InlineData("""{ "objects": [ { "name": "G", "components": [ { "type": "GameController", "levelInfo": [ { "parentLevelObject": "L0" }, { "levelTime": 2 }, { "parentLevelObject": "L2" } ] } ] } ] }""", 1)]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "name": "G", "components": [ { "type": "Timer" }, { "type": "GameController", "levelInfo": [ { "parentLevelObject": "L0" }, { "parentLevelObject": "L1" } ] } ] } ] } ] }""", 2)]
    [InlineData("""{ "objects": [ { "name": "G", "components": [ { "type": "GameController" } ] } ] }""", 0)]
    [InlineData("""{ "objects": [ { "name": "G", "components": [ { "type": "Timer" } ] } ] }""", null)]
    [InlineData("""{ "objects": [ { "name": """, null)]
    [InlineData("""[ { "objects": [ { "name": "G", "components": [ { "type": "GameController" } ] } ] } ]""", null)]
    [InlineData("""7""", null)]
    [InlineData("""{ "objects": [ { "name": "G", "components": [ { "type": "GameController", "levelInfo": [ { "parentLevelObject": "L\uD800" } ] } ] } ] }""", null)]
    public void Built_levels_are_the_leading_records_with_a_level_root(string json, int? expected)
    {
        using var folder = new TempFolder();
        var file = folder.File("GamePlay.json");
        File.WriteAllText(file, json);
        Assert.Equal(expected, BuiltLevels.CountIn(file));
    }

    /// <summary>
    /// Count takes a scene name where CountIn takes a file path. A null here would mean that the
    /// real scene could not be read or has no controller.
    /// </summary>
    [Fact]
    public void The_shipped_gameplay_scene_has_a_record_for_every_built_level()
    {
        var built = BuiltLevels.Count("GamePlay");
        Assert.NotNull(built);
        Assert.InRange(built!.Value, 2, 10);
    }
}
