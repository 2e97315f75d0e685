using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The main menu's buttons: level selection, garage and the three outside links; in a test build, the test menu.</summary>
public class MainMenuButtonHandler : Behaviour
{
    /// <summary>Coins the test menu's "Coins Gift" adds.</summary>
    public const int TestCoinsGift = 1000000;

    /// <summary>The test menu: three shortcuts on the stored progress, drawn only in a test build.</summary>
    protected override void OnGUI()
    {
        if (!GameSettings.getIsTestBuild()) return;
        if (GUILayout.Button("Delete Pref"))
        {
            StoredSettings.DeleteAll();
            Log.Info("Pref Deleted");
        }
        if (GUILayout.Button("Coins Gift"))
        {
            if (CoinManager.Instance is { } wallet) wallet.AddCoins(TestCoinsGift);
            else Log.Error("Coin Manager Missing!!!");
        }
        if (GUILayout.Button("Unlock Levels"))
            StoredSettings.SetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, StoredSettings.GetInt(PrefsConstants.TOTAL_LEVELS, 10));
    }

    /// <summary>Level selection through the loading scene.</summary>
    public void startLevelSelection()
    {
        SceneRoutes.ThroughLoading(PrefsConstants.LEVEL_SELECTION_SCENE_NAME);
        SceneRoutes.Click();
    }

    /// <summary>The garage through the loading scene.</summary>
    public void startGarage()
    {
        SceneRoutes.ThroughLoading(PrefsConstants.GARAGE_SCENE_NAME);
        SceneRoutes.Click();
    }

    /// <summary>Opens the maker's page in the store.</summary>
    public void moreAppsButtonPressed()
    {
        Application.OpenURL(GameSettings.getMoreAppsUrl());
        SceneRoutes.Click();
    }

    /// <summary>Opens the privacy-policy page.</summary>
    public void privacyPolicyButtonPressed()
    {
        Application.OpenURL(GameSettings.getPrivacyPolicyUrl());
        SceneRoutes.Click();
    }

    /// <summary>Opens the game's own store page.</summary>
    public void rateUsButtonPressed()
    {
        SceneRoutes.Click();
        Application.OpenURL(SceneRoutes.StorePage);
    }
}
