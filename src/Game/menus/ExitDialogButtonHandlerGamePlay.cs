using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The exit dialog outside the main menu: yes goes back to the main menu.</summary>
public class ExitDialogButtonHandlerGamePlay : Behaviour
{
    /// <summary>Closes this dialog and resumes.</summary>
    public void ExitNoPressed()
    {
        Time.timeScale = GameSettings.getResumedTimeScale();
        Destroy(gameObject);
        SceneRoutes.Click();
    }

    /// <summary>Resumes and goes back to the main menu.</summary>
    public void ExitYesPressed()
    {
        Time.timeScale = GameSettings.getResumedTimeScale();
        SceneRoutes.ThroughLoading(PrefsConstants.MAIN_MENU_SCENE_NAME);
        SceneRoutes.Click();
    }
}
