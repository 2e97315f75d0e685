/*
 * Builds one GPU mesh for each PrimitiveMesh value up front, already mirrored by RaylibSpace, and
 * hands them out by that value until Dispose unloads them. Construction and disposal both call
 * raylib, so its window must be open for both.
 */
using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>The built-in meshes uploaded to the GPU once, in raylib's frame.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] _meshes;

    public GpuMeshes()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _meshes = new Mesh[kinds.Length];
        // The enum's numeric value is the array index, here and in the indexer, so the values must
        // run from 0 without gaps.
        foreach (var kind in kinds) _meshes[(int)kind] = Upload(RaylibSpace.Convert(PrimitiveGeometry.Build(kind)));
    }

    public ref readonly Mesh this[PrimitiveMesh kind] => ref _meshes[(int)kind];

    /// <summary>
    /// Normals and uvs need an entry for every position, since one loop fills the three buffers,
    /// three floats each for position and normal and two for uv. Indices are 16-bit, so a mesh can
    /// address at most 65,536 vertices.
    /// </summary>
    private static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var uv = mesh.TexCoordsAs<float>();
        for (int i = 0; i < data.positions.Length; i++)
        {
            v[i * 3] = data.positions[i].X;
            v[i * 3 + 1] = data.positions[i].Y;
            v[i * 3 + 2] = data.positions[i].Z;
            n[i * 3] = data.normals[i].X;
            n[i * 3 + 1] = data.normals[i].Y;
            n[i * 3 + 2] = data.normals[i].Z;
            uv[i * 2] = data.uvs[i].X;
            uv[i * 2 + 1] = data.uvs[i].Y;
        }
        data.indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
