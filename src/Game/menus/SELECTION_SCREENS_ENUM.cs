namespace AdsPackage;

/// <summary>The two panels of the level-selection scene.</summary>
public enum SELECTION_SCREENS_ENUM
{
    LEVEL_SELECTION = 0,
    GAME_MODE = 1,
}
