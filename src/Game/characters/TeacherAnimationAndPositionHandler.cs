using AdsPackage;
using System.Collections;
using System.Numerics;
using Chalkdust.Platform;

/// <summary>
/// Owns the teacher: every placement destroys the current clone and makes a fresh one from the template. Runs the
/// teacher's scripted sequences and path walks, turns it, sets its controller flags and switches on its prank props.
/// </summary>
public class TeacherAnimationAndPositionHandler : Behaviour
{
    public Template? mainTeacher;
    public string animInt = "AnimInt";
    public string isSitting = "isSitting";
    public SceneObject? hint;
    public SceneObject? cameraRenderImage;
    public Transform? startingTransform;
    public PositionHandler[] teacherPositionHandler = Array.Empty<PositionHandler>();
    public Animations[] teacherAnimations = Array.Empty<Animations>();
    public SplineMoveHandler[] splineMoveHandler = Array.Empty<SplineMoveHandler>();
    public SceneObject? teacher;
    public bool isTeacherAnimStarted;

    [RuntimeField] public int pathIndex;
    [RuntimeField] public int currentTeacherAnimIndex;
    [RuntimeField] public int currentTeacherAnimationTypeIndex;
    [RuntimeField] public bool startedSplineMove;
    private SplineMove? pathMover;
    [RuntimeField] public Transform? targetTransform;
    [RuntimeField] public bool isToChangePos;
    [RuntimeField] public bool isFunctionCalled;

