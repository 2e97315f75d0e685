using Chalkdust.Platform;

namespace Game.Tests.Level;

public class HelpDialogTests : GameTest
{
    public HelpDialogTests() : base(ShippedContent.Root)
    {
    }

    private HelpDialogFixture Start(float autoHideTime, int level = 3)
    {
        Engine.Settings.SetInt("SelectedLevel", level);
        var f = new HelpDialogFixture(autoHideTime);
        Engine.Step();
        return f;
    }

    [Fact]
    public void Start_shows_the_default_text_with_the_dialog_hidden_and_the_toggle_off()
    {
        var f = Start(4f);
        Assert.Equal((HelpDialogFixture.Default, false, false), (f.Text.text, f.Shown, f.Toggle.isOn));
    }

    [Theory]
    [InlineData(3, 1, "L3 second")]
    [InlineData(3, 0, "L3 first")]
    [InlineData(0, 1, "L0 second")]
    public void A_help_text_of_the_selected_level_shows_and_hides_after_the_wait(int level, int index, string expected)
    {
        var f = Start(2f, level);
        f.Handler.showDialogewithText(index);
        Assert.Equal((expected, true, true), (f.Text.text, f.Shown, f.Toggle.isOn));
        RunSeconds(1.95);
        Assert.True(f.Shown);
        RunSeconds(0.1);
        Assert.Equal((false, false), (f.Shown, f.Toggle.isOn));
        Assert.Equal(expected, f.Text.text);
    }

    [Fact]
    public void A_second_show_keeps_the_first_hide_and_a_hide_drops_the_later_one()
    {
        var f = Start(4f);
        f.Handler.showDialogewithText(0);
        RunSeconds(1.0);
        f.Handler.showDialogewithText(1);
        Assert.Equal("L3 second", f.Text.text);
        RunSeconds(2.95);
        Assert.True(f.Shown);
        RunSeconds(0.1); // 4 s after the first show
        Assert.False(f.Shown);

        // The second show's hide (due 5 s in) was dropped when the toggle went off: a new show lasts its full wait.
        RunSeconds(0.45);
        f.Handler.showDialogewithText(0);
        RunSeconds(1.0);
        Assert.True(f.Shown);
        RunSeconds(2.9);
        Assert.True(f.Shown);
        RunSeconds(0.2);
        Assert.False(f.Shown);
    }

    [Fact]
    public void A_tap_off_hides_at_once_clicks_and_cancels_the_pending_hide()
    {
        var f = Start(3f);
        f.Handler.showDialogewithText(0);
        Assert.False(f.Sounds.buttonClickAudioSource!.isPlaying); // a show from code makes no click
        RunSeconds(1.0);

        f.Tap();
        Assert.Equal((false, false), (f.Shown, f.Toggle.isOn));
        Assert.True(f.Sounds.buttonClickAudioSource.isPlaying);
        Assert.Null(EventSystem.current!.currentSelectedGameObject);

        // Tapped on again 0.5 s later: the old hide (due 3 s in) must not cut this show short.
        RunSeconds(0.5);
        f.Tap();
        Assert.True(f.Shown);
        RunSeconds(2.9);
        Assert.True(f.Shown);
        RunSeconds(0.2);
        Assert.Equal((false, false), (f.Shown, f.Toggle.isOn));
    }

    [Fact]
    public void The_default_hint_pauses_and_the_game_stays_paused_after_it_hides()
    {
        var f = Start(0.05f);
        f.Handler.showDialogewithText(1);
        f.Handler.showDefaultText();
        Assert.Equal((HelpDialogFixture.Default, true, 0.01f), (f.Text.text, f.Shown, Time.timeScale));
        // 0.05 s of game time at the paused scale is 5 s of real time; the first show's hide is on that clock too.
        RunSeconds(4.9);
        Assert.True(f.Shown);
        RunSeconds(0.2);
        Assert.False(f.Shown);
        Assert.Equal(0.01f, Time.timeScale);
    }

    [Fact]
    public void The_dialog_slides_in_on_real_time_while_paused_and_back_out()
    {
        var f = Start(30f);
        RunSeconds(0.1);
        Assert.Equal(-252f, f.DialogY, 1f); // parked below the screen
        f.Handler.showDefaultText();
        RunSeconds(0.15);
        Assert.InRange(f.DialogY, -240f, 30f); // on its way
        RunSeconds(0.4);
        Assert.Equal(48f, f.DialogY, 1f);
        f.Tap();
        RunSeconds(0.5);
        Assert.Equal(-252f, f.DialogY, 1f);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(3, -1)]
    [InlineData(1, 0)] // a level without help texts
    public void A_help_index_outside_the_level_changes_nothing_and_logs_an_error(int level, int index)
    {
        var f = Start(1f, level);
        f.Handler.showDialogewithText(index);
        RunSeconds(0.1);
        Assert.Equal((HelpDialogFixture.Default, false, false), (f.Text.text, f.Shown, f.Toggle.isOn));
        Assert.Contains($"Help text {index} is missing in level {level}", string.Join("\n", Messages(LogType.Error)));
    }
}
