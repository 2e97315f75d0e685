using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The interface sound player: button clicks and one-off event sounds.</summary>
public class SoundManager : Behaviour
{
    [RuntimeField] public AudioSource? buttonClickAudioSource;
    [RuntimeField] public AudioSource? eventAudioSource;

    /// <summary>The player of the running scene.</summary>
    public static SoundManager? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        buttonClickAudioSource = gameObject.AddComponent<AudioSource>();
        buttonClickAudioSource.loop = false;
        buttonClickAudioSource.playOnAwake = false;
        buttonClickAudioSource.clip = GameSettings.getButtonClickSound();
        eventAudioSource = gameObject.AddComponent<AudioSource>();
        eventAudioSource.loop = false;
        eventAudioSource.playOnAwake = false;
    }

    /// <summary>Plays the click, restarting it when it still sounds.</summary>
    public void playButtonClickSound()
    {
        var source = buttonClickAudioSource!;
        if (source.isPlaying) source.Stop();
        source.clip = GameSettings.getButtonClickSound();
        source.Play();
    }

    /// <summary>Plays an event sound once; event sounds overlap each other and the click.</summary>
    public void PlayClip(AudioClip? clip)
    {
        if (clip is null) return;
        eventAudioSource!.PlayOneShot(clip);
    }
}
