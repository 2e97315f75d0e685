using System.Collections;
using System.Numerics;
using Chalkdust.Platform;

/// <summary>The teacher's patrol, spotting, chase, give-up and catch.</summary>
public class NavMeshFollowTarget : Behaviour
{
    public bool isFollow;
    public bool isPlayerVanished;
    public bool haveFollowCam;
    public Camera? followCam;
    public bool isToCatch;
    public float catchingDistance = 5f;
    public Transform? lookAtTransform;
    public string targetTransformParentTag = "";
    public AudioSource[] catchingAudios = Array.Empty<AudioSource>();
    public SceneObject[] targetTransforms = Array.Empty<SceneObject>();
    public bool isPlayerVanishFunctionCalled;

    [RuntimeField] public SceneObject? cameraRenderImage;
    private SceneObject? targetTransformParent;
    private float walkAnimationSpeed = 0.5f;
    [RuntimeField] public SceneObject? player;
    private float range = 100f;
    [RuntimeField] public bool isToStart;
    [RuntimeField] public int currentIndex = 1;
    private Animator? animator;
    private RaycastHit hit;
    [RuntimeField] public Transform? currentTransform;
    private NavMeshAgent? agent;
    [RuntimeField] public bool isFunctionCalled;
    private Coroutine? arrival;
    private PatrolArrival? arrivalRoutine;

    private const float CatchDistance = 1.5f;
    // The line of sight runs from the teacher's chest (1 m up) to the player's, so the floor under both never
    // blocks it; a player shorter than that is aimed at the middle of their body instead of over their head.
    private const float ChestHeight = 1.0f;

    protected override void Start()
    {
        player = GameController.Instance!.getCurrentPlayer();
        animator = GetComponent<Animator>();
        targetTransformParent = SceneObject.FindWithTag(targetTransformParentTag);
        // Only the filled slots: skipped children leave empty ones at the end, and a patrol cannot head for those.
        targetTransforms = HelperFunctions.GetAllChildObjects(targetTransformParent!, false).OfType<SceneObject>().ToArray();
        if (targetTransforms.Length < 2)
            Log.Error($"{DescribeForLog()}: the patrol needs at least two active points under the object tagged \"{targetTransformParentTag}\", found {targetTransforms.Length}.");
        agent = GetComponent<NavMeshAgent>();
        agent!.enabled = true;
        MoveTo(targetTransforms[currentIndex].transform);
        if (haveFollowCam) cameraRenderImage = TeacherAnimationAndPositionHandler.Instance!.cameraRenderImage;
    }

    protected override void Update()
    {
        // A switched-off agent reads a remaining distance of 0: patrolling on it would "arrive" every frame.
        if (agent && agent!.isActiveAndEnabled && isToStart)
        {
            // A held agent (a halt at a point, a look-around) stands; a sight check that failed behind a wall sets
            // isToStart again and would otherwise play the walk on the spot.
            if (agent.isStopped) StopWalking();
            else Walk();
            if (agent!.remainingDistance <= agent.stoppingDistance && !isFunctionCalled)
            {
                // One routine object and handle for every arrival: a patrol allocates nothing as it goes round.
                arrivalRoutine ??= new PatrolArrival(this);
                arrival = StartCoroutine(arrivalRoutine.At(currentTransform!), arrival);
                isFunctionCalled = true;
            }
        }
        if (!isFollow && isToCatch && !isPlayerVanished) Spot();
        if (isFollow) Chase();
    }

