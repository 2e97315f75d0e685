using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>One point of a contact between two colliders.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The contact point in world space.</summary>
    public Vector3 point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 normal { get; }

    /// <summary>Distance between the surfaces at the point; negative while they overlap.</summary>
    public float separation { get; }

    /// <summary>The collider of the object receiving the notification.</summary>
    public Collider thisCollider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider otherCollider { get; }
}
