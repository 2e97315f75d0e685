/*
 * Gathers the keys under which menus, wallet and level flow share state through StoredSettings,
 * and the scene names they load. The keys are compile-time constants, while the scene names are
 * copied from GameSettings at run time. Changing a key's text makes values saved under the old
 * text unreachable.
 */
namespace AdsPackage;

/// <summary>The stored-setting keys and the seven scene names.</summary>
public class PrefsConstants
{
    public const string UNLOCKED_LEVELS_COUNT = "UnlockedLevelsCount";
    public const string SELECTED_LEVEL = "SelectedLevel";
    public const string TOTAL_LEVELS = "TotalLevels";
    /// <summary>
    /// 1 for free roam, 0 for level mode; SelectionScreensManager resets it to 0 in Start.
    /// </summary>
    public const string FREE_MODE = "FreeMode";
    public const string UNLOCED_LEVEl = "UnlockedLevel";
    public const string LAST_PLAYED_LEVEL = "LastPlayedLevel";
    public const string SELECTED_VEHICLE = "SelectedVehicle";
    public const string UNLOCKED_VEHICLE = "UnlockedVehicle";
    public const string VEHICLE_COLOR_PREF = "VehicleColorPref";
    /// <summary>
    /// SceneRoutes.ThroughLoading writes the target here before it loads the loading scene.
    /// </summary>
    public const string AFTER_LOADING_SCENE_NAME = "SceneToLoad";
    public const string TOTAL_COINS = "TotalCoins";
    /// <summary>
    /// Can be negative: rating stores -2, so four net completions (-1, 0, 1, 2) bring the next
    /// prompt.
    /// </summary>
    public const string RATE_US_DIALOG_COUNT = "RateUsDialogCount";
    public const string SETTINGS_HANDLER = "SettingsHandler";
    public const string FIRST_TIME_USE = "FirstTimeUse";
    public const string SHOW_HELP = "ShowHelp";
    public const string WELCOME_BONUS_CLAIMED = "WelcomeBonusClaimed";

    // Read once, on first use, in this order; later changes to the asset are not picked up.
    public static readonly string MAIN_MENU_SCENE_NAME = GameSettings.getMainMenuSceneName();
    public static readonly string LOADING_SCENE_NAME = GameSettings.getLoadingSceneName();
    public static readonly string START_UP_LOADING_SCENE_NAME = GameSettings.getStartupLoadingSceneName();
    public static readonly string GAMEPLAY_SCENE_NAME = GameSettings.getGamePlaySceneName();
    public static readonly string GAME_COMPLETE_SCENE_NAME = GameSettings.getGameCompleteSceneName();
    public static readonly string LEVEL_SELECTION_SCENE_NAME = GameSettings.getLevelSelectionSceneName();
    public static readonly string GARAGE_SCENE_NAME = GameSettings.getGarageSceneName();
}
