using Chalkdust.Platform;

namespace AdsPackage.Utilities;

/// <summary>Lets callback lists switch bool parameters and triggers of the object's controller by index.</summary>
public class MyAnimatorController : Behaviour
{
    public List<string> booleanParameters = new();
    public List<string> triggerParameters = new();
    private Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>();

    /// <summary>Flips the bool named by entry <paramref name="index"/>.</summary>
    public void toggleBoolean(int index)
    {
        var name = booleanParameters[index];
        animator!.SetBool(name, !animator.GetBool(name));
    }

    /// <summary>Sets the bool named by entry <paramref name="index"/> to true.</summary>
    public void turnOnBoolean(int index) => animator!.SetBool(booleanParameters[index], true);

    /// <summary>Sets the bool named by entry <paramref name="index"/> to false.</summary>
    public void turnOffBoolean(int index) => animator!.SetBool(booleanParameters[index], false);

    /// <summary>Sets the trigger named by entry <paramref name="index"/>.</summary>
    public void setTrigger(int index) => animator!.SetTrigger(triggerParameters[index]);

    /// <summary>Clears the trigger named by entry <paramref name="index"/>.</summary>
    public void ResetTrigger(int index) => animator!.ResetTrigger(triggerParameters[index]);
}
