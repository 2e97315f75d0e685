/*
 * Checks the built-in meshes as plain vertex and index data: their size, the facing of their
 * triangles and their normals. Each test builds a mesh and examines it directly, so no engine is
 * needed. Outward supplies the reference direction for the facing test, worked out from the shape
 * itself and not from the mesh normals.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Platform.Tests.Rendering;

public class PrimitiveGeometryTests
{
    [Theory]
    [InlineData(PrimitiveMesh.Cube, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cylinder, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveMesh.Capsule, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveMesh.Plane, -5f, 0f, -5f, 5f, 0f, 5f)]
    [InlineData(PrimitiveMesh.Quad, -0.5f, -0.5f, 0f, 0.5f, 0.5f, 0f)]
    public void Meshes_have_their_documented_size(PrimitiveMesh kind, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var m = PrimitiveGeometry.Build(kind);
        // Folding the positions with Min and Max gives the corners of the bounding box, one axis
        // at a time.
        var min = m.positions.Aggregate(Vector3.Min);
        var max = m.positions.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(x0, y0, z0), min, new Near(1e-3f));
        Assert.Equal(new Vector3(x1, y1, z1), max, new Near(1e-3f));
    }

    /// <summary>
    /// Taken from the enum, so a newly added kind is tested without further work. Outward treats a
    /// kind it does not list as a shape around the origin.
    /// </summary>
    public static TheoryData<PrimitiveMesh> Kinds => new(Enum.GetValues<PrimitiveMesh>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_triangle_faces_out_and_agrees_with_its_normals(PrimitiveMesh kind)
    {
        var m = PrimitiveGeometry.Build(kind);
        Assert.True(m.TriangleCount > 0);
        // The range is checked before the loop so that a bad index fails here with a clear message
        // and not as an array exception below.
        Assert.All(m.indices, i => Assert.InRange(i, 0, m.positions.Length - 1));
        for (int t = 0; t < m.indices.Length; t += 3)
        {
            var (a, b, c) = (m.positions[m.indices[t]], m.positions[m.indices[t + 1]], m.positions[m.indices[t + 2]]);
            // The cross product follows the corner order, so swapping two indices flips it and
            // makes the triangle face in.
            var face = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // Only the sign matters, so neither vector is normalised. For a capsule triangle
            // centred at y = 0.8 the direction is measured from y = 0.5, the end of its straight
            // part, which leaves 0.3 upwards plus the sideways offset.
            Assert.True(Vector3.Dot(face, Outward(kind, centre)) > 0f, $"{kind} triangle {t / 3} faces in");
            for (int k = 0; k < 3; k++)
            {
                var n = m.normals[m.indices[t + k]];
                Assert.Equal(1f, n.Length(), 3f);
                // Smooth shapes have normals that lean away from the flat face, so they need only
                // lie on the same side of it.
                Assert.True(Vector3.Dot(n, face) > 0f, $"{kind} triangle {t / 3} has a normal pointing away from its face");
            }
        }
    }

    [Fact]
    public void The_quad_faces_a_camera_looking_along_plus_z_and_the_plane_faces_up()
    {
        var quad = PrimitiveGeometry.Build(PrimitiveMesh.Quad);
        Assert.All(quad.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        var plane = PrimitiveGeometry.Build(PrimitiveMesh.Plane);
        Assert.All(plane.normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    /// <summary>Away from the shape's core: the centre for round shapes, the axis for the straight parts.</summary>
    private static Vector3 Outward(PrimitiveMesh kind, Vector3 p) => kind switch
    {
        PrimitiveMesh.Plane => Vector3.UnitY,
        PrimitiveMesh.Quad => -Vector3.UnitZ,
        PrimitiveMesh.Cylinder when MathF.Abs(p.Y) > 0.999f => new Vector3(0f, p.Y, 0f),
        PrimitiveMesh.Cylinder => new Vector3(p.X, 0f, p.Z),
        PrimitiveMesh.Capsule => p - new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f),
        _ => p,
    };

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Constant because vectors that are equal within the tolerance must not have different
        /// hash codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
