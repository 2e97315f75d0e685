using Chalkdust.Platform;

/// <summary>An object and the pose to give it.</summary>
public class Entries
{
    public SceneObject? movedObject;
    public Transform? transform;
}
