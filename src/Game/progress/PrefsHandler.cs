using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Developer buttons on the stored progress.</summary>
public class PrefsHandler : Behaviour
{
    /// <summary>Deletes every stored key.</summary>
    public void deleteAllPrefs() => StoredSettings.DeleteAll();

    /// <summary>Sets the level-progress counter to the level count minus one; sets no level flag.</summary>
    public void unlockAllLevels() =>
        StoredSettings.SetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, StoredSettings.GetInt(PrefsConstants.TOTAL_LEVELS, 10) - 1);

    /// <summary>Wins the current level.</summary>
    public void levelComplete() => GameController.Instance!.LevelCompleted();

    /// <summary>Replaces the coin balance with 100000.</summary>
    public void coinsGift() => StoredSettings.SetInt(PrefsConstants.TOTAL_COINS, 100000);
}
