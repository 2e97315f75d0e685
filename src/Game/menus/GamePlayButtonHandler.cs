using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The gameplay scene's pause button and pause menu: pause, resume, restart, home.</summary>
public class GamePlayButtonHandler : Behaviour
{
    public SceneObject? pauseScreen;

    /// <summary>Opens the pause menu at the paused time scale and silences the game.</summary>
    public void PauseBtnClicked()
    {
        if (pauseScreen) pauseScreen!.SetActive(true);
        else Log.Error("Pause Screen Missing!!!");
        Time.timeScale = GameSettings.getPausedTimeScale();
        SceneRoutes.Click();
        AdsHandler.Instance?.showGamePauseAd();
        AudioListener.volume = 0f;
    }

    /// <summary>Closes the pause menu and resumes with sound.</summary>
    public void ResumeBtnClicked()
    {
        if (pauseScreen) pauseScreen!.SetActive(false);
        else Log.Error("Pause Screen Missing!!!");
        Time.timeScale = GameSettings.getResumedTimeScale();
        SceneRoutes.Click();
        AudioListener.volume = 1f;
    }

    /// <summary>Plays the same level (or free roam) again from its start.</summary>
    public void RestartBtnClicked()
    {
        SceneRoutes.Replay();
    }

    /// <summary>Leaves the level for the main menu.</summary>
    public void BackToHomeBtnClicked()
    {
        SceneRoutes.Home();
    }
}
