using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The result scene: shows the complete or failed screen and leads on through the loading scene.</summary>
public class GameCompleteButtonHandler : Behaviour
{
    [RuntimeField] public int totalLevels;
    public SceneObject? levelCompleteScreen;
    public SceneObject? levelFailedScreen;

    protected override void Awake() => totalLevels = StoredSettings.GetInt(PrefsConstants.TOTAL_LEVELS, 10);

    protected override void Start()
    {
        switch (GameController.levelCompleteStatus)
        {
            case LevelCompleteStatus.Successful:
                levelCompleteScreen!.SetActive(true);
                SoundManager.Instance?.PlayClip(GameSettings.getSuccessfulEventSound());
                break;
            case LevelCompleteStatus.Fail:
                levelFailedScreen!.SetActive(true);
                SoundManager.Instance?.PlayClip(GameSettings.getUnSuccessfulEventSound());
                break;
        }
    }

    /// <summary>Stores the next level (capped at the last) and opens level selection.</summary>
    public void NextLevelBtnClicked()
    {
        SoundManager.Instance?.playButtonClickSound();
        int next = Math.Clamp(StoredSettings.GetInt(PrefsConstants.SELECTED_LEVEL, 0) + 1, 0, Math.Max(0, totalLevels - 1));
        StoredSettings.SetInt(PrefsConstants.SELECTED_LEVEL, next);
        Route(PrefsConstants.LEVEL_SELECTION_SCENE_NAME);
        Time.timeScale = GameSettings.getResumedTimeScale();
    }

    /// <summary>Plays the same level again.</summary>
    public void RestartBtnClicked()
    {
        SoundManager.Instance?.playButtonClickSound();
        Route(PrefsConstants.GAMEPLAY_SCENE_NAME);
        Time.timeScale = GameSettings.getResumedTimeScale();
        AudioListener.volume = 1f;
    }

    /// <summary>Goes back to the main menu.</summary>
    public void BackToHomeBtnClicked()
    {
        SoundManager.Instance?.playButtonClickSound();
        Route(PrefsConstants.MAIN_MENU_SCENE_NAME);
        Time.timeScale = GameSettings.getResumedTimeScale();
        AudioListener.volume = 1f;
    }

    private static void Route(string target)
    {
        StoredSettings.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, target);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
    }
}
