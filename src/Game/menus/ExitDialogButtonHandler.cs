using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>An exit dialog whose yes quits (in the main menu) or returns to the main menu (elsewhere).</summary>
public class ExitDialogButtonHandler : Behaviour
{
    public ExitDialogScene exitDialogScene;

    /// <summary>Closes this dialog and resumes.</summary>
    public void ExitNoPressed()
    {
        Time.timeScale = GameSettings.getResumedTimeScale();
        Destroy(gameObject);
        SceneRoutes.Click();
    }

    /// <summary>Quits, or goes back to the main menu.</summary>
    public void ExitYesPressed()
    {
        SceneRoutes.Click();
        if (exitDialogScene == ExitDialogScene.OtherScene)
        {
            Time.timeScale = GameSettings.getResumedTimeScale();
            SceneRoutes.ThroughLoading(PrefsConstants.MAIN_MENU_SCENE_NAME);
        }
        else
        {
            Log.Info("Quitting Application");
            Application.Quit();
        }
    }
}
