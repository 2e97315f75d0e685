using Chalkdust.Platform;

namespace Game.Tests.Characters;

/// <summary>Stands in for the teacher's pursuit: only the fields the cameras and the teacher sequencer reach.</summary>
public sealed class NavMeshFollowTarget : Behaviour
{
    public Transform? lookAtTransform;
    public bool isPlayerVanished;
}
