/*
 * Presses the back key in the main menu, level selection and gameplay scenes and checks what the
 * exit dialog does to the time scale, the dialog count and the next scene. A test enters a scene
 * through the base class, which runs its first frame, then presses a key and reads the outcome
 * from the active scene, the stored settings or the log. Dialogs are answered by calling their
 * handler components directly, not through their buttons.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Menus;

/// <summary>Escape opens an exit dialog at the paused time scale in every scene that answers it; each press adds one.</summary>
public sealed class BackKeyTests : MenuScenes
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("GamePlay")]
    public void Each_press_adds_a_dialog_and_no_closes_only_the_top_one(string scene)
    {
        Enter(scene);
        Assert.Equal(0, CountRoots("Exit Dialog"));

        PressEscape();
        Assert.Equal(1, CountRoots("Exit Dialog"));
        Assert.Equal(0.01f, Time.timeScale);
        RunSeconds(0.5); // held down over many frames, a press still counts once
        Assert.Equal(1, CountRoots("Exit Dialog"));

        PressEscape();
        var dialogs = Engine.ActiveScene.rootObjects.Where(o => o.name == "Exit Dialog").ToArray();
        Assert.Equal(2, dialogs.Length);
        // Looked up by component, because the object that carries the handler has a different name
        // in each of the three scenes.
        var back = Engine.ActiveScene.FindAll(o => o.GetComponent<GameBackHandler>() is not null)[0].GetComponent<GameBackHandler>()!;
        // The second press replaces the reference, so the handler points at the newest dialog
        // while the older one stays open without it.
        Assert.Same(dialogs[1], back.exitDialog);

        PressNo(dialogs[1]);
        Engine.Step();
        Assert.Equal(1, CountRoots("Exit Dialog"));
        Assert.True(EngineObject.IsAlive(dialogs[0]));
        Assert.Equal(1f, Time.timeScale); // resumed although the other dialog is still open
        Assert.Equal(scene, Engine.ActiveScene.name);
    }

    [Fact]
    public void The_pads_back_button_opens_the_dialog_with_the_safe_answer_focused()
    {
        Enter("GamePlay");
        // The scene built by the base class has no event system, and the focus is read through
        // EventSystem.current, so one must exist before the dialog opens.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Press(KeyCode.GamepadB);
        var dialog = Engine.ActiveScene.FindPath("Exit Dialog")!;
        Assert.Equal(0.01f, Time.timeScale);
        Assert.Same(dialog.transform.Find("No")!.gameObject, EventSystem.current!.currentSelectedGameObject);
    }

    [Fact]
    public void Yes_in_the_main_menu_pauses_logs_and_quits_without_a_scene_change()
    {
        Enter("MainMenu");
        PressEscape();
        Engine.ActiveScene.FindPath("Exit Dialog")!.GetComponent<ExitDialogButtonHandlerMainMenu>()!.ExitYesPressed();
        Engine.Step();

        Assert.True(Engine.QuitRequested);
        Assert.Equal(0.01f, Time.timeScale);
        Assert.Contains("Quitting Application", Messages(LogType.Info));
        Assert.Equal("MainMenu", Engine.ActiveScene.name);
    }

    [Theory]
    [InlineData(ExitDialogScene.MainMenu, true, "LevelSelection")]
    [InlineData(ExitDialogScene.OtherScene, false, "Loading")]
    public void The_configurable_dialog_quits_or_goes_home(ExitDialogScene kind, bool quits, string next)
    {
        Enter("LevelSelection");
        PressEscape();
        var dialog = Engine.ActiveScene.FindPath("Exit Dialog")!.GetComponent<ExitDialogButtonHandler>()!;
        dialog.exitDialogScene = kind;
        // A marker value: quitting must leave "Garage" in place, which shows that no scene change
        // was requested, while going home overwrites it with "MainMenu".
        Engine.Settings.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, "Garage");

        dialog.ExitYesPressed();
        Engine.Step();

        Assert.Equal(quits, Engine.QuitRequested);
        Assert.Equal(next, Engine.ActiveScene.name);
        Assert.Equal(quits ? "Garage" : "MainMenu", ToLoad);
        Assert.Equal(quits ? 0.01f : 1f, Time.timeScale);
    }

    /// <summary>
    /// Each scene's dialog carries a different handler type, so the type decides which No method to
    /// call. Throwing when none matches makes a dialog without a handler fail here instead of at a
    /// later, less clear assertion.
    /// </summary>
    private static void PressNo(SceneObject dialog)
    {
        foreach (var c in dialog.components)
        {
            switch (c)
            {
                case ExitDialogButtonHandler h: h.ExitNoPressed(); return;
                case ExitDialogButtonHandlerGamePlay h: h.ExitNoPressed(); return;
                case ExitDialogButtonHandlerMainMenu h: h.ExitNoPressed(); return;
            }
        }
        throw new InvalidOperationException("no exit handler on " + dialog.name);
    }
}
