using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Two colliders in contact or overlap, with a key that does not depend on their order.</summary>
internal readonly struct ColliderPair
{
    public ColliderPair(Collider a, Collider b, Vector3 point = default, Vector3 normal = default, float separation = 0f,
        Vector3 relativeVelocity = default)
    {
        this.relativeVelocity = relativeVelocity;
        this.a = a;
        this.b = b;
        key = KeyOf(a, b);
        this.point = point;
        this.normal = normal;
        this.separation = separation;
    }

    public readonly Collider a, b;
    public readonly long key;

    // Contacts only: where they touch, the normal from a towards b, the gap (negative when overlapping) and the
    // velocity of b relative to a as the contact was found.
    public readonly Vector3 point, normal, relativeVelocity;
    public readonly float separation;

    public static long KeyOf(Collider a, Collider b)
    {
        int x = a._physicsId, y = b._physicsId;
        if (x > y) (x, y) = (y, x);
        return ((long)y << 32) | (uint)x;
    }
}
