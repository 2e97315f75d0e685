namespace Chalkdust.Platform;

/// <summary>The built-in meshes a <see cref="MeshRenderer"/> draws; sizes in metres before the object's scale.</summary>
public enum PrimitiveMesh
{
    /// <summary>A cube of edge 1, centred on the origin.</summary>
    Cube,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 and height 2 along Y.</summary>
    Cylinder,

    /// <summary>A capsule of diameter 1 and total height 2 along Y.</summary>
    Capsule,

    /// <summary>A 10 by 10 square in the XZ plane, facing up.</summary>
    Plane,

    /// <summary>A 1 by 1 square in the XY plane, facing -Z (towards a camera that looks along +Z).</summary>
    Quad,
}
