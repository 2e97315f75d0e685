/*
 * Gives one box in two forms, a world-space shape by half extents and a physics shape by full edge
 * lengths, and detects edits against the last remembered centre and size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chalkdust.Platform;

/// <summary>A box collider, centred at <see cref="center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    [EditorSet("center")] private Vector3 _center;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center { get => _center; set => Edit(ref _center, value); }

    [EditorSet("size")] private Vector3 _size = Vector3.One;

    /// <summary>Full size in the object's local space.</summary>
    public Vector3 size { get => _size; set => Edit(ref _size, value); }

    private Vector3 _builtCenter, _builtSize;

    internal override WorldShape GetWorldShape()
    {
        var t = transform;
        // Half extents: size 2 at scale 3 gives 3 here, but an edge of 6 in CreateShape.
        return WorldShape.Box(t.TransformPoint(center), t.rotation, size * t.lossyScale * 0.5f);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // A mirroring (negative) scale still gives a positive edge, and a flat side is raised to
        // MinSize.
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(MinSize));
        offset = center * scale;
        rotation = Quaternion.Identity;
        return new BoxShape(s.X, s.Y, s.Z);
    }

    /// <summary>
    /// Scale is not compared, so a rescaled object does not show up here.
    /// </summary>
    internal override bool SizeChanged() => center != _builtCenter || size != _builtSize;

    internal override void RememberSize()
    {
        _builtCenter = center;
        _builtSize = size;
    }
}
