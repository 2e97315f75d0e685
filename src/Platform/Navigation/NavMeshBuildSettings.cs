namespace Chalkdust.Platform;

/// <summary>The agent size and grid resolution the walkable grid is built for.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Walkable cells keep at least this distance from walls and drops, in metres.</summary>
    public float agentRadius = 0.3f;

    /// <summary>Free height a cell needs above its floor, in metres.</summary>
    public float agentHeight = 1.8f;

    /// <summary>Highest step between neighbouring cells that an agent walks up or down, in metres.</summary>
    public float agentClimb = 0.35f;

    /// <summary>Side of a grid cell, in metres; smaller cells follow walls closer and cost more to build.</summary>
    public float cellSize = 0.15f;

    /// <summary>A copy of these settings.</summary>
    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();
}
