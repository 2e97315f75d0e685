using Chalkdust.Platform;

/// <summary>On a placement: what a character put there does.</summary>
public class AnimationDefiner : Behaviour
{
    public bool isSitting;
    public bool canExit;
    public Animation_Type animation_Type;
}