    private void Spot()
    {
        float d = Vector3.Distance(transform.position, player!.transform.position);
        if (d > catchingDistance) return;
        isToStart = false;
        var origin = transform.position + new Vector3(0f, ChestHeight, 0f);
        var direction = PlayerChest() - origin;
        // Trigger volumes (checkpoints, parking areas, relays) are not obstacles: a player in or behind one is in view.
        if (!Physics.Raycast(origin, direction, out hit, range, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return;
        if (hit.collider!.CompareTag("Player"))
        {
            isToStart = false;
            followPlayer();
        }
        else
        {
            isToStart = true;
        }
    }

    private Vector3 PlayerChest()
    {
        var at = player!.transform.position;
        var chest = at + new Vector3(0f, ChestHeight, 0f);
        var body = player.GetComponent<Collider>();
        if (body is null || body.bounds.max.Y > chest.Y) return chest;
        return new Vector3(at.X, body.bounds.center.Y, at.Z);
    }

    private void Chase()
    {
        if (isPlayerVanished)
        {
            if (!isPlayerVanishFunctionCalled)
            {
                isPlayerVanishFunctionCalled = true;
                StartCoroutine(cannotFollow(3f));
            }
            return;
        }
        agent!.SetDestination(player!.transform.position);
        Walk();
        if (Vector3.Distance(transform.position, player.transform.position) <= CatchDistance) Catch();
    }

    /// <summary>Begins the chase now.</summary>
    public void followPlayer()
    {
        var sequencer = TeacherAnimationAndPositionHandler.Instance!;
        sequencer.hint!.SetActive(true);
        var navAgent = GetComponent<NavMeshAgent>();
        if (navAgent)
        {
            agent = navAgent;
            isToStart = false;
            agent!.SetDestination(player!.transform.position);
            agent.enabled = true;
            // A halt at a patrol point (or a look-around) holds the agent; the chase must not wait for it.
            agent.isStopped = false;
            PlayChaseSounds(true);
            SoundsHandler.Instance!.mainAudio!.Stop();
            if (haveFollowCam)
            {
                cameraRenderImage!.SetActive(true);
                followCam!.gameObject.SetActive(true);
            }
        }
        isFollow = true;
    }

    /// <summary>Begins the chase after <paramref name="time"/> scaled seconds.</summary>
    public void followPlayer(float time) => Invoke(nameof(followPlayer), time);

    /// <summary>Ends the chase and stands still.</summary>
    public void notToFollowTarget()
    {
        isFollow = false;
        StopWalking();
        GetComponent<NavMeshAgent>()!.enabled = false;
    }

    /// <summary>Heads for patrol point <paramref name="index"/> and switches the patrol on.</summary>
    public void startMovingToTargets(int index)
    {
        agent = GetComponent<NavMeshAgent>();
        MoveTo(targetTransforms[index].transform);
        // The round goes on from the point headed for, not from wherever the index was left.
        currentIndex = index;
        agent!.isStopped = false;
        // An arrival whose halt was cut short never cleared its mark: without this the patrol would reach the
        // point and stand there for good.
        if (arrival is null || arrival.isDone) isFunctionCalled = false;
    }

    /// <summary>Stops the arrival and give-up routines.</summary>
    public void stopMovingToTargets() => StopAllCoroutines();

    /// <summary>Sets the navigation destination to where <paramref name="target"/> is now.</summary>
    public void setTarget(Transform target) => GetComponent<NavMeshAgent>()!.SetDestination(target.position);

    /// <summary>The give-up routine: look around, wait, then resume the patrol.</summary>
    public IEnumerator cannotFollow(float time)
    {
        isFollow = false;
        isToCatch = true;
        isPlayerVanishFunctionCalled = false;
        StopWalking();
        // Stand still while looking around, rather than walking on to the last place the player was seen.
        if (agent) agent!.isStopped = true;
        var sequencer = TeacherAnimationAndPositionHandler.Instance!;
        sequencer.hint!.SetActive(false);
        sequencer.setTeacherInteger(Animation_Type.Looking_Around);
        Log.Info("Cannot Follow");
        yield return new WaitForSeconds(time);
        SoundsHandler.Instance!.mainAudio!.Play();
        sequencer.resetAnimator();
        startMovingToTargets(currentIndex);
        PlayChaseSounds(false);
        if (haveFollowCam)
        {
            cameraRenderImage!.SetActive(false);
            followCam!.gameObject.SetActive(false);
        }
    }

    private void Catch()
    {
        Log.Info("Reached Target  " + (int)agent!.remainingDistance);
        StopWalking();
        player!.GetComponent<Rigidbody>()!.isKinematic = true;
        UIToggleHandler.Instance!.disableUI();
        GetComponent<Rigidbody>()!.isKinematic = true;
        if (haveFollowCam)
        {
            followCam!.gameObject.SetActive(false);
            cameraRenderImage!.SetActive(false);
        }
        isToCatch = false;
        isFollow = false;
        // A look-around or a halt still running would restart the patrol (and the background audio) after the catch.
        StopAllCoroutines();
        Invoke(nameof(showCapturedAnimation), 1f);
    }

    private void showCapturedAnimation()
    {
        GameController.Instance!.levelFailed(2.5f);
        notToFollowTarget();
    }

    /// <summary>The arrival at a patrol point: its event, the halt there if it has one, and the next point set.
    /// Returns what the arrival routine waits on before <see cref="WalkOn"/>.</summary>
    internal object? Arrive(Transform point)
    {
        isToStart = false;
        WaitForSeconds? halt = null;
        var handler = point.gameObject.GetComponent<TargetTransformHandler>();
        if (handler is not null)
        {
            handler.onReachTargetEvent.Invoke();
            if (handler.isDelayInChangingTarget)
            {
                if (handler.delay > 0f) halt = handler.HaltWait();
                agent!.isStopped = true;
                StopWalking(); // no walking on the spot while halted
            }
        }
        currentIndex++;
        if (currentIndex >= targetTransforms.Length) currentIndex = 0;
        currentTransform = targetTransforms[currentIndex].transform;
        agent!.SetDestination(currentTransform.position);
        return halt;
    }

    /// <summary>The end of an arrival: the halt is over and the patrol heads for the next point.</summary>
    internal void WalkOn()
    {
        agent!.isStopped = false;
        isFunctionCalled = false;
        isToStart = true;
    }

    private void MoveTo(Transform point)
    {
        agent!.SetDestination(point.position);
        Walk();
        currentTransform = point;
        isToStart = true;
    }

    private void Walk() => animator?.SetFloat("Forward", walkAnimationSpeed, 0.1f, Time.deltaTime);

    private void StopWalking() => animator?.SetFloat("Forward", 0f);

    private void PlayChaseSounds(bool on)
    {
        foreach (var source in catchingAudios)
        {
            if (on) source.Play();
            else source.Stop();
        }
    }
}
