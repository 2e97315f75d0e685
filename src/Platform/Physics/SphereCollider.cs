/*
 * Turns a local centre and radius into a world-space shape for queries and a physics shape for a
 * body. RememberSize stores the values that SizeChanged compares with, so call it once a shape is
 * built, or the same edit keeps being reported.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chalkdust.Platform;

/// <summary>A sphere collider; its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    [EditorSet("center")] private Vector3 _center;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center { get => _center; set => Edit(ref _center, value); }

    [EditorSet("radius")] private float _radius = 0.5f;

    /// <summary>Radius in the object's local space.</summary>
    public float radius { get => _radius; set => Edit(ref _radius, value); }

    private Vector3 _builtCenter;
    private float _builtRadius;

    internal override WorldShape GetWorldShape()
    {
        var t = transform;
        return WorldShape.Sphere(t.TransformPoint(center), radius * MaxAbs(t.lossyScale));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        rotation = Quaternion.Identity;
        // Abs lets a negative radius act as its positive size, and MinSize is the floor when
        // radius or scale is zero.
        return new SphereShape(MathF.Max(MathF.Abs(radius) * MaxAbs(scale), MinSize));
    }

    internal override bool SizeChanged() => center != _builtCenter || radius != _builtRadius;

    internal override void RememberSize()
    {
        _builtCenter = center;
        _builtRadius = radius;
    }
}
