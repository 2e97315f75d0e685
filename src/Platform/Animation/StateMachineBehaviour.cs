namespace Chalkdust.Platform;

/// <summary>A script attached to states of a controller; the animator tells it when its state is entered and left.</summary>
/// <remarks>Each animator makes its own instances, so fields belong to one character. Calls are guarded: a throw is logged.</remarks>
public abstract class StateMachineBehaviour
{
    /// <summary>The state was entered (at the start of the cross-fade into it).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The state was left (when the cross-fade out of it finished).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The state played another frame.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
