/*
 * Holds the game's tunable values in one shared object and hands them out through static getters.
 * The first read goes through Instance, which loads the asset by name, or builds an object from
 * the field defaults, and caches it; later reads use the cache until ResetCache or UseForRun
 * clears it. The setters change that same cached object in memory. The slide-in switch is the
 * exception: it lives in StoredSettings, so clearing the cache leaves it as it was.
 */
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The "Game Settings" asset: scene names, time scales, interface sounds and UI animation settings.</summary>
public class GameSettings : DataAsset
{
    /// <summary>
    /// Resources.Load takes this bare name, without folder or extension; the fallback object is
    /// given the same name.
    /// </summary>
    private const string gameSettingsAssetName = "Game Settings";
    private const string gameSettingsPath = "Ads Package/Resources";
    private const string gameSettingsAssetExtension = ".asset";
    private const string mainMenuDefaultSceneName = "MainMenu";
    private const string levelSelectionDefaultSceneName = "LevelSelection";
    private const string garageDefaultSceneName = "Garage";
    private const string gamePlayDefaultSceneName = "GamePlay";
    private const string gameCompleteDefaultSceneName = "GameComplete";
    private const string loadingDefaultSceneName = "Loading";
    private const string startUpLoadingDefaultSceneName = "StartupLoading";
    private const float resumedDefaultTimeScale = 1.0f;
    /// <summary>
    /// Above zero, so scaled time still advances at this setting: 100 real seconds count as one.
    /// Code that must keep its normal pace meanwhile needs unscaled time, as the pulse in
    /// OnClickCanvasButton uses.
    /// </summary>
    private const float pausedDefaultTimeScale = 0.01f;
    /// <summary>
    /// StoredOptionsApplier holds its own copy of this key and uses HasKey on it to detect a first
    /// run. Change both together, or it could find its key missing at each start and switch the
    /// slides back on.
    /// </summary>
    private const string showUiAnimationKey = "SHOW_UI_ANIMATION_ADS_PACKAGE";

    private static GameSettings? instance;

    public string mainMenuSceneName = mainMenuDefaultSceneName;
    public string loadingSceneName = loadingDefaultSceneName;
    public string levelSelectionSceneName = levelSelectionDefaultSceneName;
    public string garageSceneName = garageDefaultSceneName;
    public string gamePlaySceneName = gamePlayDefaultSceneName;
    public string startupLoadingSceneName = startUpLoadingDefaultSceneName;
    public string gameCompleteSceneName = gameCompleteDefaultSceneName;
    public float pausedTimeScale = pausedDefaultTimeScale;
    public float resumedTimeScale = resumedDefaultTimeScale;
    /// <summary>
    /// The clips have no default, so on the fallback object they are null. SoundManager.PlayClip
    /// returns early on null, while playButtonClickSound and CoinCounter hand the value on to their
    /// audio source.
    /// </summary>
    public AudioClip? buttonClickSound;
    public AudioClip? coinsCountingSound;
    public AudioClip? successfulEventSound;
    public AudioClip? unsuccessfulEventSound;
    /// <summary>
    /// UseForRun can raise this flag but does not lower it, so an asset that has it set gives a
    /// test build without the command-line switch too.
    /// </summary>
    public bool isTestBuild;
    /// <summary>
    /// UiAnimationHandler copies the distance and the duration in Awake, so a change reaches only
    /// elements that awake afterwards.
    /// </summary>
    public int uiAnimationDistanceValue = 300;
    public float uiAnimationDurationValue = 0.2f;

    /// <summary>The maker's page in the store (main menu "More games").</summary>
    public string moreAppsUrl = "market://search?q=pub:Chalkdust";

    /// <summary>The privacy-policy page (main menu).</summary>
    public string privacyPolicyUrl = "https://chalkdust.example.org/privacy";

    /// <summary>The settings in use: the shipped asset, or defaults when it is missing. Never null.</summary>
    public static GameSettings Instance
    {
        get
        {
            // A destroyed engine object can still be a non-null reference; testing for life makes
            // the getter load again instead of handing out a dead one.
            if (IsAlive(instance)) return instance;
            // A missing or unusable asset falls back to defaults without a message.
            instance = Resources.Load<GameSettings>(gameSettingsAssetName) ?? new GameSettings { name = gameSettingsAssetName };
            return instance;
        }
    }

    /// <summary>Interface slide animations on; a per-device stored switch, not part of the asset.</summary>
    public bool showUIAnimation
    {
        // Only a stored 1 means on; a missing key reads as 0 and so as off. Menus slide on a first
        // run because StoredOptionsApplier stores the switch as on when the key is absent.
        get => StoredSettings.GetInt(showUiAnimationKey, 0) == 1;
        set => StoredSettings.SetInt(showUiAnimationKey, value ? 1 : 0);
    }

    /// <summary>Hook for the editor-side settings tool; nothing to do in the running game.</summary>
    public static void DirtyEditor()
    {
    }

    /// <summary>Drops the cached asset so the next use reads it again (tests that swap content).</summary>
    internal static void ResetCache() => instance = null;

    /// <summary>
    /// Reads the asset afresh for a new run; <paramref name="testBuild"/> true makes the run a test build whatever the
    /// asset says (the command line's --test-build).
    /// </summary>
    public static void UseForRun(bool testBuild)
    {
        // The cache has to go first, so that the flag lands on the object later reads will use and
        // not on the one being dropped. With testBuild false nothing is loaded here; the next read
        // does it. Scene names already copied into PrefsConstants stay as they were.
        instance = null;
        if (testBuild) Instance.isTestBuild = true;
    }

