using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// Triangles of a mesh in the game's frame. For each triangle (a, b, c) the cross product of (b - a) and (c - a)
/// points out of the surface; texture v grows downwards on the picture.
/// </summary>
public sealed class MeshData
{
    /// <summary>Vertex positions.</summary>
    public required Vector3[] positions { get; init; }

    /// <summary>Vertex normals (unit length, pointing out).</summary>
    public required Vector3[] normals { get; init; }

    /// <summary>Texture coordinates.</summary>
    public required Vector2[] uvs { get; init; }

    /// <summary>Three vertex indices per triangle.</summary>
    public required ushort[] indices { get; init; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => indices.Length / 3;
}
