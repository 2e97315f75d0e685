using Chalkdust.Platform;

/// <summary>On the cue camera: keeps its forward axis on a target while enabled.</summary>
public class CameraLookAtTarget : Behaviour
{
    public Transform? target;

    /// <summary>The look-at of the running scene.</summary>
    public static CameraLookAtTarget? Instance;

    protected override void Awake() => Instance = this;

    // After the frame's moves, so the camera aims at where the target is now.
    protected override void LateUpdate()
    {
        if (!target)
        {
            Log.Info("in target");
            var teacher = TeacherAnimationAndPositionHandler.Instance?.teacher;
            if (teacher) target = teacher!.GetComponent<NavMeshFollowTarget>()!.lookAtTransform;
        }
        if (target) transform.LookAt(target!.position, System.Numerics.Vector3.UnitY);
    }
}
