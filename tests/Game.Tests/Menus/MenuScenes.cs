/*
 * Registers small stand-alone versions of the menu scenes and gives derived tests the helpers to
 * enter them, press keys and look up objects. The constructor only adds builders; a builder
 * creates its objects when its scene is loaded. A test normally calls Enter, acts through a key or
 * a handler, and then reads the active scene or the name of the scene to load next.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Menus;

/// <summary>The seven scenes of the chain, each with only the menu components the route table needs.</summary>
public abstract class MenuScenes : GameTest
{
    protected MenuScenes()
    {
        // Serves both loading scenes, which differ in name only.
        void Loading(Scene _)
        {
            var manager = new SceneObject("Loading Manager").AddComponent<LoadingManager>();
            manager.loadingScreen = Inactive("Loading Screen");
            manager.slider = new SceneObject("Progress").AddComponent<Slider>();
            manager.slider.transform.SetParent(manager.loadingScreen.transform);
            manager.showLoadingText = true;
            manager.loadingText = Inactive("Loading Text");
        }
        // The garage is left empty, because here it matters only as a destination that can be
        // loaded.
        Scenes.Add("StartupLoading", Loading).Add("Loading", Loading).Add("Garage", _ => { });
        Scenes.Add("MainMenu", _ =>
        {
            var menu = new SceneObject("Menu");
            menu.AddComponent<MainMenuButtonHandler>();
            menu.AddComponent<GameBackHandler>().exitDialogTemplate = ExitTemplate<ExitDialogButtonHandlerMainMenu>();
        });
        Scenes.Add("LevelSelection", _ =>
        {
            var selection = new SceneObject("Selection").AddComponent<SelectionScreensManager>();
            selection.noticeScreen = Inactive("Notice");
            selection.levelSelectionPanel = Inactive("Level Panel");
            selection.gameModePanel = new SceneObject("Game Mode");
            var back = selection.gameObject.AddComponent<GameBackHandler>();
            var template = ExitTemplate<ExitDialogButtonHandler>();
            // Set on the template itself, so that dialogs made from it leave for another scene
            // when answered with Yes.
            template.root.GetComponent<ExitDialogButtonHandler>()!.exitDialogScene = ExitDialogScene.OtherScene;
            back.exitDialogTemplate = template;
        });
        Scenes.Add("GamePlay", _ =>
        {
            var pause = new SceneObject("Pause Button");
            pause.AddComponent<GamePlayButtonHandler>().pauseScreen = Inactive("Pause Menu");
            pause.AddComponent<GameBackHandler>().exitDialogTemplate = ExitTemplate<ExitDialogButtonHandlerGamePlay>();
        });
        Scenes.Add("GameComplete", _ =>
        {
            var result = new SceneObject("Result");
            var handler = result.AddComponent<GameCompleteButtonHandler>();
            handler.levelCompleteScreen = Inactive("Complete");
            handler.levelFailedScreen = Inactive("Failed");
            result.AddComponent<RateUsDialog>().rateUsDialogTemplate = new Template(Detached<RateDialogButtonHandler>("Rate Us Dialog").gameObject);
        });
    }

    /// <summary>Loads <paramref name="scene"/> and runs its first frame, so its start-up has happened.</summary>
    protected void Enter(string scene)
    {
        Engine.LoadSceneNow(scene);
        // Loading creates the objects; their start-up needs this frame, so a key pressed without
        // it could reach handlers that are not ready.
        Engine.Step();
    }

    /// <summary>
    /// For objects that must exist: a wrong path fails here with a null reference. Path below is
    /// for objects that may be absent, and returns null for them.
    /// </summary>
    protected T Find<T>(string path) where T : class => Engine.ActiveScene.FindPath(path)!.GetComponent<T>()!;

    protected SceneObject? Path(string path) => Engine.ActiveScene.FindPath(path);

    protected string ToLoad => Engine.Settings.GetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, "");

    /// <summary>Roots of the active scene called <paramref name="name"/>.</summary>
    protected int CountRoots(string name) => Engine.ActiveScene.rootObjects.Count(o => EngineObject.IsAlive(o) && o.name == name);

    protected void PressEscape() => Press(KeyCode.Escape);

    /// <summary>
    /// Holds the key for one frame and releases it in the next. The key is up again on return, so
    /// two calls in a row count as two separate presses.
    /// </summary>
    protected void Press(KeyCode key)
    {
        var input = Engine.Service<InputSystem>();
        input.PressKey(key);
        Engine.Step();
        input.ReleaseKey(key);
        Engine.Step();
    }

    private static SceneObject Inactive(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    private static Template ExitTemplate<T>() where T : Behaviour, new()
    {
        // Built detached from the scene, so the template is not counted as an open dialog although
        // it bears the same name.
        var root = Detached<T>("Exit Dialog").gameObject;
        // The names are part of the contract: the focus test looks up the child called "No".
        foreach (var name in new[] { "Yes", "No" })
        {
            var button = SceneObject.CreateDetached(name);
            button.AddComponent<Button>();
            button.transform.SetParent(root.transform);
        }
        return new Template(root);
    }

    private static T Detached<T>(string name) where T : Behaviour, new() => SceneObject.CreateDetached(name).AddComponent<T>();
}
