using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Chalkdust.Platform;

/// <summary>What the physics system keeps for one registered collider: its owner, its built shape and what it was built from.</summary>
internal sealed class ColliderState
{
    public ColliderState(Collider collider, long joined)
    {
        this.collider = collider;
        this.joined = joined;
    }

    public readonly Collider collider;
    /// <summary>When it joined the physics system: the order of the system's list of colliders.</summary>
    public readonly long joined;
    public BodyState? owner;
    public JRigidBody? staticBody;
    public ColliderShape? shape;
    public bool builtTrigger;
    public Vector3 builtScale;
    public Vector3 builtOffset;
    public Quaternion builtRotation;
    public int poseSum;
    /// <summary>A transform from this static collider up to its root moved since the last sync.</summary>
    public bool chainMoved;
    /// <summary>A field the shape is built from was set since the last step.</summary>
    public bool edited;
}
