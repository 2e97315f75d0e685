using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The one way every menu changes scene: write the target under "SceneToLoad", then load the loading scene.</summary>
public static class SceneRoutes
{
    /// <summary>The game's page in the store.</summary>
    public static string StorePage => "market://details?id=" + Application.identifier;

    /// <summary>Writes <paramref name="target"/> for the loading scene and asks for the loading scene (it replaces
    /// the current one at the end of the frame, so what the caller does next still runs).</summary>
    public static void ThroughLoading(string target)
    {
        StoredSettings.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, target);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
    }

    /// <summary>Plays the same level (or free roam) again from its start, at full speed and volume.</summary>
    public static void Replay()
    {
        Click();
        ThroughLoading(PrefsConstants.GAMEPLAY_SCENE_NAME);
        Resume();
    }

    /// <summary>Back to the main menu at full speed and volume, with the back-to-home ad.</summary>
    public static void Home()
    {
        Click();
        ThroughLoading(PrefsConstants.MAIN_MENU_SCENE_NAME);
        Resume();
        AdsHandler.Instance?.showBackToHomeAd();
    }

    private static void Resume()
    {
        Time.timeScale = GameSettings.getResumedTimeScale();
        AudioListener.volume = 1f;
    }

    /// <summary>The interface click of the running scene, when it has a sound player.</summary>
    public static void Click()
    {
        if (IsAlive(SoundManager.Instance)) SoundManager.Instance.playButtonClickSound();
    }

    private static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => EngineObject.IsAlive(o);
}
