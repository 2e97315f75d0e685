namespace Chalkdust.Platform;

/// <summary>Leaves the colliders of its object and its descendants out of the walkable grid (doors, props that move).</summary>
public sealed class NavMeshModifier : Behaviour
{
    /// <summary>The colliders below are not obstacles nor floors for navigation.</summary>
    public bool ignoreFromBuild = true;
}
