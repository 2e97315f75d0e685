using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using System.Numerics;
using Jitter2.LinearMath;

namespace Chalkdust.Platform;

/// <summary>Keeps triggers out of the contact solver and notes which solid colliders touched during a step.</summary>
internal sealed class ContactRecorder : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>Shapes closer than this count as touching (the solver keeps resting contacts within it).</summary>
    public const float TouchSlop = 0.01f;

    public readonly List<ColliderPair> contacts = new();
    public readonly HashSet<long> keys = new();

    public void Clear()
    {
        contacts.Clear();
        keys.Clear();
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !(proxyA is ColliderShape a && a.state.builtTrigger) && !(proxyB is ColliderShape b && b.state.builtTrigger);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (penetration >= -TouchSlop && shapeA is ColliderShape a && shapeB is ColliderShape b)
        {
            long key = ColliderPair.KeyOf(a.collider, b.collider);
            if (keys.Add(key))
            {
                Vector3 va = shapeA.RigidBody?.Velocity ?? JVector.Zero, vb = shapeB.RigidBody?.Velocity ?? JVector.Zero;
                contacts.Add(new ColliderPair(a.collider, b.collider, (pointA + pointB) * 0.5f, normal, -penetration, vb - va));
            }
        }
        return true;
    }
}
