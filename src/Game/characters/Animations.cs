using Chalkdust.Platform;

/// <summary>One scripted sequence: where it starts, what it shows, the animations in order and its callbacks.</summary>
public class Animations
{
    public int positionIndex;
    public bool isToDisableUI = true;
    public bool isCam;
    public int camPos;
    public bool isToCompleteLevelOnEnd;
    public AnimationTypes[] animationTypes = Array.Empty<AnimationTypes>();
    public CallbackList onStartAnimEvent = new();
    public CallbackList onEndAnimEvent = new();
}
