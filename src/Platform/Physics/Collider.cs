using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chalkdust.Platform;

/// <summary>The shape of an object for contacts, triggers and ray casts; without a rigid body above it, a static obstacle.</summary>
/// <remarks>
/// Colliders on an object with a rigid body, or below it, move with that body. Field changes (size, trigger flag)
/// take effect at the next physics step; a query before it sees them on colliders of rigid bodies, and on static
/// colliders that moved since.
/// </remarks>
public abstract class Collider : Behaviour
{
    [EditorSet("isTrigger")] private bool _isTrigger;

    /// <summary>A trigger reports overlaps instead of pushing things apart.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (value == _isTrigger) return;
            _isTrigger = value;
            ShapeEdited();
        }
    }

    internal PhysicsSystem? _system;
    internal int _physicsId;

    /// <summary>The rigid body this collider moves with: the nearest one on its object or an ancestor, or null.</summary>
    public Rigidbody? attachedRigidbody => _system is not null ? _system.OwnerOf(this) : GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            GetWorldShape().GetAabb(out var min, out var max);
            return Bounds.FromMinMax(min, max);
        }
    }

    protected internal override void OnEnable() => Engine.Require().Service<PhysicsSystem>().Register(this);

    protected internal override void OnDisable() => _system?.Unregister(this);

    /// <summary>Tells physics that a field its shape is built from changed, so the next step rebuilds just this one
    /// instead of every step comparing the fields of every collider.</summary>
    private protected void ShapeEdited() => _system?.ShapeEdited(this);

    /// <summary>Sets a shape field and tells physics when the value changed.</summary>
    private protected void Edit<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        ShapeEdited();
    }

    /// <summary>The geometry in world space, from the transform as it is now.</summary>
    internal abstract WorldShape GetWorldShape();

    /// <summary>The physics shape in the collider's own frame, sized by <paramref name="scale"/>, and its placement in that frame.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    /// <summary>True when the size fields differ from those the current shape was built from.</summary>
    internal abstract bool SizeChanged();

    /// <summary>Remembers the size fields the shape is built from.</summary>
    internal abstract void RememberSize();

    /// <summary>Largest absolute component, for shapes that scale uniformly.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Sizes below this make degenerate shapes.</summary>
    internal const float MinSize = 1e-4f;
}
