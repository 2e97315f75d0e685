using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Chalkdust.Platform;

/// <summary>A collider's shape as the physics world holds it, placed in its body's frame and knowing its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(ColliderState state, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation)
    {
        this.state = state;
        collider = state.collider;
    }

    public readonly ColliderState state;
    public readonly Collider collider;
}
