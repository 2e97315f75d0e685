using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The level-selection scene's routes (play, free mode, back) and its two panels.</summary>
public class SelectionScreensManager : Behaviour
{
    public int levelToUnlockForFreeMode = 5;
    public SceneObject? noticeScreen;
    public SceneObject? levelSelectionPanel;
    public SceneObject? gameModePanel;

    /// <summary>The manager of the running level-selection scene.</summary>
    public static SelectionScreensManager? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // Entering level selection always starts in level mode; the level panel then stores the level it shows.
        StoredSettings.SetInt(PrefsConstants.SELECTED_LEVEL, 0);
        StoredSettings.SetInt(PrefsConstants.FREE_MODE, 0);
    }

    /// <summary>Back to the main menu.</summary>
    public void backToMainMenu()
    {
        SceneRoutes.ThroughLoading(PrefsConstants.MAIN_MENU_SCENE_NAME);
        SceneRoutes.Click();
        AdsHandler.Instance?.showBackToHomeAd();
    }

    /// <summary>On to the garage.</summary>
    public void backToGarage()
    {
        SceneRoutes.ThroughLoading(PrefsConstants.GARAGE_SCENE_NAME);
        SceneRoutes.Click();
    }

    /// <summary>Free roam, once enough levels are won; otherwise the notice.</summary>
    public void startFreeMode()
    {
        SceneRoutes.Click();
        if (StoredSettings.GetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, 0) < levelToUnlockForFreeMode)
        {
            noticeScreen!.SetActive(true);
            return;
        }
        StoredSettings.SetInt(PrefsConstants.FREE_MODE, 1);
        SceneRoutes.ThroughLoading(PrefsConstants.GAMEPLAY_SCENE_NAME);
    }

    /// <summary>Plays the level the panel shows.</summary>
    public void startGamePlay()
    {
        SceneRoutes.Click();
        StoredSettings.SetInt(PrefsConstants.LAST_PLAYED_LEVEL, StoredSettings.GetInt(PrefsConstants.SELECTED_LEVEL, 0));
        SceneRoutes.ThroughLoading(PrefsConstants.GAMEPLAY_SCENE_NAME);
    }

    /// <summary>Shows the level browser.</summary>
    public void showLevelSelectionPanel()
    {
        SceneRoutes.Click();
        gameModePanel!.SetActive(false);
        levelSelectionPanel!.SetActive(true);
    }

    /// <summary>Shows the game-mode chooser.</summary>
    public void showGameModePanel()
    {
        SceneRoutes.Click();
        gameModePanel!.SetActive(true);
        levelSelectionPanel!.SetActive(false);
    }

    /// <summary>Closes the free-mode notice.</summary>
    public void NoticeOkButton()
    {
        SceneRoutes.Click();
        noticeScreen!.SetActive(false);
    }
}
