using AdsPackage;
using Chalkdust.Platform;

/// <summary>The short help dialog of the gameplay scene: slides in with a hint, hides itself after a while.</summary>
public class DialogeHandler : Behaviour
{
    public Toggle? helpToggle;
    public SceneObject? shortHelpDialoge;
    public Text? shortHelpDialogeText;
    public string parameterName = "";
    public float autoHideTime;
    public string defaultShortText = "";

    /// <summary>The handler of the running scene.</summary>
    public static DialogeHandler? Instance;

    private Animator? shortHelpAC;
    private int currentLevel;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        shortHelpAC = shortHelpDialoge!.GetComponent<Animator>();
        shortHelpDialogeText!.text = defaultShortText;
        helpToggle!.isOn = false;
        currentLevel = StoredSettings.GetInt(PrefsConstants.SELECTED_LEVEL, 0);
    }

    /// <summary>Shows help text <paramref name="index"/> of the current level.</summary>
    public void showDialogewithText(int index)
    {
        var texts = GameController.Instance!.levelInfo[currentLevel].helpTexts;
        if (index < 0 || index >= texts.Length)
        {
            // Nothing changes: the dialog keeps its text and state.
            Log.Error($"Help text {index} is missing in level {currentLevel}, which has {texts.Length}");
            return;
        }
        shortHelpDialogeText!.text = texts[index].shortText;
        Show();
    }

    /// <summary>Pauses the game and shows the default hint; the dialog does not resume the game.</summary>
    public void showDefaultText()
    {
        Time.timeScale = GameSettings.getPausedTimeScale();
        shortHelpDialogeText!.text = defaultShortText;
        Show();
    }

    /// <summary>The help toggle's change handler; <paramref name="status"/> is its new state.</summary>
    public void helpToggleClicked(bool status)
    {
        CancelInvoke(nameof(autoHideShortHelpDialoge));
        if (status)
        {
            shortHelpAC!.SetBool(parameterName, true);
            Invoke(nameof(autoHideShortHelpDialoge), autoHideTime);
        }
        else
        {
            shortHelpAC!.SetBool(parameterName, false);
        }
        // Only a tap selects the toggle; changes made from code stay silent.
        var events = EventSystem.current;
        if (events is not null && helpToggle is not null && events.currentSelectedGameObject == helpToggle.gameObject)
        {
            SoundManager.Instance!.playButtonClickSound();
            events.SetSelectedGameObject(null);
        }
    }

    /// <summary>Hides the dialog; scheduled by name after each show.</summary>
    public void autoHideShortHelpDialoge()
    {
        shortHelpAC!.SetBool(parameterName, false);
        helpToggle!.isOn = false;
    }

    // A pending auto-hide is left alone, so the earliest one wins.
    private void Show()
    {
        shortHelpAC!.SetBool(parameterName, true);
        Invoke(nameof(autoHideShortHelpDialoge), autoHideTime);
        helpToggle!.isOn = true;
    }
}
