using Chalkdust.Platform;

/// <summary>Puts <see cref="target"/> at this object's pose when this object starts.</summary>
/// <remarks>
/// Some start points are scene-wide (the teacher's starting transform), yet every level begins somewhere else. A
/// marker under a level's root carries this component; only the level being played is active at start, so only its
/// marker moves the shared start point there.
/// </remarks>
public class StartPoseHandler : Behaviour
{
    public Transform? target;

    protected override void Start() => moveTarget();

    /// <summary>Moves <see cref="target"/> to this object's position and rotation now.</summary>
    public void moveTarget()
    {
        if (target is null)
        {
            Log.Error($"StartPoseHandler on {gameObject.name} has no target.");
            return;
        }
        target.SetPositionAndRotation(transform.position, transform.rotation);
    }
}