    /// <summary>
    /// Gives "Ads Package/Resources/Game Settings.asset".
    /// </summary>
    internal static string AssetLocation => gameSettingsPath + "/" + gameSettingsAssetName + gameSettingsAssetExtension;

    /// <summary>
    /// The getters ask Instance again on each call, so callers see a setter's change at once, and
    /// whichever runs first after a reset does the loading.
    /// </summary>
    public static string getMainMenuSceneName() => Instance.mainMenuSceneName;
    public static string getLevelSelectionSceneName() => Instance.levelSelectionSceneName;
    public static string getGarageSceneName() => Instance.garageSceneName;
    public static string getLoadingSceneName() => Instance.loadingSceneName;
    public static string getStartupLoadingSceneName() => Instance.startupLoadingSceneName;
    public static string getGamePlaySceneName() => Instance.gamePlaySceneName;
    public static string getGameCompleteSceneName() => Instance.gameCompleteSceneName;
    public static float getResumedTimeScale() => Instance.resumedTimeScale;
    public static float getPausedTimeScale() => Instance.pausedTimeScale;
    public static AudioClip? getButtonClickSound() => Instance.buttonClickSound;
    public static AudioClip? getCoinsCountingSound() => Instance.coinsCountingSound;
    public static AudioClip? getSuccessfulEventSound() => Instance.successfulEventSound;
    public static AudioClip? getUnSuccessfulEventSound() => Instance.unsuccessfulEventSound;
    public static bool getIsTestBuild() => Instance.isTestBuild;
    public static bool getIsShowUiAnimation() => Instance.showUIAnimation;
    public static int getUiAnimationDistance() => Instance.uiAnimationDistanceValue;
    public static float getUIAnimationDuration() => Instance.uiAnimationDurationValue;
    public static string getMoreAppsUrl() => Instance.moreAppsUrl;
    public static string getPrivacyPolicyUrl() => Instance.privacyPolicyUrl;

    // The setters serve the editor-side tool: they write the asset in use, and only on a change.
    public void SetMainMenuSceneName(string id) { if (Instance.mainMenuSceneName != id) Instance.mainMenuSceneName = id; }
    /// <summary>
    /// Though these are instance methods, they compare and write through Instance: called on some
    /// other GameSettings object, they leave it alone and change the cached one.
    /// </summary>
    public void SetLevelSelectionSceneName(string id) { if (Instance.levelSelectionSceneName != id) Instance.levelSelectionSceneName = id; }
    public void SetGarageSceneName(string id) { if (Instance.garageSceneName != id) Instance.garageSceneName = id; }
    public void SetLoadingSceneName(string id) { if (Instance.loadingSceneName != id) Instance.loadingSceneName = id; }
    public void SetStartupLoadingSceneName(string id) { if (Instance.startupLoadingSceneName != id) Instance.startupLoadingSceneName = id; }
    public void SetGamePlaySceneName(string id) { if (Instance.gamePlaySceneName != id) Instance.gamePlaySceneName = id; }
    public void SetGameCompleteSceneName(string id) { if (Instance.gameCompleteSceneName != id) Instance.gameCompleteSceneName = id; }
    /// <summary>
    /// Changes the setting only; Time.timeScale follows when code such as SceneRoutes.Replay or
    /// Home next applies it.
    /// </summary>
    public void SetResumedTimeScale(float timeScale) { if (Instance.resumedTimeScale != timeScale) Instance.resumedTimeScale = timeScale; }
    public void SetPausedTimeScale(float timeScale) { if (Instance.pausedTimeScale != timeScale) Instance.pausedTimeScale = timeScale; }
    public void SetButtonClickSound(AudioClip? buttonClickSound) { if (Instance.buttonClickSound != buttonClickSound) Instance.buttonClickSound = buttonClickSound; }
    public void SetCoinsCountingSound(AudioClip? coinsCountingSound) { if (Instance.coinsCountingSound != coinsCountingSound) Instance.coinsCountingSound = coinsCountingSound; }
    public void SetSuccessfulEventSound(AudioClip? eventSound) { if (Instance.successfulEventSound != eventSound) Instance.successfulEventSound = eventSound; }
    public void SetUnSuccessfulEventSound(AudioClip? eventSound) { if (Instance.unsuccessfulEventSound != eventSound) Instance.unsuccessfulEventSound = eventSound; }
    public void SetIsTestBuild(bool isTestBuild) { if (Instance.isTestBuild != isTestBuild) Instance.isTestBuild = isTestBuild; }
    /// <summary>
    /// Writes the stored switch, not a field of the asset, so the change outlives this object.
    /// </summary>
    public void SetIsShowUiAnimation(bool isShowAnimation) { if (Instance.showUIAnimation != isShowAnimation) Instance.showUIAnimation = isShowAnimation; }
    public void SetUiAnimationDistance(int uiAnimationDistance) { if (Instance.uiAnimationDistanceValue != uiAnimationDistance) Instance.uiAnimationDistanceValue = uiAnimationDistance; }
    public void SetUiAnimationDuration(float uiAnimationDuration) { if (Instance.uiAnimationDurationValue != uiAnimationDuration) Instance.uiAnimationDurationValue = uiAnimationDuration; }
}
