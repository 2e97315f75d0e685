using Chalkdust.Platform;

/// <summary>One timed step of a <see cref="TimedObjectHandler"/>.</summary>
public class ObjectsWithTime
{
    public float time;
    public CallbackList actionEvent = new();
}
