/*
 * Builds a level panel by hand and checks the level it proposes at start, how it shows locked and
 * unbuilt levels, and how stepping stops at the ends. Open wires the panel while it is inactive,
 * then activates it and runs a frame, so the browser starts with its fields and the stored
 * progress in place. The tests then call the button methods directly and read the labels, the
 * button states and the stored selection. Level indices count from 0 in code and settings, and
 * from 1 on screen.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Menus;

/// <summary>The level browser: what it publishes at start, the level it proposes, locks and stepping.</summary>
public sealed class LevelBrowserTests : GameTest
{
    private LevelManager _browser = null!;

    /// <summary>
    /// A negative built means that all the levels are built. Progress the browser should find at
    /// its start has to be written in before, because the start has already run when this returns.
    /// </summary>
    private LevelManager Open(int levels, int built = -1, Action? before = null)
    {
        before?.Invoke();
        var panel = new SceneObject("Level Panel");
        // Kept inactive while the fields are assigned, so that the browser cannot start on a
        // half-wired panel.
        panel.SetActive(false);
        _browser = panel.AddComponent<LevelManager>();
        _browser.levelsObjective = Enumerable.Range(0, levels).Select(i => "objective " + i).ToArray();
        _browser.levelTitles = Enumerable.Range(0, levels).Select(i => "title " + i).ToArray();
        _browser.builtLevels = built < 0 ? levels : built;
        _browser.mainLockImage = Child(panel, "Lock").AddComponent<Image>();
        _browser.mainLevelNo = Child(panel, "Number").AddComponent<Text>();
        _browser.mainLevelTitle = Child(panel, "Title").AddComponent<Text>();
        _browser.mainDescription = Child(panel, "Description").AddComponent<Text>();
        _browser.nextScreenBtn = Child(panel, "Play");
        _browser.nextLevelBtn = Child(panel, "Next");
        _browser.backLevelBtn = Child(panel, "Previous");
        _browser.comingSoonMark = Child(panel, "Coming Soon");
        panel.SetActive(true);
        Engine.Step();
        return _browser;
    }

    /// <summary>
    /// Takes indices counted from 0: Unlock(3) opens the level shown as "Level 4".
    /// </summary>
    private void Unlock(params int[] levels)
    {
        foreach (var l in levels) Engine.Settings.SetInt("UnlockedLevel" + l, 1);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform);
        return o;
    }

    [Fact]
    public void No_progress_publishes_the_count_unlocks_the_first_level_and_shows_it()
    {
        Open(10);
        Assert.Equal(10, Key(PrefsConstants.TOTAL_LEVELS));
        Assert.Equal(1, Key("UnlockedLevel0"));
        Assert.Equal(0, Key("UnlockedLevel1"));
        Assert.Equal("Level \n1", _browser.mainLevelNo!.text);
        Assert.Equal("title 0", _browser.mainLevelTitle!.text);
        Assert.Equal("objective 0", _browser.mainDescription!.text);
        Assert.True(_browser.nextScreenBtn!.activeSelf);
        Assert.False(_browser.mainLockImage!.gameObject.activeSelf);
        Assert.False(_browser.backLevelBtn!.activeSelf);
        Assert.True(_browser.nextLevelBtn!.activeSelf);
        // The default of -1 shows that 0 was really stored and not merely read from a missing key.
        Assert.Equal(0, Key(PrefsConstants.SELECTED_LEVEL, -1));
    }

    // last played, levels unlocked besides 0, levels built, the level proposed
    [Theory]
    [InlineData(2, new[] { 3 }, 10, 3)]      // the one after the last played is open
    [InlineData(2, new int[0], 10, 2)]       // it is still locked: the last played again
    [InlineData(9, new int[0], 10, 9)]       // the last level: no flag past it, so the last level again
    [InlineData(9, new[] { 10 }, 10, 0)]     // a flag past the last level wraps to the first
    [InlineData(2, new[] { 3 }, 3, 2)]       // unlocked but not built yet counts as locked
    [InlineData(-1, new int[0], 10, 0)]      // nothing played: the first level
    public void The_proposal_follows_the_last_played_level(int lastPlayed, int[] unlocked, int built, int proposed)
    {
        Open(10, built, () =>
        {
            // For -1 the key stays unwritten, which is how a player without progress looks; the
            // browser must then treat level 0 as the next one.
            if (lastPlayed >= 0) Engine.Settings.SetInt(PrefsConstants.LAST_PLAYED_LEVEL, lastPlayed);
            Unlock(unlocked);
        });
        Assert.Equal(proposed, _browser.selectedLevel);
        Assert.Equal(proposed, Key(PrefsConstants.SELECTED_LEVEL, -1));
        Assert.Equal("Level \n" + (proposed + 1), _browser.mainLevelNo!.text);
        // The log holds the candidate before locks and wrapping are applied: after level 9 it says
        // 10, although 9 or 0 is then proposed.
        Assert.Contains("last to next level " + (lastPlayed + 1), Messages(LogType.Info));
    }

    [Fact]
    public void Browsing_onto_a_locked_level_shows_the_lock_and_still_stores_it()
    {
        // Levels 0 and 1 are open, 2 and 3 are built but locked, and 4 onwards are not built. The
        // steps below pass through all three kinds.
        Open(10, built: 4, () => Unlock(1));
        _browser.nextLevelBtnClicked();
        Assert.Equal(1, Key(PrefsConstants.SELECTED_LEVEL));
        Assert.True(_browser.nextScreenBtn!.activeSelf);

        _browser.nextLevelBtnClicked();
        // The selection is stored for a locked level too; what keeps the player from starting it
        // is the hidden play button.
        Assert.Equal(2, Key(PrefsConstants.SELECTED_LEVEL));
        Assert.False(_browser.nextScreenBtn.activeSelf);
        Assert.True(_browser.mainLockImage!.gameObject.activeSelf);
        Assert.False(_browser.comingSoonMark!.activeSelf); // built, only not won yet

        _browser.nextLevelBtnClicked();
        _browser.nextLevelBtnClicked();
        Assert.Equal(4, _browser.selectedLevel);
        // Index 4 is the first that is not below the 4 built levels, so the mark appears here and
        // not at 3.
        Assert.True(_browser.comingSoonMark.activeSelf);

        _browser.prevLevelBtnClicked();
        Assert.Equal(3, Key(PrefsConstants.SELECTED_LEVEL));
        Assert.Equal("objective 3", _browser.mainDescription!.text);
    }

    [Fact]
    public void The_step_buttons_hide_at_the_ends_and_stepping_past_them_does_nothing()
    {
        Open(3, built: 3);
        _browser.prevLevelBtnClicked();
        Assert.Equal(0, _browser.selectedLevel);
        _browser.nextLevelBtnClicked();
        _browser.nextLevelBtnClicked();
        Assert.False(_browser.nextLevelBtn!.activeSelf);
        Assert.True(_browser.backLevelBtn!.activeSelf);
        // Called although the button is hidden: the method itself has to stop at index 2, and
        // unlike the proposal it does not wrap to the first level.
        _browser.nextLevelBtnClicked();
        Assert.Equal(2, _browser.selectedLevel);
        Assert.Equal("objective 2", _browser.mainDescription!.text);
    }

    [Fact]
    public void A_single_level_hides_both_step_buttons()
    {
        // The single level is first and last at once, so both end rules apply together.
        Open(1);
        Assert.False(_browser.nextLevelBtn!.activeSelf);
        Assert.False(_browser.backLevelBtn!.activeSelf);
    }

    [Fact]
    public void Unlock_all_sets_every_flag_and_leaves_the_counter()
    {
        // Preset to 1 so that the last assertion can tell an untouched counter from one that was
        // raised or reset.
        Open(4, before: () => Engine.Settings.SetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, 1));
        _browser.unlockAllLevels();
        // Reads one flag more than there are levels; the trailing 0 shows that unlocking stops at
        // the level count.
        Assert.Equal(new[] { 1, 1, 1, 1, 0 }, Enumerable.Range(0, 5).Select(i => Key("UnlockedLevel" + i)).ToArray());
        Assert.Equal(1, Key(PrefsConstants.UNLOCKED_LEVELS_COUNT));
    }

    [Fact]
    public void Playing_right_after_entering_takes_the_proposed_level()
    {
        Engine.Settings.SetInt(PrefsConstants.LAST_PLAYED_LEVEL, 4);
        Unlock(5);
        // The order matters: the selection's start writes 0 and the browser's start then writes 5,
        // the open level after the last played 4. With the two starts reversed, the 0 would win
        // and play would begin at the first level.
        var selection = new SceneObject("Selection").AddComponent<SelectionScreensManager>();
        Engine.Step(); // the scene's start resets the level to 0
        Open(10);      // the panel starts after it, when the player opens it
        selection.startGamePlay();
        Assert.Equal(5, Key(PrefsConstants.LAST_PLAYED_LEVEL));
    }
}
