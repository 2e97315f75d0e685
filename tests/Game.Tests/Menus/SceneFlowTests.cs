/*
 * Follows LoadingManager from the stored "SceneToLoad" to the scene it opens, and checks how long
 * it waits, what it shows meanwhile and what it does with a target it cannot use. The constructor
 * registers bare scenes, so the loading manager is the only thing at work in the loading scenes. A
 * test stores the target first, loads the loading scene at once with LoadSceneNow and then runs
 * frames; the manager begins its work in the first of these.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Menus;

public class SceneFlowTests : GameTest
{
    public SceneFlowTests()
    {
        // Both loading scenes are built alike, so the different treatment of the stored target
        // depends on which scene the manager finds itself in.
        void Loading(Scene _) => new SceneObject("Loading Manager").AddComponent<LoadingManager>();
        Scenes.Add("StartupLoading", Loading).Add("Loading", Loading)
            .Add("MainMenu", _ => { }).Add("GamePlay", _ => { }).Add("Garage", _ => { });
        Scenes.Add("GameComplete", _ =>
        {
            var result = new SceneObject("Result").AddComponent<GameCompleteButtonHandler>();
            result.levelCompleteScreen = new SceneObject("Complete");
            result.levelCompleteScreen.SetActive(false);
            result.levelFailedScreen = new SceneObject("Failed");
            result.levelFailedScreen.SetActive(false);
        });
    }

    /// <summary>
    /// The scene is checked at 1.9 and at 2.1 seconds, on either side of the wait. The stored
    /// target is overwritten as well, so the old one cannot come back on a later load.
    /// </summary>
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

    /// <summary>
    /// The name must match exactly, including case, and the loading scene is refused although it is
    /// registered. The 2.2 seconds leave room for the main menu's usual wait, and the key is
    /// corrected so that the error is not met again.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("Loading")] // itself: loading screens without end
    [InlineData("")]
    [InlineData("mainmenu")]
    [InlineData("../scenes/Garage")]
    public void A_stored_target_that_is_no_scene_to_open_leads_to_the_main_menu_with_one_error(string stored)
    {
        Engine.Settings.SetString("SceneToLoad", stored);
        Engine.LoadSceneNow("Loading");
        RunSeconds(2.2);
        Assert.Equal("MainMenu", Engine.ActiveScene.name);
        var error = Assert.Single(Messages(LogType.Error));
        Assert.Contains($"\"{stored}\" is not a scene the loading screen opens", error);
        Assert.Equal("MainMenu", Engine.Settings.GetString("SceneToLoad"));
    }

    /// <summary>
    /// Each row gives a moment when loading must still be showing and one when the target must be
    /// open. For the Garage the first moment is 0.0, before loading has had time to run.
    /// </summary>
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
    [InlineData("MainMenu", true, false)]
    [InlineData("GamePlay", true, false)]
    [InlineData("LevelSelection", false, true)]
    public void Timed_loads_show_the_caption_and_hide_the_bar_asynchronous_ones_show_the_bar(string target, bool caption, bool screen)
    {
        Engine.Settings.SetString("SceneToLoad", target);
        Engine.LoadSceneNow("Loading");
        var manager = Engine.ActiveScene.FindPath("Loading Manager")!.GetComponent<LoadingManager>()!;
        // The fields are filled between LoadSceneNow and the first frame, because the manager
        // decides in that frame what to show. The bar is a child of the screen; activeSelf reads
        // only an object's own flag, so the two are checked separately.
        manager.loadingScreen = new SceneObject("Screen");
        manager.loadingScreen.SetActive(false);
        manager.slider = new SceneObject("Bar").AddComponent<Slider>();
        manager.slider.transform.SetParent(manager.loadingScreen.transform);
        manager.loadingText = new SceneObject("Caption");
        manager.loadingText.SetActive(false);
        manager.showLoadingText = true;
        // Not among the scenes of the constructor, so it has to be registered before the first
        // frame lets the manager look for its target.
        Scenes.Add("LevelSelection", _ => { });

        var values = new List<float>();
        // Listening starts before the first frame so that the 0.1 is caught. A timed load must
        // never move the bar, hence the empty list for it.
        manager.slider.onValueChanged.AddListener(values.Add);
        Engine.Step();

        Assert.Equal(caption, manager.loadingText.activeSelf);
        Assert.Equal(!caption, manager.slider.gameObject.activeSelf);
        Assert.Equal(screen, manager.loadingScreen.activeSelf);
        RunSeconds(0.1);
        if (screen)
        {
            Assert.Equal("LevelSelection", Engine.ActiveScene.name);
            Assert.Equal(new[] { 0.1f, 0.9f }, values); // the bar followed the load, frame by frame
        }
        else Assert.Empty(values);
    }

    /// <summary>
    /// The caption is assigned but showLoadingText is left at its default, so having the object is
    /// not enough to show it.
    /// </summary>
    [Fact]
    public void Without_the_caption_switch_timed_loads_show_nothing()
    {
        Engine.Settings.SetString("SceneToLoad", "MainMenu");
        Engine.LoadSceneNow("Loading");
        var manager = Engine.ActiveScene.FindPath("Loading Manager")!.GetComponent<LoadingManager>()!;
        manager.loadingText = new SceneObject("Caption");
        manager.loadingText.SetActive(false);
        Engine.Step();
        Assert.False(manager.loadingText.activeSelf);
    }
}
