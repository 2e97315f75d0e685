using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Builds the triangles of the built-in meshes: low-poly, so flat shading shows their facets.</summary>
public static class PrimitiveGeometry
{
    private const int RoundSegments = 16;
    private const int SphereRings = 10;
    private const int CapsuleCapRings = 4;

    /// <summary>The mesh of <paramref name="kind"/>, sized as documented on <see cref="PrimitiveMesh"/>.</summary>
    public static MeshData Build(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Cube => Cube(),
        PrimitiveMesh.Sphere => Sphere(),
        PrimitiveMesh.Cylinder => Cylinder(),
        PrimitiveMesh.Capsule => Capsule(),
        PrimitiveMesh.Plane => Square(10f, Vector3.UnitY),
        PrimitiveMesh.Quad => Square(1f, -Vector3.UnitZ),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown mesh."),
    };

    private static MeshData Cube()
    {
        var b = new Builder();
        Span<Vector3> faces = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in faces) b.Face(n * 0.5f, n, 1f);
        return b.ToMesh();
    }

    private static MeshData Square(float size, Vector3 normal)
    {
        var b = new Builder();
        b.Face(Vector3.Zero, normal, size);
        return b.ToMesh();
    }

    private static MeshData Sphere()
    {
        var b = new Builder();
        b.Rings(SphereRings, ring => (MathF.PI * ring / SphereRings, 0f));
        return b.ToMesh();
    }

    private static MeshData Capsule()
    {
        var b = new Builder();
        // Two hemispheres half a metre above and below the centre, joined at their equators by the straight part.
        int rings = CapsuleCapRings * 2 + 1;
        b.Rings(rings, ring =>
        {
            if (ring <= CapsuleCapRings) return (MathF.PI / 2f * ring / CapsuleCapRings, 0.5f);
            return (MathF.PI / 2f + MathF.PI / 2f * (ring - CapsuleCapRings - 1) / CapsuleCapRings, -0.5f);
        });
        return b.ToMesh();
    }

    private static MeshData Cylinder()
    {
        var b = new Builder();
        int n = RoundSegments;
        int side = b.Count;
        for (int i = 0; i <= n; i++)
        {
            float a = 2f * MathF.PI * i / n;
            var radial = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.Vertex(radial * 0.5f + Vector3.UnitY, radial, new Vector2(i / (float)n, 0f));
            b.Vertex(radial * 0.5f - Vector3.UnitY, radial, new Vector2(i / (float)n, 1f));
        }
        for (int i = 0; i < n; i++)
        {
            int t0 = side + i * 2, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            b.Triangle(t0, b0, b1, Vector3.Zero, yAxis: true);
            b.Triangle(t0, b1, t1, Vector3.Zero, yAxis: true);
        }
        foreach (float y in stackalloc float[] { 1f, -1f })
        {
            var normal = new Vector3(0f, y, 0f);
            int centre = b.Count;
            b.Vertex(normal, normal, new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= n; i++)
            {
                float a = 2f * MathF.PI * i / n;
                var p = new Vector3(MathF.Sin(a) * 0.5f, y, MathF.Cos(a) * 0.5f);
                b.Vertex(p, normal, new Vector2(0.5f + p.X, 0.5f - p.Z * y));
            }
            for (int i = 0; i < n; i++) b.Triangle(centre, centre + 1 + i, centre + 2 + i, normal);
        }
        return b.ToMesh();
    }

    /// <summary>Collects vertices and triangles; every triangle is wound to face its outward direction.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<ushort> _i = new();

        public int Count => _p.Count;

        public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p);
            _n.Add(Vector3.Normalize(n));
            _uv.Add(uv);
        }

        /// <summary>
        /// Adds a triangle wound so its normal agrees with <paramref name="outward"/>; with <paramref name="yAxis"/> the
        /// outward direction is taken from the Y axis to the triangle's centre instead.
        /// </summary>
        public void Triangle(int a, int b, int c, Vector3 outward, bool yAxis = false)
        {
            if (yAxis)
            {
                var centre = (_p[a] + _p[b] + _p[c]) / 3f;
                outward = new Vector3(centre.X, 0f, centre.Z);
            }
            var cross = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            if (cross.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(cross, outward) < 0f) (b, c) = (c, b);
            _i.Add((ushort)a);
            _i.Add((ushort)b);
            _i.Add((ushort)c);
        }

        /// <summary>A square face of side <paramref name="size"/> centred at <paramref name="centre"/>, facing <paramref name="normal"/>.</summary>
        public void Face(Vector3 centre, Vector3 normal, float size)
        {
            // Texture right is the viewer's right when looking at the face; texture down completes the frame.
            var right = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(normal, Vector3.UnitY);
            var down = Vector3.Cross(normal, right);
            int s = Count;
            float h = size * 0.5f;
            Vertex(centre - right * h - down * h, normal, new Vector2(0f, 0f));
            Vertex(centre + right * h - down * h, normal, new Vector2(1f, 0f));
            Vertex(centre + right * h + down * h, normal, new Vector2(1f, 1f));
            Vertex(centre - right * h + down * h, normal, new Vector2(0f, 1f));
            Triangle(s, s + 1, s + 2, normal);
            Triangle(s, s + 2, s + 3, normal);
        }

        /// <summary>
        /// A round body of <paramref name="rings"/> + 1 rings from top to bottom; <paramref name="ring"/> gives each ring's
        /// polar angle and the height of the centre it is measured from (0.5 radius everywhere).
        /// </summary>
        public void Rings(int rings, Func<int, (float polar, float centreY)> ring)
        {
            int n = RoundSegments;
            int start = Count;
            for (int r = 0; r <= rings; r++)
            {
                var (polar, cy) = ring(r);
                float y = MathF.Cos(polar), radius = MathF.Sin(polar);
                for (int i = 0; i <= n; i++)
                {
                    float a = 2f * MathF.PI * i / n;
                    var dir = new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
                    Vertex(dir * 0.5f + new Vector3(0f, cy, 0f), dir, new Vector2(i / (float)n, r / (float)rings));
                }
            }
            for (int r = 0; r < rings; r++)
            {
                for (int i = 0; i < n; i++)
                {
                    int a = start + r * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                    var mid = (_p[a] + _p[d]) / 2f;
                    var (_, cy) = ring(r);
                    var (_, cy2) = ring(r + 1);
                    var outward = mid - new Vector3(0f, (cy + cy2) / 2f, 0f);
                    Triangle(a, c, d, outward);
                    Triangle(a, d, b, outward);
                }
            }
        }

        public MeshData ToMesh() => new()
        {
            positions = _p.ToArray(),
            normals = _n.ToArray(),
            uvs = _uv.ToArray(),
            indices = _i.ToArray(),
        };
    }
}
