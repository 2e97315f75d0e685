/*
 * Tests the level countdown through the whole fixture: its text, the hurry warning, pausing and
 * restarting, and the failure when time runs out. Start builds one level and steps the engine
 * once, after which the countdown is running. A tick comes after each full second of game time and
 * lowers the remaining time by one second. The tests therefore sample between ticks, at times such
 * as 0.95 s and 1.05 s, so that frame rounding cannot decide the result.
 */
using Chalkdust.Platform;

namespace Game.Tests.Level;

public class TimerTests : GameTest
{
    /// <summary>
    /// Takes minutes, so a test wanting 12 seconds passes 12f / 60f. With the objective screen
    /// turned off, the countdown starts without waiting for the player to confirm.
    /// </summary>
    private LevelFixture Start(float minutes)
    {
        var f = new LevelFixture(new[] { minutes }, showObjective: false);
        Engine.Step();
        return f;
    }

    [Theory]
    [InlineData(2f, "02:00", "01:59")]
    [InlineData(1.5f, "01:30", "01:29")]
    [InlineData(60f, "00:00", "59:59")] // the hours are not shown
    public void Start_text_and_first_tick(float minutes, string atStart, string afterTick)
    {
        var f = Start(minutes);
        Assert.Equal(atStart, f.TimerText.text);
        Assert.Equal(LevelCompleteStatus.Successful, GameController.levelCompleteStatus);
        RunSeconds(1.0);
        Assert.Equal(afterTick, f.TimerText.text);
        Assert.False(f.FailedDialog.activeSelf);
    }

    /// <summary>
    /// Zero time does not fail the level at the start. The check belongs to the tick, so the dialog
    /// is still hidden at 0.95 s and shows by 1.05 s.
    /// </summary>
    [Fact]
    public void Zero_minutes_fails_at_the_first_tick()
    {
        var f = Start(0f);
        RunSeconds(0.95);
        Assert.False(f.FailedDialog.activeSelf);
        RunSeconds(0.1);
        Assert.True(f.FailedDialog.activeSelf);
        Assert.Equal(LevelCompleteStatus.Fail, GameController.levelCompleteStatus);
        Assert.Contains("Time's Up . . . . .. . . . .  .", Messages(LogType.Info));
    }

    /// <summary>
    /// The new minute starts 0.5 s into the old interval, and 3.05 s later three ticks give 00:57.
    /// If the earlier ticking went on as well, it would add ticks 0.5, 1.5 and 2.5 s after the
    /// restart and the text would read 00:54.
    /// </summary>
    [Fact]
    public void Restart_while_running_ticks_once_per_interval()
    {
        var f = Start(2f);
        RunSeconds(0.5);
        f.Timer.StartTimer(1f);
        RunSeconds(3.05);
        Assert.Equal("00:57", f.TimerText.text);
    }

    /// <summary>
    /// The pause comes half a second into an interval, and that half second is lost: after
    /// resuming, the next tick takes a full second. It has not come at 0.9 s but has at 1.1 s. A
    /// doubled tick would show as 00:56 or less at the first check that follows.
    /// </summary>
    [Fact]
    public void Pause_and_resume_keep_the_remaining_time_and_wait_a_full_interval()
    {
        var f = Start(1f);
        RunSeconds(1.5);
        Assert.Equal("00:59", f.TimerText.text);
        f.Timer.PauseTimer();
        RunSeconds(5);
        Assert.Equal("00:59", f.TimerText.text);
        f.Timer.ResumeTimer();
        f.Timer.ResumeTimer(); // a second resume must not add a second tick
        RunSeconds(0.9);
        Assert.Equal("00:59", f.TimerText.text);
        RunSeconds(0.2);
        Assert.Equal("00:58", f.TimerText.text);
        RunSeconds(1.0);
        Assert.Equal("00:57", f.TimerText.text);
    }

    /// <summary>
    /// Ticks wait in game time, so at scale 0.01 one second of it lasts 100 real seconds. The text
    /// is unchanged at 99 s and has moved on by 100.1 s.
    /// </summary>
    [Fact]
    public void At_the_paused_time_scale_a_tick_takes_100_seconds_of_real_time()
    {
        var f = Start(2f);
        Time.timeScale = 0.01f;
        RunSeconds(99);
        Assert.Equal("02:00", f.TimerText.text);
        RunSeconds(1.1);
        Assert.Equal("01:59", f.TimerText.text);
    }

