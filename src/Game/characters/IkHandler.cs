using Chalkdust.Platform;

/// <summary>Makes the character's hands reach for two scene points while switched on.</summary>
public class IkHandler : Behaviour
{
    public Transform? rightHandObj;
    public Transform? leftHandObj;
    [RuntimeField] public bool isIkActive;
    private Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>();

    /// <summary>The hands reach for their goals.</summary>
    public void OnIK() => isIkActive = true;

    /// <summary>The hands follow the animation again.</summary>
    public void offIk() => isIkActive = false;

    // The goals follow their transforms on every pass; only the weights say whether the hands go there.
    protected override void OnAnimatorIK(int layerIndex)
    {
        float weight = isIkActive ? 1f : 0f;
        Reach(AvatarIKGoal.RightHand, rightHandObj!, weight);
        Reach(AvatarIKGoal.LeftHand, leftHandObj!, weight);
    }

    private void Reach(AvatarIKGoal goal, Transform to, float weight)
    {
        animator!.SetIKPositionWeight(goal, weight);
        animator.SetIKRotationWeight(goal, weight);
        animator.SetIKPosition(goal, to.position);
        animator.SetIKRotation(goal, to.rotation);
    }
}
