using Chalkdust.Platform;

/// <summary>A multi-step button: each press performs the next step and relabels or hides the button.</summary>
public class MultipleFunctionsHandler : Behaviour
{
    public bool isButton;
    public SceneObject? buttonToCallFunction;
    public MultipleFunctions[] multipleFunctions = Array.Empty<MultipleFunctions>();
    public int currentIndex;

    /// <summary>Performs the next step.</summary>
    public void performTask()
    {
        if (isButton && currentIndex + 1 >= multipleFunctions.Length) buttonToCallFunction!.SetActive(false);
        if (currentIndex >= multipleFunctions.Length) return;
        var step = multipleFunctions[currentIndex];
        step.actionEvent.Invoke();
        if (isButton)
        {
            buttonToCallFunction!.GetComponentInChildren<Text>(includeInactive: true)!.text = step.buttonText;
            if (step.isToDeactivateBtn) buttonToCallFunction.SetActive(false);
        }
        currentIndex++;
    }

    /// <summary>Hides the button.</summary>
    public void disableBtn()
    {
        if (isButton) buttonToCallFunction!.SetActive(false);
    }

    /// <summary>Shows the button.</summary>
    public void enableBtn()
    {
        if (isButton) buttonToCallFunction!.SetActive(true);
    }
}
