using Chalkdust.Platform;

/// <summary>The player's side of doors: the pick button and cross-hair tint while a door is in view, and the toggle.</summary>
public class PickedObjectsHandler : Behaviour
{
    public SceneObject? pickBtn;
    public SceneObject? crossHair;
    public Image? crossHairColorImage;
    public Color crossHairColor = new(0.25f, 0.85f, 0.35f, 1f);
    [RuntimeField] public string doorBool = "isDoorOpen";
    [RuntimeField] public Color defaultCrossHairColor;
    [RuntimeField] public SceneObject? currentObject;
    [RuntimeField] public SceneObject? player;

    /// <summary>The picking component of the running scene; the last one created wins.</summary>
    public static PickedObjectsHandler? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        defaultCrossHairColor = crossHairColorImage!.color;
        player = GameController.Instance!.getCurrentPlayer();
    }

    protected override void Update()
    {
        crossHair!.SetActive(player!.activeSelf);
        // Read once per frame, not per physics step: a frame can hold no step (the press would be lost) or two
        // (the door would open and close again at once).
        if (Input.GetKeyDown(KeyCode.P) && currentObject && currentObject!.activeInHierarchy) openDoor();
    }

    /// <summary>A door is in view: show the pick button and tint the cross-hair.</summary>
    public void setObjectOnScreen()
    {
        pickBtn!.SetActive(true);
        crossHairColorImage!.color = crossHairColor;
    }

    /// <summary>No door in view: hide the pick button and give the cross-hair its own colour back.</summary>
    public void setObjectOutOfScreen()
    {
        pickBtn!.SetActive(false);
        crossHairColorImage!.color = defaultCrossHairColor;
    }

    /// <summary>The pick button: toggles the door last looked at.</summary>
    public void openDoor()
    {
        if (currentObject && currentObject!.GetComponent<DoorsHandler>() is { } door) setDoor(door);
    }

    /// <summary>Opens a closed door (held by the player) or closes an open one, whoever opened it.</summary>
    public void setDoor(DoorsHandler doorHandler)
    {
        if (!doorHandler.animator!.GetBool(doorBool))
        {
            doorHandler.openDoorByPlayer();
            return;
        }
        Log.Info("closing");
        doorHandler.isPlayerOpenedDoor = false;
        doorHandler.setDoorAnimator(false);
    }
}
