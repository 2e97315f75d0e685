/*
 * Checks the menu buttons that change scene by running one shared theory over a table. A row of
 * Routes names its button by a string, Triggers turns that string into the call on the right
 * handler, and the theory follows the result: the target is stored under AFTER_LOADING_SCENE_NAME,
 * the loading scene opens at the end of the frame, and it opens the target after its wait. A new
 * route therefore needs an entry in both tables. The remaining tests cover the level selection's
 * own rules and the links of the main menu.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Menus;

/// <summary>Every menu route: what it writes, that it goes through the loading scene, how long that waits, and the
/// time scale and volume it leaves.</summary>
public sealed class RouteTableTests : MenuScenes
{
    /// <summary>
    /// The table is static, so each entry receives the running test instance and looks up its
    /// handler in the scene that is active at that moment. A route name without an entry here
    /// throws at the lookup and fails its row.
    /// </summary>
    private static readonly Dictionary<string, Action<RouteTableTests>> Triggers = new()
    {
        ["menu level selection"] = t => t.Find<MainMenuButtonHandler>("Menu").startLevelSelection(),
        ["menu garage"] = t => t.Find<MainMenuButtonHandler>("Menu").startGarage(),
        ["selection play"] = t => t.Find<SelectionScreensManager>("Selection").startGamePlay(),
        ["selection free mode"] = t => t.Find<SelectionScreensManager>("Selection").startFreeMode(),
        ["selection home"] = t => t.Find<SelectionScreensManager>("Selection").backToMainMenu(),
        ["selection garage"] = t => t.Find<SelectionScreensManager>("Selection").backToGarage(),
        ["pause home"] = t => t.Find<GamePlayButtonHandler>("Pause Button").BackToHomeBtnClicked(),
        ["pause restart"] = t => t.Find<GamePlayButtonHandler>("Pause Button").RestartBtnClicked(),
        ["result next"] = t => t.Find<GameCompleteButtonHandler>("Result").NextLevelBtnClicked(),
        ["result home"] = t => t.Find<GameCompleteButtonHandler>("Result").BackToHomeBtnClicked(),
        ["result restart"] = t => t.Find<GameCompleteButtonHandler>("Result").RestartBtnClicked(),
        ["exit yes in gameplay"] = t => t.ExitYes<ExitDialogButtonHandlerGamePlay>(h => h.ExitYesPressed()),
        ["exit yes in selection"] = t => t.ExitYes<ExitDialogButtonHandler>(h => h.ExitYesPressed()),
    };

    // from scene, trigger, target, seconds the loading scene waits, the key the route writes (or "") and its value,
    // whether it restores the resumed time scale from a pause, the volume it leaves (starting from 0).
    public static TheoryData<string, string, string, double, string, int, bool, float> Routes => new()
    {
        { "MainMenu", "menu level selection", "LevelSelection", 0, "", 0, false, 0f },
        { "MainMenu", "menu garage", "Garage", 0, "", 0, false, 0f },
        { "LevelSelection", "selection play", "GamePlay", 4, "LastPlayedLevel", 3, false, 0f },
        { "LevelSelection", "selection free mode", "GamePlay", 4, "FreeMode", 1, false, 0f },
        { "LevelSelection", "selection home", "MainMenu", 2, "", 0, false, 0f },
        { "LevelSelection", "selection garage", "Garage", 0, "", 0, false, 0f },
        { "GamePlay", "pause home", "MainMenu", 2, "", 0, true, 1f },
        { "GamePlay", "pause restart", "GamePlay", 4, "SelectedLevel", 3, true, 1f },
        { "GameComplete", "result next", "LevelSelection", 0, "SelectedLevel", 4, true, 0f },
        { "GameComplete", "result home", "MainMenu", 2, "", 0, true, 1f },
        { "GameComplete", "result restart", "GamePlay", 4, "SelectedLevel", 3, true, 1f },
        { "GamePlay", "exit yes in gameplay", "MainMenu", 2, "", 0, true, 0f },
        { "LevelSelection", "exit yes in selection", "MainMenu", 2, "", 0, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_route_goes_through_the_loading_scene(string from, string trigger, string target, double wait,
        string key, int value, bool resumes, float volume)
    {
        // Entering comes first because the level selection scene resets the selected level to 0 as
        // it opens; a 3 stored earlier would be lost. Five unlocked levels are enough for the free
        // mode row to get through.
        Enter(from);
        Engine.Settings.SetInt(PrefsConstants.SELECTED_LEVEL, 3);
        Engine.Settings.SetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, 5);
        // A left-over target: a route to any other scene passes only if it writes its own target
        // over this one.
        Engine.Settings.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, "Garage");
        if (resumes) Time.timeScale = 0.01f;
        // Starting from silence shows which routes turn the sound back on: those rows expect 1,
        // and the others must leave the 0 alone.
        AudioListener.volume = 0f;

        Triggers[trigger](this);
        Assert.Equal(from, Engine.ActiveScene.name); // the load happens at the end of the frame
        Engine.Step();

        Assert.Equal("Loading", Engine.ActiveScene.name);
        Assert.Equal(target, ToLoad);
        // With level 3 selected, a restart writes 3 again and the next level button writes 4. The
        // default of -100 is no value in the table, so a key that was not written fails.
        if (key != "") Assert.Equal(value, Key(key, -100));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(volume, AudioListener.volume);
        // A wait of 4 seconds is checked from both sides: still loading after 3.9, arrived by 4.1.
        // Rows with no wait only have to arrive within 0.2 seconds.
        if (wait > 0)
        {
            RunSeconds(wait - 0.1);
            Assert.Equal("Loading", Engine.ActiveScene.name);
        }
        RunSeconds(0.2);
        Assert.Equal(target, Engine.ActiveScene.name);
    }

    /// <summary>
    /// Both keys start at something other than 0, and the default of -1 tells a written 0 from a
    /// removed key.
    /// </summary>
    [Fact]
    public void Entering_level_selection_resets_the_level_and_the_mode()
    {
        Engine.Settings.SetInt(PrefsConstants.SELECTED_LEVEL, 6);
        Engine.Settings.SetInt(PrefsConstants.FREE_MODE, 1);
        Enter("LevelSelection");
        Assert.Equal(0, Key(PrefsConstants.SELECTED_LEVEL, -1));
        Assert.Equal(0, Key(PrefsConstants.FREE_MODE, -1));
    }

    /// <summary>
    /// The threshold itself is enough: 5 won of 5 opens the mode, 4 of 5 does not.
    /// </summary>
    [Theory]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, true)]
    [InlineData(2, 2, true)] // the threshold is the scene's own
    [InlineData(1, 2, false)]
    public void Free_mode_opens_at_the_threshold_and_shows_the_notice_below_it(int won, int threshold, bool opens)
    {
        Enter("LevelSelection");
        var selection = Find<SelectionScreensManager>("Selection");
        selection.levelToUnlockForFreeMode = threshold;
        Engine.Settings.SetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, won);
        // Stored after entering, as a marker: when the mode stays closed, this target and the
        // active scene must both be unchanged, so the refused press starts no load.
        Engine.Settings.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, "MainMenu");

        selection.startFreeMode();
        Engine.Step();

        Assert.Equal(!opens, selection.noticeScreen!.activeSelf);
        Assert.Equal(opens ? 1 : 0, Key(PrefsConstants.FREE_MODE, -1));
        Assert.Equal(opens ? "GamePlay" : "MainMenu", ToLoad);
        Assert.Equal(opens ? "Loading" : "LevelSelection", Engine.ActiveScene.name);
    }

    /// <summary>
    /// Showing either panel has to hide the other, which is checked in both directions.
    /// </summary>
    [Fact]
    public void The_notice_closes_and_the_panels_switch()
    {
        Enter("LevelSelection");
        var selection = Find<SelectionScreensManager>("Selection");
        selection.startFreeMode();
        selection.NoticeOkButton();
        Assert.False(selection.noticeScreen!.activeSelf);

        selection.showLevelSelectionPanel();
        Assert.True(selection.levelSelectionPanel!.activeSelf);
        Assert.False(selection.gameModePanel!.activeSelf);
        selection.showGameModePanel();
        Assert.False(selection.levelSelectionPanel.activeSelf);
        Assert.True(selection.gameModePanel.activeSelf);
    }

    [Theory]
    [InlineData("moreApps", "market://search?q=pub:Chalkdust")]
    [InlineData("privacy", "https://chalkdust.example.org/privacy")]
    [InlineData("rate", "market://details?id=com.chalkdust.game")]
    public void Main_menu_links_open_their_addresses(string button, string url)
    {
        var opened = new List<string>();
        // Replaced before the scene is entered, so that addresses are collected in the list
        // instead of being opened. Comparing the whole list also fails a button that opens its
        // address twice.
        Engine.UrlOpener = opened.Add;
        Enter("MainMenu");
        var menu = Find<MainMenuButtonHandler>("Menu");
        if (button == "moreApps") menu.moreAppsButtonPressed();
        else if (button == "privacy") menu.privacyPolicyButtonPressed();
        else menu.rateUsButtonPressed();
        Assert.Equal(new[] { url }, opened);
    }

    /// <summary>
    /// The exit dialog exists only after Escape has been pressed. T picks the handler type expected
    /// on it, which differs between gameplay and level selection; a missing dialog or handler ends
    /// in a null reference and fails the route.
    /// </summary>
    private void ExitYes<T>(Action<T> press) where T : Behaviour
    {
        PressEscape();
        press(Engine.ActiveScene.FindPath("Exit Dialog")!.GetComponent<T>()!);
    }
}
