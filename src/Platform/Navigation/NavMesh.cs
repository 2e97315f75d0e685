using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Path queries on the running engine's walkable grid.</summary>
public static class NavMesh
{
    /// <summary>Area mask that selects every area (the grid has one area).</summary>
    public const int AllAreas = -1;

    private static NavigationSystem System => Engine.Require().Service<NavigationSystem>();

    /// <summary>
    /// Computes a path into <paramref name="path"/>: its corners from the start (snapped onto the grid) to the target.
    /// An unreachable target gives a partial path to the reachable point nearest it. False, with no corners, when the
    /// start is not on the grid.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        System.CalculatePath(sourcePosition, targetPosition, path);

    /// <summary>Computes a path over all areas.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path) =>
        System.CalculatePath(sourcePosition, targetPosition, path);

    /// <summary>The walkable point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask) =>
        System.SamplePosition(sourcePosition, out hit, maxDistance);

    /// <summary>Rebuilds the walkable grid from the active scene now (after static colliders moved).</summary>
    public static void Build() => System.Build();

    /// <summary>Has the grid made on a worker after this frame, for agents that come later (see <see cref="NavigationSystem.Prepare"/>).</summary>
    public static void Prepare() => System.Prepare();

    /// <summary>The build settings of the walkable grid.</summary>
    public static NavMeshBuildSettings settings
    {
        get => System.settings;
        set => System.settings = value;
    }
}
