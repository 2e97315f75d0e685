using System.Numerics;
using Chalkdust.Platform;

namespace Chalkdust.Rendering;

/// <summary>
/// The one place where the game's left-handed frame (Y up, +Z forward) meets raylib's right-handed one: every position,
/// direction, matrix and mesh handed to raylib passes through here and has its Z mirrored.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction in raylib's frame.</summary>
    public static Vector3 Convert(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A local-to-world matrix (row vectors, game frame) as raylib expects it: mirrored on both sides, so a mesh already
    /// converted with <see cref="Convert(MeshData)"/> lands where the game put it, then transposed to raylib's column layout.
    /// </summary>
    public static Matrix4x4 Convert(in Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);

    /// <summary>
    /// The mesh in raylib's frame: positions and normals mirrored; each triangle's winding reversed, because mirroring
    /// turns an outward-facing triangle inside out and raylib culls faces wound clockwise.
    /// </summary>
    public static MeshData Convert(MeshData mesh)
    {
        var positions = new Vector3[mesh.positions.Length];
        var normals = new Vector3[mesh.normals.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = Convert(mesh.positions[i]);
            normals[i] = Convert(mesh.normals[i]);
        }
        var indices = (ushort[])mesh.indices.Clone();
        for (int t = 0; t + 2 < indices.Length; t += 3) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        return new MeshData { positions = positions, normals = normals, uvs = (Vector2[])mesh.uvs.Clone(), indices = indices };
    }

    /// <summary>A colour as raylib's bytes.</summary>
    public static Raylib_cs.Color Convert(Platform.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
