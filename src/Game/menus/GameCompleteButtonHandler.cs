using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The result scene: shows the complete or failed screen, counts towards the rate-us prompt and leads on
/// through the loading scene.</summary>
public class GameCompleteButtonHandler : Behaviour
{
    [RuntimeField] public int totalLevels;
    public SceneObject? levelCompleteScreen;
    public SceneObject? levelFailedScreen;

    /// <summary>The complete screen's Next button (optional): after the last level there is no next one, so it is
    /// hidden then and the buttons beside it close up round the centre.</summary>
    public SceneObject? nextLevelButton;

    protected override void Awake() => totalLevels = StoredSettings.GetInt(PrefsConstants.TOTAL_LEVELS, 10);

    protected override void Start()
    {
        switch (GameController.levelCompleteStatus)
        {
            case LevelCompleteStatus.Successful:
                if (nextLevelButton && StoredSettings.GetInt(PrefsConstants.SELECTED_LEVEL, 0) >= totalLevels - 1) DropNextButton();
                levelCompleteScreen!.SetActive(true);
                FocusShown(levelCompleteScreen);
                if (EngineObject.IsAlive(RateUsDialog.Instance)) RateUsDialog.Instance.addRateUsCount();
                PlayEvent(GameSettings.getSuccessfulEventSound());
                break;
            case LevelCompleteStatus.Fail:
                levelFailedScreen!.SetActive(true);
                FocusShown(levelFailedScreen);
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

    // Before the screen wakes, so its buttons slide in to where they now rest.
    private void DropNextButton()
    {
        nextLevelButton!.SetActive(false);
        var row = new List<RectTransform>();
        foreach (Transform sibling in nextLevelButton.transform.parent!)
            if (sibling.gameObject.activeSelf && sibling.gameObject.GetComponent<Button>() && sibling is RectTransform rect) row.Add(rect);
        if (row.Count == 0) return;
        float left = row.Min(r => r.anchoredPosition.X), right = row.Max(r => r.anchoredPosition.X);
        var shift = new System.Numerics.Vector2(-(left + right) / 2f, 0f);
        foreach (var rect in row) rect.anchoredPosition += shift;
    }

    // The scene's first selection is the Next button; where that is not shown, Enter and the pad's A press the
    // screen's last button (the one on the right: try again, play again) instead of nothing.
    private static void FocusShown(SceneObject screen)
    {
        var events = EventSystem.current;
        if (!events || events!.firstSelectedGameObject is { activeInHierarchy: true }) return;
        var buttons = screen.GetComponentsInChildren<Button>();
        if (buttons.Length == 0) return;
        events.firstSelectedGameObject = buttons[^1].gameObject;
        events.SetSelectedGameObject(buttons[^1].gameObject);
    }

    private static void PlayEvent(AudioClip? clip)
    {
        if (EngineObject.IsAlive(SoundManager.Instance)) SoundManager.Instance.PlayClip(clip);
    }
}
