using Chalkdust.Platform;

/// <summary>Fades a full-screen black image in and out again: 2 s darker, 0.1 s black, 2 s clearer.</summary>
public class BlackOutFadeInOut : Behaviour
{
    public Image? blackScreenImage;

    /// <summary>The fade of the running scene.</summary>
    public static BlackOutFadeInOut? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        blackScreenImage!.gameObject.SetActive(true);
        blackScreenImage.CrossFadeAlpha(0f, 2f, false);
        // Not drawn from the first frame, whatever the fade's opacity.
        blackScreenImage.enabled = false;
    }

    /// <summary>Darkens the screen, holds black briefly and clears it again.</summary>
    public void fadeIn()
    {
        blackScreenImage!.enabled = true;
        blackScreenImage.CrossFadeAlpha(1f, 2f, false);
        Invoke(nameof(fadeOut), 2.1f);
    }

    private void fadeOut()
    {
        Invoke(nameof(blackScreenImageToggle), 2f);
        blackScreenImage!.CrossFadeAlpha(0f, 2f, false);
    }

    private void blackScreenImageToggle() => blackScreenImage!.enabled = !blackScreenImage.enabled;
}
