/*
 * Tests each mesh's bounding sphere against the near, far and side planes of a camera. The
 * constructor derives the axes and slopes once per view, and Visible uses them for each mesh with
 * radii measured once from the primitive geometry. A sphere near a corner may pass though unseen.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Chalkdust.Rendering;

/// <summary>Skips meshes whose bounding sphere lies outside a camera's view (tested in the game's frame).</summary>
internal struct ViewCuller
{
    private static readonly float[] Radius = BuildRadii();

    private Vector3 _eye, _forward, _right, _up;
    private float _near, _far, _tanH, _tanV, _secH, _secV;

    public ViewCuller(in CameraView view, float aspect)
    {
        _eye = view.position;
        _forward = Vector3.Normalize(view.forward);
        _up = Vector3.Normalize(view.up);
        _right = Vector3.Cross(_up, _forward);
        _near = view.near;
        _far = view.far;
        // Pi over 360 halves the angle and converts it to radians: 60 degrees gives tan 30, about
        // 0.577.
        _tanV = MathF.Tan(view.fieldOfView * MathF.PI / 360f);
        _tanH = _tanV * aspect;
        _secV = MathF.Sqrt(1f + _tanV * _tanV);
        _secH = MathF.Sqrt(1f + _tanH * _tanH);
    }

    /// <summary>True when the mesh may be seen.</summary>
    public readonly bool Visible(in MeshDraw draw, out float distance)
    {
        ref readonly var m = ref draw.world;
        var centre = new Vector3(m.M41, m.M42, m.M43);
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        // The largest axis scale keeps the sphere around a stretched mesh.
        float r = Radius[(int)draw.mesh] * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        distance = z;
        if (z + r < _near || z - r > _far) return false;
        float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up);
        // The side plane's normal (1, tan) has length sec, so the radius is multiplied by it
        // instead of dividing the distance.
        if (MathF.Abs(x) - z * _tanH > r * _secH) return false;
        if (MathF.Abs(y) - z * _tanV > r * _secV) return false;
        return true;
    }

    private static float[] BuildRadii()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        var radii = new float[kinds.Length];
        foreach (var k in kinds)
        {
            float max = 0f;
            foreach (var p in PrimitiveGeometry.Build(k).positions) max = MathF.Max(max, p.Length());
            // Indexing by value needs the enum to run from 0 without gaps.
            radii[(int)k] = max * 1.001f;
        }
        return radii;
    }
}
