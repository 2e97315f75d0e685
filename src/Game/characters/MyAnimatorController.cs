using Chalkdust.Platform;

/// <summary>Lets callback lists toggle bool parameters and set triggers of the object's controller by index.</summary>
public class MyAnimatorController : Behaviour
{
    public AnimatorOptions[] parametersList = Array.Empty<AnimatorOptions>();
    public string[] triggerList = Array.Empty<string>();
    private Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>();

    /// <summary>Flips the bool named by entry <paramref name="index"/>.</summary>
    public void transitAnimations(int index)
    {
        var name = parametersList[index].nameOfParameter;
        animator!.SetBool(name, !animator.GetBool(name));
    }

    /// <summary>Sets the trigger named by entry <paramref name="index"/>.</summary>
    public void transitTriggerAnimation(int index) => animator!.SetTrigger(triggerList[index]);
}
