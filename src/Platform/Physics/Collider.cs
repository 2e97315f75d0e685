namespace Chalkdust.Platform;

/// <summary>The shape of an object for contacts, triggers and ray casts; without a rigid body above it, a static obstacle.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps instead of pushing things apart.</summary>
    public bool isTrigger;

    /// <summary>The rigid body this collider belongs to: the nearest one on its object or an ancestor, or null.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}
