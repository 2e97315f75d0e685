using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The sound on/off button: keeps the choice in stored settings and applies it to the listener volume.</summary>
public class AudioSettingHandler : Behaviour
{
    public Image? soundImage;
    public Sprite? offsoundIamge;
    public Sprite? onSoundImage;
    public string AUDIO_PREF = "AUDIO_PREF";

    private string Key => PrefsConstants.SETTINGS_HANDLER + AUDIO_PREF;

    protected override void Start()
    {
        bool on = StoredSettings.GetInt(Key, 1) == 1;
        ShowState(on);
        AudioListener.volume = on ? 1f : 0f;
    }

    /// <summary>Toggles the sound and shows the matching sprite.</summary>
    public void soundHandler()
    {
        if (StoredSettings.GetInt(Key, 1) == 1)
        {
            AudioListener.volume = 0f;
            StoredSettings.SetInt(Key, 0);
        }
        else
        {
            AudioListener.volume = 1f;
            StoredSettings.SetInt(Key, 1);
        }
        ShowState(StoredSettings.GetInt(Key, 1) == 1);
    }

    private void ShowState(bool on)
    {
        soundImage!.sprite = on ? onSoundImage : offsoundIamge;
    }
}
