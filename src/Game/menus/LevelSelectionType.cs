namespace AdsPackage;

/// <summary>Two layouts of the level-selection screen.</summary>
public enum LevelSelectionType
{
    SimpleButtons = 0,
    ScrollViewButtons = 1,
}
