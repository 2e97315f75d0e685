using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The player's desktop options kept in stored settings: master volume (percent) and full screen.</summary>
public static class GameOptions
{
    public const string MASTER_VOLUME = "MasterVolume";
    public const string FULL_SCREEN = "FullScreen";

    /// <summary>Stored master volume, 0 to 100 (100 when never set).</summary>
    public static int StoredVolume => Math.Clamp(StoredSettings.GetInt(MASTER_VOLUME, 100), 0, 100);

    /// <summary>True when the player asked for full screen.</summary>
    public static bool StoredFullScreen => StoredSettings.GetInt(FULL_SCREEN, 0) == 1;

    /// <summary>Applies both stored options (at game start).</summary>
    public static void ApplyStored()
    {
        AudioListener.masterVolume = StoredVolume / 100f;
        Screen.fullScreen = StoredFullScreen;
    }

    /// <summary>Stores and applies a master volume in percent.</summary>
    public static void SetVolume(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        StoredSettings.SetInt(MASTER_VOLUME, percent);
        AudioListener.masterVolume = percent / 100f;
    }

    /// <summary>Stores and applies the full-screen choice.</summary>
    public static void SetFullScreen(bool on)
    {
        StoredSettings.SetInt(FULL_SCREEN, on ? 1 : 0);
        Screen.fullScreen = on;
    }
}
