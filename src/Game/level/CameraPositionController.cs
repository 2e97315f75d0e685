using Chalkdust.Platform;

/// <summary>Owns the cue camera: shows the current level's camera cues on it and swaps it with the main camera.</summary>
public class CameraPositionController : Behaviour
{
    public SceneObject? objectiveCam;
    private CameraLookAtTarget? lookAtTarget;

    /// <summary>The controller of the running scene.</summary>
    public static CameraPositionController? Instance;

    private CameraTransformsWithType? cameraTransformsWithType;

    /// <summary>The cue shown last (null before the first).</summary>
    internal CameraTransformsWithType? lastCue => cameraTransformsWithType;

    protected override void Awake() => Instance = this;

    protected override void Start() => lookAtTarget = objectiveCam!.GetComponent<CameraLookAtTarget>();

    /// <summary>Shows cue <paramref name="index"/> of the current level on the cue camera, stopping any flight.</summary>
    public void setCameraPosition(int index)
    {
        // A scene without flights has no flight handler, and then no flight can be running.
        var flights = MovingCamHandler.Instance;
        if (flights && flights!.isMoveCam) flights.isMoveCam = false;
        var cue = GameController.Instance!.getCurrentLevelInfo().cameraTransformsWithType[index];
        cameraTransformsWithType = cue;
        objectiveCam!.transform.SetPositionAndRotation(cue.camTransform!.position, cue.camTransform.rotation);
        if (cue.isToLookAtTeacher) Invoke(nameof(setLookAtTeacher), 0.5f);
        else lookAtTarget!.enabled = false;
        objectiveCam.SetActive(true);
        GameController.Instance!.MainCamera!.SetActive(false);
    }

    /// <summary>Aims the look-at at the current teacher's look-at point and switches it on.</summary>
    public void setLookAtTeacher()
    {
        Log.Info("Teacher ");
        lookAtTarget!.target = TeacherAnimationAndPositionHandler.Instance!.teacher!.GetComponent<NavMeshFollowTarget>()!.lookAtTransform;
        lookAtTarget.enabled = true;
    }

    /// <summary>Sets what the look-at aims at, without switching it on.</summary>
    public void setTarget(Transform transform) => lookAtTarget!.target = transform;

    /// <summary>Puts the cue camera at <paramref name="watchTransform"/> and switches the look-at on.</summary>
    public void setLookAtTargetCam(Transform watchTransform)
    {
        objectiveCam!.transform.SetPositionAndRotation(watchTransform.position, watchTransform.rotation);
        lookAtTarget!.enabled = true;
    }

    /// <summary>Back to the main camera.</summary>
    public void turnOffCamera()
    {
        objectiveCam!.SetActive(false);
        GameController.Instance!.MainCamera!.SetActive(true);
    }
}
