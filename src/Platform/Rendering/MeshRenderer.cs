namespace Chalkdust.Platform;

/// <summary>Draws one of the built-in meshes with the object's transform and a material.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>Which mesh is drawn.</summary>
    public PrimitiveMesh mesh = PrimitiveMesh.Cube;
}
