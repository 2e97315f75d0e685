using AdsPackage;

namespace Game.Tests.Progress;

public class LevelBookkeepingTests : GameTest
{
    // counter before, total levels (-1 = never written), level won, counter after, flag written for (-1 = none)
    [Theory]
    [InlineData(0, -1, 0, 1, 1)]    // fresh install, level 0 won before level selection ever ran
    [InlineData(8, -1, 8, 9, -1)]   // default total of 9: counter reaches 9, no flag for level 9
    [InlineData(10, 10, 9, 10, -1)] // last level won again: counter stays, no flag
    [InlineData(5, 10, 2, 5, 3)]    // replaying a won level: counter unchanged, next flag written again
    [InlineData(3, 10, 3, 4, 4)]
    [InlineData(9, 9, 9, 9, -1)]    // counter + 1 would pass the total
    public void Winning_a_level_updates_counter_and_next_flag(int counter, int total, int level, int expectedCounter, int flag)
    {
        Engine.Settings.SetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, counter);
        if (total >= 0) Engine.Settings.SetInt(PrefsConstants.TOTAL_LEVELS, total);

        GameController.RecordLevelWon(level);

        Assert.Equal(expectedCounter, Key(PrefsConstants.UNLOCKED_LEVELS_COUNT));
        for (int i = 0; i <= 11; i++)
            Assert.Equal(i == flag ? 1 : 0, Key(PrefsConstants.UNLOCED_LEVEl + i));
    }

    [Theory]
    [InlineData(10, 9)]
    [InlineData(-1, 9)]
    [InlineData(4, 3)]
    public void Unlock_all_levels_sets_only_the_counter(int total, int expected)
    {
        if (total >= 0) Engine.Settings.SetInt(PrefsConstants.TOTAL_LEVELS, total);
        var handler = new Chalkdust.Platform.SceneObject("Dev").AddComponent<PrefsHandler>();

        handler.unlockAllLevels();

        Assert.Equal(expected, Key(PrefsConstants.UNLOCKED_LEVELS_COUNT));
        Assert.False(Engine.Settings.HasKey(PrefsConstants.UNLOCED_LEVEl + "1"));
    }

    [Theory]
    [InlineData(250000)]
    [InlineData(0)]
    public void Coins_gift_replaces_the_balance(int before)
    {
        Engine.Settings.SetInt(PrefsConstants.TOTAL_COINS, before);
        new Chalkdust.Platform.SceneObject("Dev").AddComponent<PrefsHandler>().coinsGift();
        Assert.Equal(100000, Key(PrefsConstants.TOTAL_COINS));
    }

    [Fact]
    public void Delete_all_resets_sound_and_animation_switches()
    {
        Engine.Settings.SetInt("SettingsHandlerAUDIO_PREF", 0);
        GameSettings.Instance.showUIAnimation = true;
        new Chalkdust.Platform.SceneObject("Dev").AddComponent<PrefsHandler>().deleteAllPrefs();
        Assert.Equal(1, Key("SettingsHandlerAUDIO_PREF", 1));
        Assert.False(GameSettings.Instance.showUIAnimation);
    }
}
