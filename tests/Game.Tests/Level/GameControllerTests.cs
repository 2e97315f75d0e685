/*
 * Tests GameController through a scene of levels, characters, dialogs and sounds made by
 * LevelFixture. Stored settings are its input: Build writes the level, vehicle and free-mode
 * choices, then makes the fixture and steps one frame, in which the controller reads them and sets
 * the level up. Tests then call the controller's entry points and check settings, dialogs, time
 * scale and the active scene. The objective screen and the end of a level drop the time scale to
 * 0.01, so a wait on scaled time takes a hundred times longer in RunSeconds, which counts real
 * seconds.
 */
using System.Numerics;
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Level;

public class GameControllerTests : GameTest
{
    /// <summary>
    /// Registers an empty scene under the result scene's name, so that the load at the end of a
    /// level has a target the tests can recognise.
    /// </summary>
    public GameControllerTests() => Scenes.Add("GameComplete", _ => { });

    /// <summary>
    /// Settings go in before the fixture and the step, since the set-up reads them on the first
    /// frame. An out-of-range level matches no index, so both level roots then start on.
    /// </summary>
    private LevelFixture Build(int level = 0, bool free = false, bool objective = true, int vehicle = 1)
    {
        Engine.Settings.SetInt(PrefsConstants.SELECTED_LEVEL, level);
        Engine.Settings.SetInt(PrefsConstants.SELECTED_VEHICLE, vehicle);
        if (free) Engine.Settings.SetInt(PrefsConstants.FREE_MODE, 1);
        var f = new LevelFixture(new[] { 2f, 3f }, objective);
        // The chosen level's root starts off and the others on: the set-up must switch both ways.
        for (int i = 0; i < f.Levels.Length; i++) f.Levels[i].SetActive(i != level);
        Engine.Step();
        return f;
    }

    [Fact]
    public void Level_set_up_places_the_chosen_character_and_starts_the_countdown()
    {
        // Level 1 takes the second of the fixture's times, 3 minutes, hence 03:00 below; vehicle 1
        // is Build's default.
        var f = Build(level: 1);
        Assert.Equal(new[] { false, true }, f.Players.Select(p => p.activeSelf));
        Assert.Equal(new[] { false, true }, f.Levels.Select(l => l.activeSelf));
        var player = f.Players[1].transform;
        Assert.Equal(new Vector3(10, 0, 2), player.position);
        Assert.Equal(90f, player.eulerAngles.Y, 3);
        Assert.Equal(player.position, f.Camera.transform.position);
        Assert.Equal(player.rotation, f.Camera.transform.rotation);
        Assert.Equal("03:00", f.TimerText.text);
        Assert.Equal("screen text", f.ObjectiveText.text); // level 1 has an empty objective text
        Assert.Equal(1, f.Controller.currentLevelNo);
    }

    [Theory]
    [InlineData(-5, 1, "SelectedLevel -5 is not one of the 2 levels (0 to 1); level 0")]
    [InlineData(2, 1, "SelectedLevel 2 is not one of the 2 levels (0 to 1); level 0")]
    [InlineData(1, 7, "SelectedVehicle 7 is not one of the 2 characters (0 to 1); character 0")]
    [InlineData(1, -1, "SelectedVehicle -1 is not one of the 2 characters (0 to 1); character 0")]
    public void A_stored_choice_outside_the_lists_falls_back_to_the_first_with_one_error(int level, int vehicle, string error)
    {
        var f = Build(level, vehicle: vehicle);
        Assert.Contains(error, Assert.Single(Lines, l => l.Type != LogType.Info).Message);
        Assert.Equal(0, Engine.Log.Exceptions);
        // One choice is bad in each row. Level -5 with vehicle 1 plays level 0 and keeps character
        // 1; level 1 with vehicle 7 keeps level 1 and plays character 0.
        bool levelFell = level is < 0 or > 1;
        int playedLevel = levelFell ? 0 : level, player = levelFell ? vehicle : 0;
        Assert.Equal(playedLevel, f.Controller.currentLevelNo);
        Assert.Equal(Enumerable.Range(0, 2).Select(i => i == playedLevel), f.Levels.Select(l => l.activeSelf));
        Assert.Equal(Enumerable.Range(0, 2).Select(i => i == player), f.Players.Select(p => p.activeSelf));
        // Stored back, so whatever reads the choice later agrees with what is played.
        Assert.Same(f.Controller.levelInfo[playedLevel], f.Controller.getCurrentLevelInfo());
        Assert.Same(f.Players[player], f.Controller.getCurrentPlayer());
    }

