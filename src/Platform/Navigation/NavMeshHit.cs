using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>A point found on the walkable grid.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the grid.</summary>
    public Vector3 position;

    /// <summary>Distance from the queried point.</summary>
    public float distance;

    /// <summary>True when a point was found.</summary>
    public bool hit;

    /// <summary>Surface normal; the grid is made of level cells, so always up.</summary>
    public readonly Vector3 normal => Vector3.UnitY;
}