    [Fact]
    public void Hurry_warning_shows_from_ten_hides_at_one_and_level_fails_at_zero()
    {
        var f = Start(0.25f); // 15 s
        Assert.False(f.Hurry.activeSelf);
        // Shifts each later sample to the middle of an interval. Entry s is taken after s + 1
        // ticks and so shows 14 - s seconds: seen[4] is 00:10 and seen[14] is 00:00.
        RunSeconds(0.5); // sample between ticks
        var seen = new List<(string text, bool hurry)>();
        for (int s = 0; s < 15; s++)
        {
            RunSeconds(1.0);
            seen.Add((f.TimerText.text, f.Hurry.activeSelf));
        }
        Assert.Equal(("00:11", false), seen[3]);
        Assert.Equal(("00:10", true), seen[4]);
        Assert.Equal(("00:02", true), seen[12]);
        Assert.Equal(("00:01", false), seen[13]);
        Assert.Equal(("00:00", false), seen[14]);
        Assert.Contains("Hide HurryTrue", Messages(LogType.Info));
        Assert.True(f.FailedDialog.activeSelf);
    }

    [Fact]
    public void Once_expired_a_resume_does_nothing_so_the_level_fails_only_once()
    {
        var f = Start(0f);
        RunSeconds(1.05);
        Assert.True(f.FailedDialog.activeSelf);
        var shown = f.TimerText.text;
        Time.timeScale = 1f; // as if play went on: ticks would come every second again
        f.Timer.ResumeTimer();
        // Long enough for another tick at normal time scale, so a countdown that came back to life
        // would log the message again or change the text.
        RunSeconds(1.5);
        Assert.Single(Messages(LogType.Info), m => m.StartsWith("Time's Up"));
        Assert.Equal(shown, f.TimerText.text);
    }

    [Fact]
    public void Time_over_tells_its_listeners_once_before_the_failed_dialog_shows()
    {
        var f = Start(0f);
        var seen = new List<bool>();
        // Each call records whether the dialog was showing at that moment. The single expected
        // false thus proves two things: the event fired once, and it fired before the dialog
        // appeared.
        f.Timer.timeOverEvent.AddListener(() => seen.Add(f.FailedDialog.activeSelf));
        RunSeconds(0.95);
        Assert.Empty(seen);
        RunSeconds(0.1);
        Time.timeScale = 1f;
        f.Timer.ResumeTimer();
        RunSeconds(1.5);
        Assert.Equal(new[] { false }, seen);
        Assert.True(f.FailedDialog.activeSelf);
    }

    [Fact]
    public void Time_raised_above_ten_hides_the_warning_at_the_next_tick()
    {
        var f = Start(12f / 60f);
        RunSeconds(6.5); // the warning came up at the tick to 00:06 (none in the first five seconds)
        Assert.True(f.Hurry.activeSelf);
        // ResetTimer restores the time but neither hides the warning nor restarts the interval.
        // The next tick is still due 0.5 s later, 7 s after the start, and it is this tick that
        // lowers 12 to 11 and hides the warning.
        f.Timer.ResetTimer(); // back to 12 s
        RunSeconds(0.4);
        Assert.True(f.Hurry.activeSelf);
        RunSeconds(0.2);
        Assert.Equal("00:11", f.TimerText.text);
        Assert.False(f.Hurry.activeSelf);
    }

    [Fact]
    public void A_warning_hidden_by_hand_in_the_last_ten_seconds_comes_back_at_the_next_tick()
    {
        var f = Start(12f / 60f);
        RunSeconds(6.5);
        Assert.True(f.Hurry.activeSelf);
        f.Timer.HideHurry();
        Assert.False(f.Hurry.activeSelf);
        // Crosses the seventh tick, which leaves 12 - 7 = 5 seconds. The tick decides anew whether
        // the warning belongs on screen, so hiding it by hand lasts until then.
        RunSeconds(0.6);
        Assert.Equal("00:05", f.TimerText.text);
        Assert.True(f.Hurry.activeSelf);
    }

    [Fact]
    public void No_warning_in_the_first_five_seconds()
    {
        var f = Start(8f / 60f); // 8 s: every tick is within the last ten seconds
        // Four ticks have passed and 4 seconds remain, which would call for the warning if the
        // remaining time alone decided. One second later it is up.
        RunSeconds(4.5);
        Assert.False(f.Hurry.activeSelf);
        RunSeconds(1.0);
        Assert.True(f.Hurry.activeSelf);
    }

    [Fact]
    public void Missing_time_text_logs_each_tick_and_counts_on()
    {
        var f = Start(1f);
        f.Timer.TimerText = null;
        RunSeconds(2.05);
        Assert.Equal(2, Messages(LogType.Error).Count(m => m == "Timer Text Missing!!!"));
        // The fixture keeps its own reference to the text, so it can be put back. The third tick
        // then shows 00:57, which proves that the two ticks without a text still counted down.
        f.Timer.TimerText = f.TimerText;
        RunSeconds(1.0);
        Assert.Equal("00:57", f.TimerText.text);
    }

    [Fact]
    public void Missing_time_text_still_shows_the_hurry_warning()
    {
        var f = Start(12f / 60f);
        f.Timer.TimerText = null;
        RunSeconds(6.5);
        Assert.True(f.Hurry.activeSelf);
    }
}
