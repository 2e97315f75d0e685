using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Counts one balance text up, a step each frame, with the coin-counting sound.</summary>
public class CoinCounter : Behaviour
{
    private Text? text;
    private int currentValue;
    public int maxValue;
    public int incrementValue = 40;
    private AudioSource? audioSource;
    public bool playAnimation;

    protected override void Start()
    {
        text = GetComponent<Text>();
        EnsureAudio();
    }

    /// <summary>Starts a count from <paramref name="currentValue"/> to <paramref name="maximumValue"/>, <paramref name="incrementValue"/> a frame.</summary>
    public void playCountingAnimation(int currentValue, int maximumValue, int incrementValue)
    {
        this.currentValue = currentValue;
        maxValue = maximumValue;
        this.incrementValue = incrementValue;
        playAnimation = true;
        EnsureAudio();
        audioSource!.Play();
    }

    protected override void Update()
    {
        if (!playAnimation) return;
        if (currentValue < maxValue)
        {
            currentValue += incrementValue;
            if (currentValue >= maxValue) currentValue = maxValue;
            else if (!audioSource!.isPlaying) audioSource.Play();
            (text ??= GetComponent<Text>())!.text = currentValue.ToString();
            return;
        }
        // Arrived. A count whose sound has already ended (or had none) ends here as well.
        playAnimation = false;
        if (audioSource!.isPlaying) audioSource.Stop();
    }

    private void EnsureAudio()
    {
        if (audioSource is null)
        {
            audioSource = gameObject.AddComponent<AudioSource>();
            audioSource.playOnAwake = false;
        }
        audioSource.clip = GameSettings.getCoinsCountingSound();
    }
}
