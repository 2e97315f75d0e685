using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Menus;

public class SceneFlowTests : GameTest
{
    private readonly CodeSceneSource _scenes = new();

    public SceneFlowTests()
    {
        void Loading(Scene _) => new SceneObject("Loading Manager").AddComponent<LoadingManager>();
        _scenes.Add("StartupLoading", Loading).Add("Loading", Loading)
            .Add("MainMenu", _ => { }).Add("GamePlay", _ => { }).Add("Garage", _ => { });
        _scenes.Add("GameComplete", _ =>
        {
            var result = new SceneObject("Result").AddComponent<GameCompleteButtonHandler>();
            result.levelCompleteScreen = new SceneObject("Complete");
            result.levelCompleteScreen.SetActive(false);
            result.levelFailedScreen = new SceneObject("Failed");
            result.levelFailedScreen.SetActive(false);
        });
        Engine.SceneSources.Add(_scenes);
    }

    [Fact]
    public void Startup_ignores_a_left_over_target_and_opens_the_main_menu_after_two_seconds()
    {
        Engine.Settings.SetString("SceneToLoad", "Garage");
        Engine.LoadSceneNow("StartupLoading");
        RunSeconds(1.9);
        Assert.Equal("StartupLoading", Engine.ActiveScene.name);
        RunSeconds(0.2);
        Assert.Equal("MainMenu", Engine.ActiveScene.name);
        Assert.Equal("MainMenu", Engine.Settings.GetString("SceneToLoad"));
    }

    [Theory]
    [InlineData("GamePlay", 3.9, 4.2)]
    [InlineData("MainMenu", 1.9, 2.2)]
    [InlineData("Garage", 0.0, 0.2)] // any other scene: an asynchronous load, a few frames
    public void Loading_scene_waits_by_target(string target, double before, double after)
    {
        Engine.Settings.SetString("SceneToLoad", target);
        Engine.LoadSceneNow("Loading");
        RunSeconds(before);
        Assert.Equal("Loading", Engine.ActiveScene.name);
        RunSeconds(after - before);
        Assert.Equal(target, Engine.ActiveScene.name);
    }

    [Theory]
    [InlineData(LevelCompleteStatus.Successful, true, false)]
    [InlineData(LevelCompleteStatus.Fail, false, true)]
    public void Result_scene_shows_the_screen_of_the_outcome(LevelCompleteStatus status, bool complete, bool failed)
    {
        GameController.levelCompleteStatus = status;
        Engine.LoadSceneNow("GameComplete");
        Engine.Step();
        Assert.Equal(complete, Engine.ActiveScene.FindPath("Complete")!.activeSelf);
        Assert.Equal(failed, Engine.ActiveScene.FindPath("Failed")!.activeSelf);
    }

    [Theory]
    [InlineData(-1, 9, 9)]   // total levels never written: 10 levels, so 9 is the last
    [InlineData(10, 9, 9)]   // the last level stays the last
    [InlineData(10, 4, 5)]
    public void Next_level_is_capped_at_the_last(int total, int selected, int expected)
    {
        if (total >= 0) Engine.Settings.SetInt("TotalLevels", total);
        Engine.Settings.SetInt("SelectedLevel", selected);
        Engine.LoadSceneNow("GameComplete");
        Time.timeScale = 0.01f;
        var handler = Engine.ActiveScene.FindPath("Result")!.GetComponent<GameCompleteButtonHandler>()!;
        handler.NextLevelBtnClicked();
        Assert.Equal(expected, Key("SelectedLevel"));
        Assert.Equal("LevelSelection", Engine.Settings.GetString("SceneToLoad"));
        Assert.Equal(1f, Time.timeScale);
    }
}
