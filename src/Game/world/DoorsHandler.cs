using Chalkdust.Platform;

/// <summary>
/// One door: opens and closes through the animation controller's "isDoorOpen" with a sound. Scripts never move a door
/// the player holds open; the player opening it switches on the sector behind it.
/// </summary>
public class DoorsHandler : Behaviour
{
    public int sectorIndex;
    public bool isOverrideAnim;
    public Animator? animator;
    [RuntimeField] public string doorBool = "isDoorOpen";
    [RuntimeField] public AudioSource? audioSource;
    [RuntimeField] public AudioClip? doorOpenClip;
    [RuntimeField] public AudioClip? doorCloseClip;
    [RuntimeField] public bool isPlayerOpenedDoor;

    protected override void Start()
    {
        // The controller normally sits on the hinge above the panel that carries this component.
        if (!isOverrideAnim) animator = transform.parent?.GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
        doorCloseClip = SoundsHandler.Instance!.getAudioClipOfType(Audio_Type.DoorCloseSound);
        doorOpenClip = SoundsHandler.Instance.getAudioClipOfType(Audio_Type.DoorOpenSound);
    }

    /// <summary>Scripted opening: only a closed door that the player does not hold moves.</summary>
    public void openDoor()
    {
        if (!isPlayerOpenedDoor && !animator!.GetBool(doorBool)) setDoorAnimator(true);
    }

    /// <summary>Scripted closing: only an open door that the player does not hold moves.</summary>
    public void closeDoor()
    {
        if (!isPlayerOpenedDoor && animator!.GetBool(doorBool)) setDoorAnimator(false);
    }

    /// <summary>The player opens the door: it is held open and the sector behind it switched on.</summary>
    public void openDoorByPlayer()
    {
        openDoor();
        isPlayerOpenedDoor = true;
        PerformanceHandler.Instance!.playerEnteredInSector(sectorIndex);
    }

    /// <summary>The player closes the door and lets go of it.</summary>
    public void closeDoorByPlayer()
    {
        isPlayerOpenedDoor = false;
        setDoorAnimator(false);
    }

    /// <summary>Sets the door open or closed and plays the matching sound a moment later, as the panel moves.</summary>
    internal void setDoorAnimator(bool value)
    {
        animator!.SetBool(doorBool, value);
        var source = audioSource!;
        if (value)
        {
            source.clip = doorOpenClip;
            source.PlayDelayed(0.2f);
        }
        else
        {
            source.clip = doorCloseClip;
            source.PlayDelayed(0.5f);
        }
    }
}
