using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Menus;

/// <summary>The shipped result scene's button rows: what is offered after which level, where the buttons come to
/// rest and what Enter presses.</summary>
public sealed class ResultScreenButtonsTests : GameTest
{
    public ResultScreenButtonsTests() : base(ShippedContent.Root) => ContentLoader.Install(Engine);

    // The outcome, the level just played of how many, then each shown button's name and resting x, and the scene
    // Enter leads to.
    [Theory]
    [InlineData(LevelCompleteStatus.Successful, 4, 10, "Home -290, Restart 0, Next 290", "LevelSelection")]
    [InlineData(LevelCompleteStatus.Successful, 9, 10, "Home -145, Restart 145", "GamePlay")]
    [InlineData(LevelCompleteStatus.Successful, 2, 3, "Home -145, Restart 145", "GamePlay")]
    [InlineData(LevelCompleteStatus.Fail, 9, 10, "Home -150, Restart 150", "GamePlay")]
    [InlineData(LevelCompleteStatus.Fail, 3, 10, "Home -150, Restart 150", "GamePlay")]
    public void After_the_last_level_only_replay_and_the_menu_are_offered_and_Enter_presses_a_shown_button(
        LevelCompleteStatus outcome, int level, int total, string row, string enterLeadsTo)
    {
        Engine.Settings.SetInt(PrefsConstants.TOTAL_LEVELS, total);
        Engine.Settings.SetInt(PrefsConstants.SELECTED_LEVEL, level);
        GameController.levelCompleteStatus = outcome;
        LoadScene("GameComplete");
        // Past the slide-ins, at the paused time scale the scene is entered with.
        Time.timeScale = 0.01f;
        RunSeconds(1.5);

        var screen = At(outcome == LevelCompleteStatus.Successful ? "Canvas/Level Complete Screen" : "Canvas/Level Failed Screen");
        var shown = screen.GetComponentsInChildren<Button>()
            .Select(b => $"{b.gameObject.name} {((RectTransform)b.transform).anchoredPosition.X:0}");
        Assert.Equal(row, string.Join(", ", shown));

        var input = Engine.Service<InputSystem>();
        input.PressKey(KeyCode.Return);
        Engine.Step();
        input.ReleaseKey(KeyCode.Return);
        Engine.Step();
        Assert.Equal(enterLeadsTo, Engine.Settings.GetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, ""));
    }
}
