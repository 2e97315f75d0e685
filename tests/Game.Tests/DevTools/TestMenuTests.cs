/*
 * Checks the test buttons that the main menu draws in a test build, by reading the UI system's
 * list of drawn commands and clicking at the positions found there. Each test sets the flag and
 * any stored settings first, then steps the engine or calls ClickGui, and finally reads the
 * settings or the log.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.DevTools;

public class TestMenuTests : GameTest
{
    /// <summary>
    /// The order matters: it is compared with the order in which the buttons are drawn.
    /// </summary>
    private static readonly string[] Captions = { "Delete Pref", "Coins Gift", "Unlock Levels" };

    public TestMenuTests()
    {
        new SceneObject("Menu").AddComponent<MainMenuButtonHandler>();
        new SceneObject("Coins").AddComponent<CoinManager>();
    }

    private string[] DrawnButtons() => Engine.Service<UISystem>().GuiCommands
        .Where(c => c.kind == GuiCommandKind.Button).Select(c => c.text).ToArray();

    /// <summary>
    /// Needs the test build flag set beforehand. Single throws if the caption is missing or drawn
    /// twice, so a click cannot quietly miss.
    /// </summary>
    private void ClickGui(string caption)
    {
        // Draws a frame first, since the button's rectangle is known only once it has been drawn.
        Engine.Step();
        var button = Engine.Service<UISystem>().GuiCommands.Single(c => c.kind == GuiCommandKind.Button && c.text == caption);
        var input = Engine.Service<InputSystem>();
        input.MoveMouse(button.rect.center);
        // The button is held for one frame and released in the next, so the GUI sees a whole
        // click.
        input.PressMouseButton(0);
        Engine.Step();
        input.ReleaseMouseButton(0);
        Engine.Step();
    }

    [Fact]
    public void Without_the_test_build_flag_the_main_menu_draws_no_test_buttons()
    {
        Engine.Step();
        Engine.Step();
        Assert.Empty(DrawnButtons());
    }

    [Fact]
    public void In_a_test_build_the_three_buttons_stand_one_under_the_other()
    {
        GameSettings.Instance.isTestBuild = true;
        Engine.Step();
        Engine.Step();
        var buttons = Engine.Service<UISystem>().GuiCommands.Where(c => c.kind == GuiCommandKind.Button).ToArray();
        Assert.Equal(Captions, buttons.Select(b => b.text));
        // A smaller y is higher on the screen.
        Assert.True(buttons[0].rect.y < buttons[1].rect.y && buttons[1].rect.y < buttons[2].rect.y);
    }

    [Fact]
    public void Delete_pref_deletes_every_key_and_says_so()
    {
        GameSettings.Instance.isTestBuild = true;
        Engine.Settings.SetInt(PrefsConstants.TOTAL_COINS, 70);
        Engine.Settings.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, "Garage");
        ClickGui("Delete Pref");
        // Two unrelated keys, a number and a string, stand for the whole store.
        Assert.False(Engine.Settings.HasKey(PrefsConstants.TOTAL_COINS));
        Assert.False(Engine.Settings.HasKey(PrefsConstants.AFTER_LOADING_SCENE_NAME));
        Assert.Contains("Pref Deleted", Messages(LogType.Info));
    }

    [Fact]
    public void Coins_gift_adds_a_million_to_the_balance()
    {
        GameSettings.Instance.isTestBuild = true;
        Engine.Settings.SetInt(PrefsConstants.TOTAL_COINS, 250);
        ClickGui("Coins Gift");
        // 250 + 1,000,000: the gift is added to the balance and does not replace it.
        Assert.Equal(1000250, Key(PrefsConstants.TOTAL_COINS));
    }

    [Theory]
    // The counter takes the level count (10 when never published); no per-level flag is written.
    [InlineData(null, 10)]
    [InlineData(7, 7)]
    public void Unlock_levels_sets_the_counter_to_the_level_count(int? totalLevels, int expected)
    {
        GameSettings.Instance.isTestBuild = true;
        // A null leaves the key unset, which is the case that falls back to 10.
        if (totalLevels is { } t) Engine.Settings.SetInt(PrefsConstants.TOTAL_LEVELS, t);
        ClickGui("Unlock Levels");
        Assert.Equal(expected, Key(PrefsConstants.UNLOCKED_LEVELS_COUNT));
        Assert.False(Engine.Settings.HasKey(PrefsConstants.UNLOCED_LEVEl + "1"));
        // Unlocking must not touch the coins; a key that was never written also reads as 0.
        Assert.Equal(0, Key(PrefsConstants.TOTAL_COINS));
    }
}
