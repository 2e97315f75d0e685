using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The level browser: one level at a time with its caption, objective and lock mark; proposes the level
/// after the one played last and publishes the number of levels.</summary>
public class LevelManager : Behaviour
{
    public Image? mainLockImage;
    public Text? mainLevelNo;
    public Text? mainDescription;
    public SceneObject? nextScreenBtn;
    public SceneObject? nextLevelBtn;
    public SceneObject? backLevelBtn;
    public string[] levelsObjective = Array.Empty<string>();
    [RuntimeField] public int selectedLevel;
    [RuntimeField] public int lastPlayedLevel = -1;

    /// <summary>Each level's title, shown under the caption (optional).</summary>
    public string[] levelTitles = Array.Empty<string>();

    /// <summary>Where the title goes (optional).</summary>
    public Text? mainLevelTitle;

    /// <summary>Shown instead of the lock's reason on a level whose content is not in the game yet (optional).</summary>
    public SceneObject? comingSoonMark;

    /// <summary>How many levels, from the first, the gameplay scene has records for; below 0 they are counted from the
    /// gameplay scene file. A level past them stays locked whatever its flag says, so it cannot be started.</summary>
    public int builtLevels = -1;

    /// <summary>The browser of the running level-selection scene.</summary>
    public static LevelManager? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        StoredSettings.SetInt(PrefsConstants.TOTAL_LEVELS, levelsObjective.Length);
        if (builtLevels < 0) builtLevels = BuiltLevels.Count(PrefsConstants.GAMEPLAY_SCENE_NAME) ?? levelsObjective.Length;
        selectedLevel = StoredSettings.GetInt(PrefsConstants.SELECTED_LEVEL, 0);
        unlockLevel(0);
        manageUiLock();
        showNextToLastPlayedLevel();
    }

    /// <summary>Marks level <paramref name="index"/> as playable.</summary>
    public void unlockLevel(int index) => StoredSettings.SetInt(PrefsConstants.UNLOCED_LEVEl + index, 1);

    /// <summary>Marks every level of the list as playable (the progress counter is left alone).</summary>
    public void unlockAllLevels()
    {
        for (int i = 1; i < levelsObjective.Length; i++) unlockLevel(i);
    }

    /// <summary>Shows the play button or the lock mark for the shown level.</summary>
    public void manageUiLock()
    {
        bool open = IsPlayable(selectedLevel);
        nextScreenBtn!.SetActive(open);
        mainLockImage!.gameObject.SetActive(!open);
        if (comingSoonMark) comingSoonMark!.SetActive(!IsBuilt(selectedLevel));
    }

    /// <summary>Stores and shows the selected level.</summary>
    public void showSelectedLevel()
    {
        StoredSettings.SetInt(PrefsConstants.SELECTED_LEVEL, selectedLevel);
        manageUiLock();
        mainLevelNo!.text = "Level \n" + (selectedLevel + 1);
        mainDescription!.text = levelsObjective[selectedLevel];
        if (mainLevelTitle) mainLevelTitle!.text = selectedLevel < levelTitles.Length ? levelTitles[selectedLevel] : "";
        backLevelBtn!.SetActive(selectedLevel != 0);
        nextLevelBtn!.SetActive(selectedLevel + 1 != levelsObjective.Length);
    }

    /// <summary>Proposes the level after the last one played when it is open, else the last one played again.</summary>
    public void showNextToLastPlayedLevel()
    {
        lastPlayedLevel = StoredSettings.GetInt(PrefsConstants.LAST_PLAYED_LEVEL, -1);
        int candidate = lastPlayedLevel + 1;
        Log.Info("last to next level " + candidate);
        int proposed;
        if (!IsPlayable(candidate)) proposed = lastPlayedLevel;
        else proposed = candidate < levelsObjective.Length ? candidate : 0;
        // Stored progress can point past a list that got shorter; the first level is the safe proposal then.
        if (proposed < 0 || proposed >= levelsObjective.Length) proposed = 0;
        selectedLevel = proposed;
        Log.Info("selected level " + selectedLevel);
        showSelectedLevel();
    }

    /// <summary>Steps to the next level.</summary>
    public void nextLevelBtnClicked()
    {
        if (selectedLevel + 1 >= levelsObjective.Length) return;
        selectedLevel++;
        SceneRoutes.Click();
        showSelectedLevel();
    }

    /// <summary>Steps to the previous level.</summary>
    public void prevLevelBtnClicked()
    {
        if (selectedLevel <= 0) return;
        selectedLevel--;
        SceneRoutes.Click();
        showSelectedLevel();
    }

    private bool IsBuilt(int level) => level < builtLevels;

    private bool IsPlayable(int level) =>
        StoredSettings.GetInt(PrefsConstants.UNLOCED_LEVEl + level, 0) == 1 && (level >= levelsObjective.Length || IsBuilt(level));
}
