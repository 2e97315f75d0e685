using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The main menu's buttons: level selection, garage and the three outside links.</summary>
public class MainMenuButtonHandler : Behaviour
{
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
