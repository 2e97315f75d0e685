using Chalkdust.Platform;

/// <summary>One callback list of a <see cref="MultipleEventsHandler"/>.</summary>
public class MultipleEvents
{
    public string desc = "";
    public CallbackList actionEvent = new();
}
