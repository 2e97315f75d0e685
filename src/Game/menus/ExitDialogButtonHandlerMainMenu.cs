using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The main menu's exit dialog: yes quits the game.</summary>
public class ExitDialogButtonHandlerMainMenu : Behaviour
{
    /// <summary>Closes this dialog and resumes.</summary>
    public void ExitNoPressed()
    {
        Time.timeScale = GameSettings.getResumedTimeScale();
        Destroy(gameObject);
        SceneRoutes.Click();
    }

    /// <summary>Quits the application.</summary>
    public void ExitYesPressed()
    {
        SceneRoutes.Click();
        Time.timeScale = GameSettings.getPausedTimeScale();
        Log.Info("Quitting Application");
        Application.Quit();
    }
}
