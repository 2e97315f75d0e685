namespace Chalkdust.Platform;

/// <summary>A selected element that answers the submit key (Return).</summary>
public interface ISubmitHandler
{
    /// <summary>Called by the event system when submit goes down while the element is selected.</summary>
    void OnSubmit();
}
