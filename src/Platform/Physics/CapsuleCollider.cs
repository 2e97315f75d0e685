using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chalkdust.Platform;

/// <summary>A capsule collider: a cylinder with round ends along one local axis; <see cref="height"/> includes the ends.</summary>
public sealed class CapsuleCollider : Collider
{
    [EditorSet("center")] private Vector3 _center;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center { get => _center; set => Edit(ref _center, value); }

    [EditorSet("radius")] private float _radius = 0.5f;

    /// <summary>Radius of the round ends and the cylinder.</summary>
    public float radius { get => _radius; set => Edit(ref _radius, value); }

    [EditorSet("height")] private float _height = 2f;

    /// <summary>Full length along the axis, round ends included.</summary>
    public float height { get => _height; set => Edit(ref _height, value); }

    [EditorSet("direction")] private int _direction = 1;

    /// <summary>The local axis it lies along: 0 for X, 1 for Y, 2 for Z.</summary>
    public int direction { get => _direction; set => Edit(ref _direction, value); }

    private Vector3 _builtCenter;
    private float _builtRadius, _builtHeight;
    private int _builtDirection;

    internal override WorldShape GetWorldShape()
    {
        var t = transform;
        Measure(t.lossyScale, out float r, out float core);
        var axis = t.TransformDirection(Axis) * (core * 0.5f);
        var c = t.TransformPoint(center);
        return WorldShape.Capsule(c - axis, c + axis, r);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        Measure(scale, out float r, out float core);
        offset = center * scale;
        // The physics capsule lies along Y; turn it onto the chosen axis.
        rotation = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return new CapsuleShape(MathF.Max(r, MinSize), MathF.Max(core, MinSize));
    }

    internal override bool SizeChanged() =>
        center != _builtCenter || radius != _builtRadius || height != _builtHeight || direction != _builtDirection;

    internal override void RememberSize()
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
    }

    private Vector3 Axis => direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>Scaled radius and the length of the straight part between the round ends.</summary>
    private void Measure(Vector3 scale, out float r, out float core)
    {
        var s = Vector3.Abs(scale);
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        r = MathF.Abs(radius) * across;
        core = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
    }
}