    /// <summary>The teacher sequencer of the running scene.</summary>
    public static TeacherAnimationAndPositionHandler? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // The teacher is made later (a second in, or by a sequence): the grid he walks is made meanwhile, off this thread.
        NavMesh.Prepare();
        // The first level brings its teacher in through its own scripting. Free roam patrols from the start whatever
        // level index level selection left stored (it stores 0 on the way in).
        bool freeRoam = StoredSettings.GetInt(PrefsConstants.FREE_MODE, 0) == 1;
        if (GameController.Instance!.currentLevelNo != 0 || freeRoam) StartCoroutine(placeAtStart(startingTransform!));
    }

    private IEnumerator placeAtStart(Transform transform)
    {
        yield return new WaitForSeconds(1f);
        setTeacherPosition(transform);
        if (!teacher) yield break;
        switchOnPursuit(teacher!);
    }

    private static void switchOnPursuit(SceneObject clone)
    {
        clone.GetComponent<Rigidbody>()!.useGravity = false;
        clone.GetComponent<BoxCollider>()!.isTrigger = true;
        clone.GetComponent<NavMeshAgent>()!.enabled = true;
        clone.GetComponent<NavMeshFollowTarget>()!.enabled = true;
    }

    /// <summary>
    /// Sends the current clone after the player, as after a prank: its pursuit is switched on as at the start of a
    /// level, and the chase begins once the pursuit has started.
    /// </summary>
    public void startChase()
    {
        if (!teacher)
        {
            Log.Error($"{DescribeForLog()}: there is no teacher to send after the player.");
            return;
        }
        switchOnPursuit(teacher!);
        teacher!.GetComponent<NavMeshFollowTarget>()!.followPlayer(0.1f);
    }

    /// <summary>Starts sequence <paramref name="index"/> on a fresh clone at the sequence's placement.</summary>
    public void startTeacherAnimation(int index)
    {
        var sequence = teacherAnimations[index];
        if (sequence.animationTypes.Length == 0)
        {
            Log.Error($"Teacher sequence {index} has no animations and cannot start.");
            return;
        }
        setTeacherPosition(sequence.positionIndex);
        currentTeacherAnimationTypeIndex = 0;
        if (sequence.isToDisableUI) UIToggleHandler.Instance!.disableUI();
        sequence.onStartAnimEvent.Invoke();
        currentTeacherAnimIndex = index;
        checkIsSitting(false);
        setTeacherInteger((int)sequence.animationTypes[0].animation_Type);
        isTeacherAnimStarted = true;
        currentTeacherAnimationTypeIndex = 1;
        if (sequence.isCam) CameraPositionController.Instance!.setCameraPosition(sequence.camPos);
    }

    /// <summary>Moves the running sequence on: the next value to write, or 0 after ending it.</summary>
    public int getNextAnim()
    {
        var sequence = teacherAnimations[currentTeacherAnimIndex];
        if (currentTeacherAnimationTypeIndex == sequence.animationTypes.Length)
        {
            isTeacherAnimStarted = false;
            if (sequence.isToCompleteLevelOnEnd)
            {
                GameController.Instance!.LevelCompleted();
            }
            else
            {
                setTeacherInteger(0);
                sequence.onEndAnimEvent.Invoke();
            }
            return 0;
        }
        checkIsSitting(false);
        return (int)sequence.animationTypes[currentTeacherAnimationTypeIndex++].animation_Type;
    }

    /// <summary>Writes <paramref name="index"/> to the current clone's scripted-animation parameter.</summary>
    public void setTeacherInteger(int index) => getteacherAnimator()?.SetInteger(animInt, index);

    /// <summary>Writes <paramref name="animType"/> to the current clone's scripted-animation parameter.</summary>
    public void setTeacherInteger(Animation_Type animType) => setTeacherInteger((int)animType);

    /// <summary>Writes 0: the teacher leaves scripted play.</summary>
    public void setTeacherInteger() => setTeacherInteger(0);

    /// <summary>Sets the sitting flag named by <see cref="isSitting"/>.</summary>
    public void setIsSittingBool(bool canSit) => getteacherAnimator()?.SetBool(isSitting, canSit);

    /// <summary>Clears the sitting flag.</summary>
    public void setIsSittingBool() => setIsSittingBool(false);

    /// <summary>Sets whether scripted states may be left.</summary>
    public void setCanExitBool(bool isExit) => getteacherAnimator()?.SetBool("canExit", isExit);

    /// <summary>Lets scripted states be left.</summary>
    public void setCanExitBool() => setCanExitBool(true);

    /// <summary>Sets "isSitting" from the entry at the animation position (always that name, whatever <see cref="isSitting"/> says).</summary>
    public void checkIsSitting(bool isPlayer)
    {
        bool sit = teacherAnimations[currentTeacherAnimIndex].animationTypes[currentTeacherAnimationTypeIndex].isSitting;
        getteacherAnimator()?.SetBool("isSitting", sit);
    }

    /// <summary>Back to unscripted play: no animation, states may be left, not sitting.</summary>
    public void resetAnimator()
    {
        setTeacherInteger(0);
        setCanExitBool(true);
        setIsSittingBool(false);
    }

    /// <summary>The current clone's animation controller, or null when there is no clone.</summary>
    public Animator? getteacherAnimator() => teacher ? teacher!.GetComponent<Animator>() : null;

    /// <summary>Places a fresh clone at placement <paramref name="index"/>.</summary>
    public void setTeacherPosition(int index) => setTeacherPosition(teacherPositionHandler[index].transform!);

    /// <summary>Destroys the current clone and makes a fresh one at <paramref name="teacherTransform"/>.</summary>
    public void setTeacherPosition(Transform teacherTransform)
    {
        if (teacher)
        {
            // Off at once, so the old clone's animator cannot advance a sequence in the frame it is dying.
            teacher!.SetActive(false);
            Destroy(teacher);
        }
        teacher = Instantiate(mainTeacher!, teacherTransform.position, teacherTransform.rotation);
        var definer = teacherTransform.GetComponent<AnimationDefiner>();
        if (definer) applyDefiner(definer!);
        teacher.SetActive(true);
    }

    /// <summary>Starts a smooth turn and move of the clone toward <paramref name="transform"/>; it ends 2 s after it began.</summary>
    public void setTeacherTransform(Transform transform)
    {
        if (!teacher) return;
        isToChangePos = true;
        targetTransform = transform;
        var definer = transform.GetComponent<AnimationDefiner>();
        if (definer) applyDefiner(definer!);
    }

    /// <summary>Ends a turn.</summary>
    public void changedPos()
    {
        isToChangePos = false;
        isFunctionCalled = false;
    }

    /// <summary>Starts path walk <paramref name="index"/> on a fresh clone at the walk's placement.</summary>
    public void turnSplineMoveOn(int index)
    {
        var walk = splineMoveHandler[index];
        UIToggleHandler.Instance!.disableUI();
        setTeacherPosition(walk.posIndex);
        pathMover = teacher!.GetComponent<SplineMove>()!;
        pathMover.SetPath(walk.path);
        pathMover.enabled = true;
        pathMover.StartMove();
        startedSplineMove = true;
        pathIndex = index;
    }

    /// <summary>Switches on the clone's arrow props.</summary>
    public void turnOnArrow() => turnOnProps(Object_Type.Arrow);

    /// <summary>Switches on the clone's arrow props after <paramref name="time"/> seconds.</summary>
    public void turnOnArrow(float time) => Invoke(nameof(turnOnArrow), time);

    /// <summary>Switches on the clone's eye props.</summary>
    public void turnOnEyes() => turnOnProps(Object_Type.Eyes);

    /// <summary>Switches on the clone's mouse-trap props.</summary>
    public void turnOnMouseTrap() => turnOnProps(Object_Type.Mouse_Trap);

    /// <summary>Shows the mouse trap after <paramref name="time"/> seconds, when the hand reaches into the drawer.</summary>
    public void turnOnMouseTrap(float time) => Invoke(nameof(turnOnMouseTrap), time);

    /// <summary>Tells the clone's pursuit whether the player has vanished.</summary>
    public void playerVanished(bool boolean)
    {
        if (teacher) teacher!.GetComponent<NavMeshFollowTarget>()!.isPlayerVanished = boolean;
    }

    /// <summary>Raises layer <paramref name="layerIndex"/> of the clone's controller to full weight.</summary>
    public void setAvatarWeight(int layerIndex) => AvatarWeightHandler.Instance!.setWeight(getteacherAnimator()!, layerIndex);

    protected override void Update()
    {
        if (startedSplineMove && pathMover && pathMover!.reachedEnd)
        {
            startedSplineMove = false;
            splineMoveHandler[pathIndex].eventOnEnd.Invoke();
        }
        if (!isToChangePos) return;
        if (!teacher) return;
        float k = MathF.Min(5f * Time.deltaTime, 1f);
        var t = teacher!.transform;
        t.position = Vector3.Lerp(t.position, targetTransform!.position, k);
        // Angle by angle, without taking the short way round.
        t.eulerAngles = Vector3.Lerp(t.eulerAngles, targetTransform.eulerAngles, k);
        if (!isFunctionCalled)
        {
            Invoke(nameof(changedPos), 2f);
            isFunctionCalled = true;
            Log.Info("changed pos");
        }
    }

    private void applyDefiner(AnimationDefiner definer)
    {
        setIsSittingBool(definer.isSitting);
        setCanExitBool(definer.canExit);
        setTeacherInteger((int)definer.animation_Type);
    }

    private void turnOnProps(Object_Type kind)
    {
        if (!teacher) return;
        foreach (var prop in teacher!.GetComponentsInChildren<ObjectDefiner>(includeInactive: true))
            if (prop.object_Type == kind) prop.gameObject.SetActive(true);
    }
}
