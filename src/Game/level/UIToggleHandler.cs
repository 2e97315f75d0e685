using Chalkdust.Platform;

/// <summary>Hides and shows the gameplay controls together: the HUD objects and the on-screen joystick.</summary>
public class UIToggleHandler : Behaviour
{
    public SceneObject? joyStick;
    public SceneObject[] objectsToDisable = Array.Empty<SceneObject>();
    [RuntimeField] public Image[] joyStickImages = Array.Empty<Image>();

    /// <summary>The toggle of the running scene.</summary>
    public static UIToggleHandler? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // Images of descendants that are inactive now are never collected, so the toggles leave them alone.
        joyStickImages = joyStick ? joyStick!.GetComponentsInChildren<Image>(includeInactive: false) : Array.Empty<Image>();
    }

    /// <summary>Hides the HUD objects and the joystick.</summary>
    public void disableUI()
    {
        foreach (var o in objectsToDisable) o.SetActive(false);
        disableJoyStick();
    }

    /// <summary>Shows the HUD objects and the joystick again.</summary>
    public void enableUI()
    {
        foreach (var o in objectsToDisable) o.SetActive(true);
        enableJoyStick();
    }

    /// <summary>Stops drawing the joystick; its object stays active.</summary>
    public void disableJoyStick()
    {
        foreach (var image in joyStickImages) image.enabled = false;
    }

    /// <summary>Draws the joystick again.</summary>
    public void enableJoyStick()
    {
        foreach (var image in joyStickImages) image.enabled = true;
    }
}
