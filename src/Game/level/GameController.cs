using System.Collections;
using System.Numerics;
using AdsPackage;
using Chalkdust.Platform;

/// <summary>Turns the gameplay scene into one playable level (or free roam) and ends it as won or failed.</summary>
public class GameController : Behaviour
{
    /// <summary>The controller of the running scene.</summary>
    public static GameController? Instance;

    [RuntimeField] public int currentLevelNo;
    public LevelInfo[] levelInfo = Array.Empty<LevelInfo>();
    public FreeModeInfo freeMode = new();
    public SceneObject[] playerArray = Array.Empty<SceneObject>();
    private SceneObject? currentPlayer;
    private float gameCompleteSceneTime = 2f;
    public SceneObject? gameCompleteDialog;
    private float gameFailedSceneTime = 2f;
    public SceneObject? gameFailedDialog;
    public bool showObjectiveScreen;
    public Text? objectiveText;
    public SceneObject? objectiveScreen;
    public SceneObject? MainCamera;
    public int coinsReward = 1000;

    /// <summary>The outcome of the last finished level; it outlives the scene.</summary>
    public static LevelCompleteStatus levelCompleteStatus = LevelCompleteStatus.Successful;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        currentLevelNo = StoredIndex(PrefsConstants.SELECTED_LEVEL, levelInfo.Length, "level");
        initVehicles();
        if (StoredSettings.GetInt(PrefsConstants.FREE_MODE, 0) == 1) initFreeMode();
        else initLevel();
        if (showObjectiveScreen)
        {
            objectiveScreen!.SetActive(true);
            Time.timeScale = GameSettings.getPausedTimeScale();
        }
    }

    /// <summary>Activates the chosen character and deactivates the others.</summary>
    public void initVehicles()
    {
        if (playerArray.Length == 0) return;
        int k = StoredIndex(PrefsConstants.SELECTED_VEHICLE, playerArray.Length, "character");
        currentPlayer = playerArray[k];
        for (int i = 0; i < playerArray.Length; i++) playerArray[i].SetActive(i == k);
    }

    /// <summary>Builds the current level: its root, start pose, countdown, objective text and object lists.</summary>
    public void initLevel()
    {
        for (int i = 0; i < levelInfo.Length; i++)
        {
            var info = levelInfo[i];
            if (i == currentLevelNo)
            {
                if (currentPlayer) PlacePlayer(info.playerPosition!);
                Timer.Instance!.StartTimer(info.levelTime);
                info.parentLevelObject!.SetActive(true);
            }
            else
            {
                info.parentLevelObject!.SetActive(false);
            }
        }
        var current = levelInfo[currentLevelNo];
        if (!string.IsNullOrEmpty(current.objectiveInfo.objectiveText)) objectiveText!.text = current.objectiveInfo.objectiveText;
        foreach (var o in current.objectsToEnable) o.SetActive(true);
        foreach (var o in current.objectsToDisable) o.SetActive(false);
    }

    /// <summary>Builds the free-roam set-up; no countdown runs.</summary>
    public void initFreeMode()
    {
        if (currentPlayer) PlacePlayer(freeMode.vehiclePosition!);
        freeMode.parentLevelObject!.SetActive(true);
        foreach (var o in freeMode.objectsToEnable) o.SetActive(true);
        foreach (var o in freeMode.objectsToDisable) o.SetActive(false);
        foreach (var info in levelInfo) info.parentLevelObject!.SetActive(false);
    }

    private void PlacePlayer(Transform pose)
    {
        var t = currentPlayer!.transform;
        t.position = pose.position;
        t.eulerAngles = pose.eulerAngles;
        MainCamera!.transform.SetPositionAndRotation(t.position, t.rotation);
    }

    /// <summary>Ends the level as won: progress, coins, dialog, sound, then the result scene.</summary>
    public void LevelCompleted()
    {
        Time.timeScale = GameSettings.getPausedTimeScale();
        RecordLevelWon(currentLevelNo);
        StoredSettings.SetInt(PrefsConstants.TOTAL_COINS, CoinManager.Balance(StoredSettings.GetInt(PrefsConstants.TOTAL_COINS, 0), coinsReward));
        gameCompleteDialog!.SetActive(true);
        StartCoroutine(showNextScreen(PrefsConstants.GAME_COMPLETE_SCENE_NAME, gameCompleteSceneTime));
        levelCompleteStatus = LevelCompleteStatus.Successful;
        SoundsHandler.Instance!.playAudio(Audio_Type.Children_Cheering);
    }

    /// <summary>Wins the level after <paramref name="time"/> scaled seconds.</summary>
    public void LevelCompleted(float time) => Invoke(nameof(LevelCompleted), time);

    /// <summary>Ends the level as failed: dialog, the level-failed ad, sound, then the result scene.</summary>
    public void levelFailed()
    {
        Time.timeScale = GameSettings.getPausedTimeScale();
        levelCompleteStatus = LevelCompleteStatus.Fail;
        gameFailedDialog!.SetActive(true);
        StartCoroutine(showNextScreen(PrefsConstants.GAME_COMPLETE_SCENE_NAME, gameFailedSceneTime));
        AdsHandler.Instance?.showGameFailAd();
        SoundsHandler.Instance!.playAudio(Audio_Type.Audience_Ohh);
    }

    /// <summary>Fails the level after <paramref name="time"/> scaled seconds.</summary>
    public void levelFailed(float time) => Invoke(nameof(levelFailed), time);

    /// <summary>The objective screen's OK button: hide it, run the level's callbacks, resume.</summary>
    public void objectiveOkClickListener()
    {
        objectiveScreen!.SetActive(false);
        levelInfo[currentLevelNo].objectiveInfo.objectiveOkEvent.Invoke();
        Time.timeScale = GameSettings.getResumedTimeScale();
    }

    /// <summary>Stands the character upright, 3 units higher.</summary>
    public void resetCar()
    {
        var t = currentPlayer!.transform;
        t.rotation = Quaternion.Identity;
        t.position += new Vector3(0f, 3f, 0f);
    }

    /// <summary>The help button: remembers that help was asked for and shows the map guidance.</summary>
    public void setShowHelp()
    {
        if (StoredSettings.GetInt(PrefsConstants.SHOW_HELP, 0) == 0) StoredSettings.SetInt(PrefsConstants.SHOW_HELP, 1);
        setActiveMapNavigation(true);
    }

    /// <summary>Shows the map guidance when asked and help was requested once; hides it otherwise.</summary>
    public void setActiveMapNavigation(bool boolean)
    {
        bool show = boolean && StoredSettings.GetInt(PrefsConstants.SHOW_HELP, 0) == 1;
        var guidance = getCurrentPlayer().GetComponentInChildren<MapLiveNavigationSystem>(includeInactive: true);
        if (guidance is null)
        {
            Log.Error($"{DescribeForLog()}: the current character has no map guidance to switch.");
            return;
        }
        guidance.gameObject.SetActive(show);
    }

    /// <summary>
    /// The stored choice under <paramref name="key"/> when it names one of <paramref name="count"/> entries; otherwise
    /// (a stale or hand-edited setting) one error, and the first entry is chosen and stored so later readers agree.
    /// </summary>
    private int StoredIndex(string key, int count, string what)
    {
        int stored = StoredSettings.GetInt(key, 0);
        if (count == 0 || (stored >= 0 && stored < count)) return stored;
        Log.Error($"{DescribeForLog()}: the stored {key} {stored} is not one of the {count} {what}s (0 to {count - 1}); {what} 0 is used instead.");
        StoredSettings.SetInt(key, 0);
        return 0;
    }

    /// <summary>The level record at the stored selected level.</summary>
    public LevelInfo getCurrentLevelInfo() => levelInfo[StoredSettings.GetInt(PrefsConstants.SELECTED_LEVEL, 0)];

    /// <summary>The character at the stored selected character index.</summary>
    public SceneObject getCurrentPlayer() => playerArray[StoredIndex(PrefsConstants.SELECTED_VEHICLE, playerArray.Length, "character")];

    /// <summary>Records a won level in the progress counter and the next level's flag.</summary>
    internal static void RecordLevelWon(int level)
    {
        int count = StoredSettings.GetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, 0);
        int total = StoredSettings.GetInt(PrefsConstants.TOTAL_LEVELS, 9);
        if (count == level) StoredSettings.SetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, count + 1 > total ? count : count + 1);
        if (level + 1 < total) StoredSettings.SetInt(PrefsConstants.UNLOCED_LEVEl + (level + 1), 1);
    }

    private IEnumerator showNextScreen(string nextSceneName, float delayTime)
    {
        yield return new WaitForSecondsRealtime(delayTime);
        SceneManager.LoadScene(nextSceneName);
    }
}
