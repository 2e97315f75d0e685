using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>One mesh to draw: a world matrix in the game's frame, the mesh and what its material said this frame.</summary>
public struct MeshDraw
{
    /// <summary>Local-to-world matrix (row vectors, Y up, +Z forward).</summary>
    public Matrix4x4 world;

    /// <summary>The mesh.</summary>
    public PrimitiveMesh mesh;

    /// <summary>Material colour.</summary>
    public Color color;

    /// <summary>Procedural texture id (0 for none).</summary>
    public int texture;

    /// <summary>Texture tiling.</summary>
    public Vector2 textureScale;

    /// <summary>Texture offset.</summary>
    public Vector2 textureOffset;
}
