using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Chalkdust.Platform;

/// <summary>What the physics system keeps for one registered collider: its owner, its built shape and what it was built from.</summary>
internal sealed class ColliderState
{
    public ColliderState(Collider collider) => this.collider = collider;

    public readonly Collider collider;
    public BodyState? owner;
    public JRigidBody? staticBody;
    public ColliderShape? shape;
    public bool builtTrigger;
    public Vector3 builtScale;
    public Vector3 builtOffset;
    public Quaternion builtRotation;
    public int poseSum;
    /// <summary>The transforms this static collider marked, itself up to its root (see PhysicsSystem.MarkStaticChains).</summary>
    public readonly List<Transform> markedChain = new();
}
