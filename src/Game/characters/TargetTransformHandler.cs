using Chalkdust.Platform;

/// <summary>On a patrol point: an optional halt there and what to run when the teacher arrives.</summary>
public class TargetTransformHandler : Behaviour
{
    public bool isDelayInChangingTarget;
    public float delay;
    public CallbackList onReachTargetEvent = new();

    private WaitForSeconds? haltWait;

    // Made at load, so the first pass of the patrol does not allocate it mid-level.
    protected override void Awake()
    {
        if (isDelayInChangingTarget && delay > 0f) haltWait = new WaitForSeconds(delay);
    }

    /// <summary>The wait of the halt here, made once: the patrol passes again and again.</summary>
    internal WaitForSeconds HaltWait()
    {
        if (haltWait is null || haltWait.seconds != delay) haltWait = new WaitForSeconds(delay);
        return haltWait;
    }
}
