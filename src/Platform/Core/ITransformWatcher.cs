namespace Chalkdust.Platform;

/// <summary>Told when a transform it watches changes its local pose (physics watches the chains above static colliders).</summary>
internal interface ITransformWatcher
{
    void Moved(Transform transform);
}
