using System.Numerics;
using Chalkdust.Platform;

/// <summary>Runs the player character's scripted sequences and lets callbacks place, turn and flag the player.</summary>
public class PlayerAnimationAndPositionHandler : Behaviour
{
    public string animInt = "AnimInt";
    public SceneObject? waterParticles;
    public PositionHandler[] playerPositionHandler = Array.Empty<PositionHandler>();
    public string[] booleans = Array.Empty<string>();
    public Animations[] playerAnimations = Array.Empty<Animations>();
    public int currentAnimIndex = 3;
    public bool isAnimStarted;

    [RuntimeField] public SceneObject? player;
    [RuntimeField] public int currentAnimationTypeIndex;
    [RuntimeField] public bool isToShowParticles;
    private Rigidbody? playerRigidbody;
    [RuntimeField] public bool isToChangePos;
    [RuntimeField] public Transform? targetTransform;
    [RuntimeField] public bool isFunctionCalled;
    [RuntimeField] public Animator? playerAnimator;

    /// <summary>The player sequencer of the running scene.</summary>
    public static PlayerAnimationAndPositionHandler? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // The chosen character: with more than one to choose from, driving entry 0 would switch on a second pupil
        // beside the one the player picked and play the scene on the wrong one.
        player = GameController.Instance!.getCurrentPlayer();
        playerAnimator = player.GetComponent<Animator>();
        playerRigidbody = player.GetComponent<Rigidbody>();
    }

    /// <summary>Starts sequence <paramref name="index"/>, abandoning one that runs.</summary>
    public void startAnimation(int index)
    {
        var sequence = playerAnimations[index];
        if (sequence.animationTypes.Length == 0)
        {
            Log.Error($"Player sequence {index} has no animations and cannot start.");
            return;
        }
        UIToggleHandler.Instance!.disableUI();
        currentAnimationTypeIndex = 0;
        sequence.onStartAnimEvent.Invoke();
        setPlayerPosition(sequence.positionIndex);
        currentAnimIndex = index;
        checkIsSitting();
        setPlayerInteger((int)sequence.animationTypes[0].animation_Type);
        isAnimStarted = true;
        currentAnimationTypeIndex = 1;
        CameraPositionController.Instance!.setCameraPosition(sequence.camPos);
    }

    /// <summary>Moves the running sequence on: the next value to write, or 0 after ending it (which completes the level).</summary>
    public int getNextAnim()
    {
        var entries = playerAnimations[currentAnimIndex].animationTypes;
        if (currentAnimationTypeIndex == entries.Length)
        {
            isAnimStarted = false;
            GameController.Instance!.LevelCompleted();
            return 0;
        }
        checkIsSitting();
        Log.Info(currentAnimationTypeIndex.ToString());
        return (int)entries[currentAnimationTypeIndex++].animation_Type;
    }

    /// <summary>Writes <paramref name="index"/> to the player's scripted-animation parameter.</summary>
    public void setPlayerInteger(int index) => playerAnimator!.SetInteger(animInt, index);

    /// <summary>Writes 0: the player leaves scripted play.</summary>
    public void setPlayerInteger() => setPlayerInteger(0);

    /// <summary>Sets the sitting flag from the entry at the animation position.</summary>
    public void checkIsSitting() =>
        playerAnimator!.SetBool(booleans[0], playerAnimations[currentAnimIndex].animationTypes[currentAnimationTypeIndex].isSitting);

    /// <summary>Flips the bool named by entry <paramref name="index"/> of <see cref="booleans"/>.</summary>
    public void setPlayerBoolean(int index)
    {
        var name = booleans[index];
        playerAnimator!.SetBool(name, !playerAnimator.GetBool(name));
    }

    /// <summary>Sets the bool named by entry <paramref name="index"/> of <see cref="booleans"/>.</summary>
    public void setPlayerBoolean(int index, bool boolean) => playerAnimator!.SetBool(booleans[index], boolean);

    /// <summary>Puts the player at placement <paramref name="index"/>, plays the placement's animation if it names one, and shows the player.</summary>
    public void setPlayerPosition(int index)
    {
        var at = playerPositionHandler[index].transform!;
        player!.transform.position = at.position;
        player.transform.eulerAngles = at.eulerAngles;
        var definer = at.GetComponent<AnimationDefiner>();
        if (definer) setPlayerInteger((int)definer!.animation_Type);
        player.SetActive(true);
    }

    /// <summary>Starts a smooth turn and move toward <paramref name="targetedTransform"/>; it ends 0.3 s after it began.</summary>
    public void rotateTowards(Transform targetedTransform)
    {
        isToChangePos = true;
        targetTransform = targetedTransform;
    }

    /// <summary>Lets the water splash follow the player's speed.</summary>
    public void showWaterParticles() => isToShowParticles = true;

    /// <summary>Keeps the water splash off.</summary>
    public void disableWaterParticles() => isToShowParticles = false;

    protected override void Update()
    {
        // A level without water has no splash to switch.
        if (waterParticles)
        {
            float speed = playerRigidbody ? playerRigidbody!.velocity.Length() : 0f;
            waterParticles!.SetActive(isToShowParticles && speed > 1f);
        }
        if (!isToChangePos) return;
        float k = MathF.Min(5f * Time.deltaTime, 1f);
        var t = player!.transform;
        t.position = Vector3.Lerp(t.position, targetTransform!.position, k);
        // Angle by angle: a turn across 0/360 goes the long way.
        t.eulerAngles = Vector3.Lerp(t.eulerAngles, targetTransform.eulerAngles, k);
        if (!isFunctionCalled)
        {
            Invoke(nameof(changedPos), 0.3f);
            isFunctionCalled = true;
        }
    }

    private void changedPos()
    {
        isFunctionCalled = false;
        isToChangePos = false;
        var t = player!.transform;
        var e = t.eulerAngles;
        t.eulerAngles = new Vector3(e.X, e.Y, 0f);
        GameController.Instance!.MainCamera!.GetComponent<FreeLookCam>()!.SnapToTarget();
    }
}
