using Chalkdust.Platform;

/// <summary>Raises one of several callback lists by index.</summary>
public class MultipleEventsHandler : Behaviour
{
    public MultipleEvents[] multipleEvents = Array.Empty<MultipleEvents>();

    /// <summary>Raises entry <paramref name="index"/>; an index outside the list raises nothing.</summary>
    public void callEvent(int index)
    {
        if (index < 0 || index >= multipleEvents.Length) return;
        multipleEvents[index].actionEvent.Invoke();
    }
}
