/*
 * Exercises what the result scene does on entry and what its buttons and the pause button do
 * afterwards. The scene acts on the stored counters and on the static
 * GameController.levelCompleteStatus while it is being entered, so both have to be set before
 * Enter. Button methods are then called directly on the handlers, and the results are read from
 * the settings, the active flags of the screens and the global time scale and listener volume.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Menus;

/// <summary>The result scene's screens and rate-us counting, and the pause menu.</summary>
public sealed class ResultAndPauseTests : MenuScenes
{
    private int Prompts => CountRoots("Rate Us Dialog");

    /// <summary>Enters the result scene once per outcome (C complete, F failed) and records the count and whether the
    /// prompt came each time.</summary>
    private List<(int count, bool prompt)> Play(string outcomes)
    {
        var seen = new List<(int, bool)>();
        foreach (var o in outcomes)
        {
            GameController.levelCompleteStatus = o == 'C' ? LevelCompleteStatus.Successful : LevelCompleteStatus.Fail;
            Enter("GameComplete");
            // A count of -99 would mean that entering the scene wrote nothing. Exactly one dialog
            // counts as a prompt, so two at once would fail the test as well.
            seen.Add((Key(PrefsConstants.RATE_US_DIALOG_COUNT, -99), Prompts == 1));
        }
        return seen;
    }

    /// <summary>
    /// A completion adds 1, a failure takes 1 away, and a missing key counts as 0. For CFCC that
    /// gives 1, 0, 1 and then 2, which prompts.
    /// </summary>
    [Theory]
    [InlineData(null, "CC", "1 2*")]              // the second completion prompts (shown as 2, stored as 0)
    [InlineData(null, "CFCC", "1 0 1 2*")]
    [InlineData(-2, "CCCC", "-1 0 1 2*")]         // after choosing to rate, four more completions
    [InlineData(null, "FFFC", "-1 -2 -3 -2")]     // no lower bound
    public void The_prompt_comes_after_two_net_completions(int? start, string outcomes, string expected)
    {
        if (start is int s) Engine.Settings.SetInt(PrefsConstants.RATE_US_DIALOG_COUNT, s);
        var seen = Play(outcomes);
        // A prompt stores 0 once it is shown; the table writes the count it reached and a star.
        var shown = string.Join(" ", seen.Select(x => x.prompt ? "2*" : x.count.ToString()));
        Assert.Equal(expected, shown);
        if (seen[^1].prompt) Assert.Equal(0, seen[^1].count);
    }

    /// <summary>
    /// Starting from 1, one completion reaches 2 and brings up the dialog. Rating then writes -2,
    /// the start value of the four-completion row above, and closing the dialog must not change it.
    /// </summary>
    [Fact]
    public void Rate_now_stores_minus_two_and_opens_the_store_page_not_now_closes_the_dialog()
    {
        var opened = new List<string>();
        Engine.UrlOpener = opened.Add;
        Engine.Settings.SetInt(PrefsConstants.RATE_US_DIALOG_COUNT, 1);
        Play("C");
        var dialog = Engine.ActiveScene.FindPath("Rate Us Dialog")!.GetComponent<RateDialogButtonHandler>()!;

        dialog.rateUsButtonClicked();
        Engine.Step();
        Assert.Equal(-2, Key(PrefsConstants.RATE_US_DIALOG_COUNT));
        Assert.Equal(new[] { "market://details?id=" + Application.identifier }, opened);
        Assert.Equal(1, Prompts); // stays open

        dialog.notNowButtonClicked();
        Engine.Step();
        Assert.Equal(0, Prompts);
        Assert.Equal(-2, Key(PrefsConstants.RATE_US_DIALOG_COUNT));
    }

    /// <summary>
    /// The value 7 is neither outcome, and both screens stay hidden for it.
    /// </summary>
    [Theory]
    [InlineData(LevelCompleteStatus.Successful, true, false)]
    [InlineData(LevelCompleteStatus.Fail, false, true)]
    [InlineData((LevelCompleteStatus)7, false, false)]
    public void The_result_scene_shows_the_screen_of_the_outcome(LevelCompleteStatus status, bool complete, bool failed)
    {
        GameController.levelCompleteStatus = status;
        Enter("GameComplete");
        Assert.Equal(complete, Path("Complete")!.activeSelf);
        Assert.Equal(failed, Path("Failed")!.activeSelf);
    }

    /// <summary>
    /// Levels are numbered from 0, so with ten levels the last is 9 and selecting the next one from
    /// 9 stays at 9, while 4 moves on to 5. A negative total in a row leaves the key unwritten.
    /// </summary>
    [Theory]
    [InlineData(-1, 9, 9)] // "TotalLevels" never written: ten levels
    [InlineData(10, 9, 9)]
    [InlineData(10, 4, 5)]
    [InlineData(3, 2, 2)]
    public void Next_level_is_capped_at_the_last(int total, int selected, int expected)
    {
        if (total >= 0) Engine.Settings.SetInt(PrefsConstants.TOTAL_LEVELS, total);
        Engine.Settings.SetInt(PrefsConstants.SELECTED_LEVEL, selected);
        Enter("GameComplete");
        Find<GameCompleteButtonHandler>("Result").NextLevelBtnClicked();
        Assert.Equal(expected, Key(PrefsConstants.SELECTED_LEVEL));
    }

    /// <summary>
    /// The sound preference is stored as 0, yet resuming still sets the listener volume to 1.
    /// Pausing slows time to 0.01 rather than stopping it.
    /// </summary>
    [Fact]
    public void Pause_and_resume_set_time_scale_and_volume_whatever_the_sound_setting()
    {
        Engine.Settings.SetInt(PrefsConstants.SETTINGS_HANDLER + "AUDIO_PREF", 0);
        Enter("GamePlay");
        var pause = Find<GamePlayButtonHandler>("Pause Button");

        pause.PauseBtnClicked();
        Assert.True(pause.pauseScreen!.activeSelf);
        Assert.Equal(0.01f, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);

        pause.ResumeBtnClicked();
        Assert.False(pause.pauseScreen.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void A_missing_pause_menu_is_reported_and_the_rest_still_happens()
    {
        Enter("GamePlay");
        var pause = Find<GamePlayButtonHandler>("Pause Button");
        // Cleared after Enter, so the handler meets the missing screen only when a button is
        // pressed. Pausing and resuming each log the error once and still set time scale and
        // volume.
        pause.pauseScreen = null;

        pause.PauseBtnClicked();
        Assert.Equal(0.01f, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);
        pause.ResumeBtnClicked();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(new[] { "Pause Screen Missing!!!", "Pause Screen Missing!!!" }, Messages(LogType.Error));
    }
}
