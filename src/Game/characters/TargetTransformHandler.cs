using Chalkdust.Platform;

/// <summary>On a patrol point: an optional halt there and what to run when the teacher arrives.</summary>
public class TargetTransformHandler : Behaviour
{
    public bool isDelayInChangingTarget;
    public float delay;
    public CallbackList onReachTargetEvent = new();
}