    [Fact]
    public void Free_mode_uses_its_own_set_up_without_countdown()
    {
        var f = Build(level: 0, free: true);
        Assert.True(f.FreeRoot.activeSelf);
        Assert.All(f.Levels, l => Assert.False(l.activeSelf));
        Assert.Equal(new Vector3(-5, 0, -5), f.Players[1].transform.position);
        Assert.Equal("", f.TimerText.text);
        Assert.True(f.ObjectiveScreen.activeSelf);
        Assert.Equal("screen text", f.ObjectiveText.text);

        // The recorded call shows the order: the callback ran with the screen already hidden but
        // the scale still 0.01, so before the game resumed.
        f.Controller.objectiveOkClickListener();
        Assert.Equal("ok0 screen=False scale=0.01", Assert.Single(f.Calls));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_set_up_switches_the_listed_objects_of_its_own_record_only_and_off_wins(bool free)
    {
        // Level 1 is selected in both rows. Free mode must leave even that level's record alone,
        // so there it serves as the record not chosen.
        Engine.Settings.SetInt(PrefsConstants.SELECTED_LEVEL, 1);
        if (free) Engine.Settings.SetInt(PrefsConstants.FREE_MODE, 1);
        var f = new LevelFixture(new[] { 2f, 3f }, showObjective: false);
        SceneObject Thing(string name, bool active)
        {
            var o = new SceneObject(name);
            o.SetActive(active);
            return o;
        }
        var shown = Thing("Shown", false);
        var hidden = Thing("Hidden", true);
        // Listed for both on and off; ending off shows that the disable list is applied last.
        var both = Thing("Both", false);
        var otherShown = Thing("Other shown", false);
        var otherHidden = Thing("Other hidden", true);
        // The chosen set-up lists three; the record not chosen lists two more that must stay as they are.
        var other = free ? f.Controller.levelInfo[1] : f.Controller.levelInfo[0];
        if (free)
        {
            f.Controller.freeMode.objectsToEnable = new[] { shown, both };
            f.Controller.freeMode.objectsToDisable = new[] { hidden, both };
        }
        else
        {
            f.Controller.levelInfo[1].objectsToEnable = new[] { shown, both };
            f.Controller.levelInfo[1].objectsToDisable = new[] { hidden, both };
        }
        other.objectsToEnable = new[] { otherShown };
        other.objectsToDisable = new[] { otherHidden };

        Engine.Step();

        Assert.Equal((true, false, false), (shown.activeSelf, hidden.activeSelf, both.activeSelf));
        Assert.Equal((false, true), (otherShown.activeSelf, otherHidden.activeSelf));
    }

    [Fact]
    public void Objective_screen_pauses_and_its_dismissal_runs_callbacks_before_resuming()
    {
        var f = Build(level: 0);
        Assert.True(f.ObjectiveScreen.activeSelf);
        Assert.Equal(0.01f, Time.timeScale);
        Assert.Equal("Objective 0", f.ObjectiveText.text);

        f.Controller.objectiveOkClickListener();

        Assert.Equal("ok0 screen=False scale=0.01", Assert.Single(f.Calls));
        Assert.False(f.ObjectiveScreen.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Without_objective_screen_the_time_scale_is_untouched()
    {
        Time.timeScale = 1f;
        var f = Build(objective: false);
        Assert.False(f.ObjectiveScreen.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// In both rows the counter equals the level played, the case in which a win moves it on by
    /// one. The repeated completion below covers a level under the counter, where it stays.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(0, 0, 1)]
    public void Completion_records_progress_pays_and_loads_the_result_scene_two_real_seconds_later(int level, int counter, int expectedCounter)
    {
        Engine.Settings.SetInt(PrefsConstants.TOTAL_LEVELS, 10);
        Engine.Settings.SetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, counter);
        Engine.Settings.SetInt(PrefsConstants.TOTAL_COINS, 50);
        var f = Build(level: level);
        f.Controller.objectiveOkClickListener();

        f.Controller.LevelCompleted();

        Assert.Equal(0.01f, Time.timeScale);
        Assert.Equal(expectedCounter, Key(PrefsConstants.UNLOCKED_LEVELS_COUNT));
        Assert.Equal(1, Key("UnlockedLevel" + (level + 1)));
        // Just the next level's key is written: winning level 1 sets UnlockedLevel2 and must leave
        // UnlockedLevel3 absent.
        Assert.False(Engine.Settings.HasKey("UnlockedLevel" + (level + 2)));
        Assert.Equal(1050, Key(PrefsConstants.TOTAL_COINS));
        Assert.True(f.CompleteDialog.activeSelf);
        Assert.Equal(LevelCompleteStatus.Successful, GameController.levelCompleteStatus);
        Assert.Same(f.Cheer, f.Sounds.audioSource!.clip);
        Assert.True(f.Sounds.audioSource.isPlaying);

        // With the scale at 0.01 a scaled two-second wait would take 200 real seconds; a load
        // between 1.9 and 2.1 shows that this wait ignores the scale.
        RunSeconds(1.9);
        Assert.Equal("", Engine.ActiveScene.name);
        RunSeconds(0.2);
        Assert.Equal("GameComplete", Engine.ActiveScene.name);
        Assert.Equal(0.01f, Time.timeScale);
    }

    [Fact]
    public void A_second_completion_repeats_every_step()
    {
        Engine.Settings.SetInt(PrefsConstants.TOTAL_LEVELS, 10);
        var f = Build(level: 0);
        f.Controller.LevelCompleted();
        f.Controller.LevelCompleted();
        Assert.Equal(2000, Key(PrefsConstants.TOTAL_COINS));
        Assert.Equal(1, Key(PrefsConstants.UNLOCKED_LEVELS_COUNT)); // the counter moved on, so the second win is a replay
    }

    [Fact]
    public void A_reward_on_a_balance_near_the_top_holds_there_instead_of_wrapping_negative()
    {
        Engine.Settings.SetInt(PrefsConstants.TOTAL_LEVELS, 10);
        // This leaves room for 400 coins while a win pays 1000, so plain int addition would wrap;
        // the sum has to stop at int.MaxValue.
        Engine.Settings.SetInt(PrefsConstants.TOTAL_COINS, int.MaxValue - 400);
        var f = Build(level: 3);
        f.Controller.LevelCompleted();
        Assert.Equal(int.MaxValue, Key(PrefsConstants.TOTAL_COINS));
    }

    [Fact]
    public void Failure_pauses_writes_no_progress_and_the_last_status_wins()
    {
        var f = Build(level: 1);
        f.Controller.objectiveOkClickListener();
        f.Controller.levelFailed();

        Assert.Equal(0.01f, Time.timeScale);
        Assert.True(f.FailedDialog.activeSelf);
        Assert.False(f.CompleteDialog.activeSelf);
        // Absence is checked rather than zero, because a zero written on failure would still count
        // as a write.
        foreach (var key in new[] { PrefsConstants.UNLOCKED_LEVELS_COUNT, "UnlockedLevel1", "UnlockedLevel2", PrefsConstants.TOTAL_COINS })
            Assert.False(Engine.Settings.HasKey(key), key + " written");

        // A win and a loss now follow in the same frame. The coins paid stay, while the status and
        // the sound are those of the later call.
        f.Controller.LevelCompleted();
        int coins = Key(PrefsConstants.TOTAL_COINS);
        f.Controller.levelFailed();

        Assert.Equal(coins, Key(PrefsConstants.TOTAL_COINS));
        Assert.True(f.FailedDialog.activeSelf);
        Assert.Equal(LevelCompleteStatus.Fail, GameController.levelCompleteStatus);
        Assert.Same(f.Ohh, f.Sounds.audioSource!.clip);
        // The status is read once more after the load, because it is static and must come through
        // the scene change unaltered.
        RunSeconds(2.1);
        Assert.Equal("GameComplete", Engine.ActiveScene.name);
        Assert.Equal(LevelCompleteStatus.Fail, GameController.levelCompleteStatus);
    }

    [Fact]
    public void Delayed_completion_runs_on_scaled_time()
    {
        var f = Build(level: 0); // paused by the objective screen
        f.Controller.LevelCompleted(3f);
        // At scale 0.01, 250 real seconds are 2.5 scaled, under the 3 asked for; 51 more make
        // 3.01.
        RunSeconds(250);
        Assert.False(f.CompleteDialog.activeSelf);
        RunSeconds(51);
        Assert.True(f.CompleteDialog.activeSelf);
    }

    [Fact]
    public void Delayed_failure_then_result_scene_two_real_seconds_later()
    {
        var f = Build(level: 0);
        // Dismissing the screen returns the scale to 1, so the 2.5 second delay passes in real
        // time; paused, it would take 250.
        f.Controller.objectiveOkClickListener();
        f.Controller.levelFailed(2.5f);
        RunSeconds(2.45);
        Assert.False(f.FailedDialog.activeSelf);
        RunSeconds(0.1);
        Assert.True(f.FailedDialog.activeSelf);
        // The two seconds count from the dialog at about 2.5, so the scene is due near 4.5: not
        // yet at 4.45, loaded by 4.65.
        RunSeconds(1.9);
        Assert.Equal("", Engine.ActiveScene.name);
        RunSeconds(0.2);
        Assert.Equal("GameComplete", Engine.ActiveScene.name);
    }

    [Fact]
    public void Reset_stands_the_character_up_three_units_higher()
    {
        var f = Build(level: 0);
        var t = f.Players[1].transform;
        t.position = new Vector3(1, 0.4f, 2);
        t.eulerAngles = new Vector3(0, 30, 90);
        // The whole rotation is cleared, the heading of 30 along with the 90 of roll; the height
        // goes from 0.4 to 3.4 and X stays.
        f.Controller.resetCar();
        Assert.Equal(Quaternion.Identity, t.rotation);
        Assert.Equal(3.4f, t.position.Y, 4);
        Assert.Equal(1f, t.position.X, 4);
    }

    [Fact]
    public void Help_button_remembers_the_request()
    {
        var f = Build(level: 0);
        Assert.Equal(0, Key(PrefsConstants.SHOW_HELP));
        f.Controller.setShowHelp();
        Assert.Equal(1, Key(PrefsConstants.SHOW_HELP));
    }

    [Fact]
    public void Lookups_read_the_stored_indexes_afresh()
    {
        var f = Build(level: 0, vehicle: 1);
        // Changed after the set-up has run, so a lookup that kept the first choice would return
        // level 0 and character 1.
        Engine.Settings.SetInt(PrefsConstants.SELECTED_LEVEL, 1);
        Engine.Settings.SetInt(PrefsConstants.SELECTED_VEHICLE, 0);
        Assert.Same(f.Controller.levelInfo[1], f.Controller.getCurrentLevelInfo());
        Assert.Same(f.Players[0], f.Controller.getCurrentPlayer());
    }

    [Fact]
    public void A_stored_character_outside_the_list_is_looked_up_as_the_first_with_one_error()
    {
        var f = Build(level: 0, vehicle: 1);
        Engine.Settings.SetInt(PrefsConstants.SELECTED_VEHICLE, 7);
        int errors = 0;
        // Subscribed after Build, so messages from the set-up are not counted.
        Log.Subscribe(e => { if (e.Type == LogType.Error) errors++; });
        Assert.Same(f.Players[0], f.Controller.getCurrentPlayer());
        // The first lookup reports the bad index and stores 0 back, so this one reads a valid
        // index and logs nothing.
        Assert.Same(f.Players[0], f.Controller.getCurrentPlayer());
        Assert.Equal(1, errors);
        Assert.Equal(0, Key(PrefsConstants.SELECTED_VEHICLE));
    }

    [Fact]
    public void Empty_player_list_still_builds_the_level()
    {
        Engine.Settings.SetInt(PrefsConstants.SELECTED_LEVEL, 0);
        // With no characters there is no first one to fall back to, so the set-up must do without
        // and still switch the level on and start its countdown.
        var f = new LevelFixture(new[] { 2f }, showObjective: false, players: 0);
        Engine.Step();
        Assert.True(f.Levels[0].activeSelf);
        Assert.Equal("02:00", f.TimerText.text);
        Assert.Empty(Messages(LogType.Exception));
    }
}
