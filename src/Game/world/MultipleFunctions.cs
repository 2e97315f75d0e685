using Chalkdust.Platform;

/// <summary>One step of a <see cref="MultipleFunctionsHandler"/>.</summary>
public class MultipleFunctions
{
    public CallbackList actionEvent = new();
    public string buttonText = "";
    public bool isToDeactivateBtn;
}
