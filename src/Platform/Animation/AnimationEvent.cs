namespace Chalkdust.Platform;

/// <summary>A method called by name on the animated object's behaviours when a clip passes a time.</summary>
public sealed class AnimationEvent
{
    /// <summary>Creates an event.</summary>
    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; }

    /// <summary>Name of a method without arguments on a behaviour of the animated object.</summary>
    public string functionName { get; }
}
