/*
 * Loads the real settings asset through the default content root of GameTest and checks that its
 * name, sounds, time scales and test build flag arrive without an error being logged.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Progress;

/// <summary>The settings asset the game ships, read from the content folder.</summary>
public class ShippedGameSettingsTests : GameTest
{
    [Fact]
    public void The_shipped_asset_binds_its_sounds_and_is_no_test_build()
    {
        Assert.Equal("Game Settings", GameSettings.Instance.name);
        var sounds = new[]
        {
            GameSettings.getButtonClickSound(), GameSettings.getCoinsCountingSound(),
            GameSettings.getSuccessfulEventSound(), GameSettings.Instance.unsuccessfulEventSound,
        };
        Assert.All(sounds, s => Assert.True(s is not null && s.length > 0f));
        // Four distinct names prove that no clip was bound to two of the fields, which the length
        // check alone would let through.
        Assert.Equal(4, sounds.Select(s => s!.name).Distinct().Count());
        Assert.False(GameSettings.getIsTestBuild());
        Assert.Equal(0.01f, GameSettings.getPausedTimeScale());
        Assert.Equal(1f, GameSettings.getResumedTimeScale());
        Assert.Empty(Messages(LogType.Error));
    }
}
