using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Main-menu buttons that start a level straight away, through the loading scene.</summary>
public class LevelShortcutButtons : Behaviour
{
    /// <summary>Plays level <paramref name="index"/> (zero-based) with the chosen character.</summary>
    public void playLevel(int index)
    {
        StoredSettings.SetInt(PrefsConstants.SELECTED_LEVEL, Math.Max(0, index));
        StoredSettings.SetInt(PrefsConstants.FREE_MODE, 0);
        StoredSettings.SetInt(PrefsConstants.LAST_PLAYED_LEVEL, Math.Max(0, index));
        StoredSettings.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.GAMEPLAY_SCENE_NAME);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
        SoundManager.Instance?.playButtonClickSound();
    }

    /// <summary>Starts free roam through the loading scene.</summary>
    public void playFreeMode()
    {
        StoredSettings.SetInt(PrefsConstants.FREE_MODE, 1);
        StoredSettings.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.GAMEPLAY_SCENE_NAME);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
        SoundManager.Instance?.playButtonClickSound();
    }

    /// <summary>Leaves the game.</summary>
    public void quitGame()
    {
        Log.Info("Quitting Application");
        Application.Quit();
    }
}
