using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The result scene: shows the complete or failed screen, counts towards the rate-us prompt and leads on
/// through the loading scene.</summary>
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
                if (EngineObject.IsAlive(RateUsDialog.Instance)) RateUsDialog.Instance.addRateUsCount();
                PlayEvent(GameSettings.getSuccessfulEventSound());
                break;
            case LevelCompleteStatus.Fail:
                levelFailedScreen!.SetActive(true);
                if (EngineObject.IsAlive(RateUsDialog.Instance)) RateUsDialog.Instance.subtractRateUsCount();
                PlayEvent(GameSettings.getUnSuccessfulEventSound());
                break;
        }
    }

    /// <summary>Stores the next level (capped at the last) and opens level selection.</summary>
    public void NextLevelBtnClicked()
    {
        SceneRoutes.Click();
        int next = Math.Clamp(StoredSettings.GetInt(PrefsConstants.SELECTED_LEVEL, 0) + 1, 0, Math.Max(0, totalLevels - 1));
        StoredSettings.SetInt(PrefsConstants.SELECTED_LEVEL, next);
        SceneRoutes.ThroughLoading(PrefsConstants.LEVEL_SELECTION_SCENE_NAME);
        Time.timeScale = GameSettings.getResumedTimeScale();
    }

    /// <summary>Plays the same level again.</summary>
    public void RestartBtnClicked()
    {
        SceneRoutes.Replay();
    }

    /// <summary>Goes back to the main menu.</summary>
    public void BackToHomeBtnClicked()
    {
        SceneRoutes.Home();
    }

    private static void PlayEvent(AudioClip? clip)
    {
        if (EngineObject.IsAlive(SoundManager.Instance)) SoundManager.Instance.PlayClip(clip);
    }
}
