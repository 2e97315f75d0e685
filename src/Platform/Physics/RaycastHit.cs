using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    /// <summary>The collider that was hit; null in an empty record.</summary>
    public Collider? collider { readonly get; private set; }

    /// <summary>The hit point in world space.</summary>
    public Vector3 point { readonly get; private set; }

    /// <summary>The unit surface normal at the hit point.</summary>
    public Vector3 normal { readonly get; private set; }

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float distance { readonly get; private set; }

    /// <summary>The rigid body of the hit collider, or null for a static one.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the hit rigid body, or of the collider when it has none.</summary>
    public readonly Transform? transform
    {
        get
        {
            var rb = rigidbody;
            return rb is not null ? rb.transform : collider?.transform;
        }
    }
}
