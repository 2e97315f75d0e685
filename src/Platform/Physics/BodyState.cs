using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Chalkdust.Platform;

/// <summary>What the physics system keeps for one registered rigid body: its world body and what was last applied to it.</summary>
internal sealed class BodyState
{
    public BodyState(Rigidbody rb) => this.rb = rb;

    public readonly Rigidbody rb;
    public JRigidBody? body;
    public readonly List<ColliderState> colliders = new();
    public bool shapesDirty = true;
    public int poseSum;
    public float appliedMass = float.NaN;
    public bool appliedKinematic;
    public bool appliedGravity = true;
    public RigidbodyConstraints appliedConstraints;
    public float appliedDrag = float.NaN, appliedAngularDrag = float.NaN, appliedDt;
    public bool driving;
    public bool asleepBeforeStep;
    public Vector3 drivePosition;
    public Quaternion driveRotation = Quaternion.Identity;
}
