/*
 * Checks what GameSettings hands out when no settings asset can be loaded: built-in defaults and
 * no logged lines. It also covers the UI animation switch, which is read from the stored settings,
 * and the caching of the instance.
 */
using AdsPackage;

namespace Game.Tests.Progress;

public class GameSettingsTests : GameTest
{
    /// <summary>
    /// Nothing here creates this folder, so the asset lookup has nothing to find and the defaults
    /// apply.
    /// </summary>
    public GameSettingsTests() : base(contentRoot: Path.Combine(Path.GetTempPath(), "chalkdust-no-content")) { }

    [Fact]
    public void Missing_asset_gives_defaults_without_a_message()
    {
        Assert.Equal(0.01f, GameSettings.getPausedTimeScale());
        Assert.Equal(1.0f, GameSettings.getResumedTimeScale());
        Assert.Equal("MainMenu", GameSettings.getMainMenuSceneName());
        Assert.Equal("GameComplete", GameSettings.getGameCompleteSceneName());
        Assert.False(GameSettings.getIsTestBuild());
        Assert.Null(GameSettings.getButtonClickSound());
        Assert.Equal(300, GameSettings.getUiAnimationDistance());
        Assert.Equal(0.2f, GameSettings.getUIAnimationDuration());
        Assert.Empty(Lines);
    }

    /// <summary>
    /// The null row leaves the key unwritten and covers the fallback; 2 shows that only 1 counts as
    /// on, not any non-zero number.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Ui_animation_switch_reads_true_only_for_one(int? stored, bool expected)
    {
        if (stored is { } v) Engine.Settings.SetInt("SHOW_UI_ANIMATION_ADS_PACKAGE", v);
        Assert.Equal(expected, GameSettings.getIsShowUiAnimation());
    }

    [Fact]
    public void Instance_is_cached_for_the_run()
    {
        Assert.Same(GameSettings.Instance, GameSettings.Instance);
    }
}
