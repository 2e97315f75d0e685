using Chalkdust.Platform;

/// <summary>A level's objective text and what dismissing it runs.</summary>
public class ObjectiveInfo
{
    public string objectiveText = "";
    public CallbackList objectiveOkEvent = new();
}
