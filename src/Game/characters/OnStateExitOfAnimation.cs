using Chalkdust.Platform;

/// <summary>On an animation state: leaving it moves the owner's scripted sequence on by one animation.</summary>
public class OnStateExitOfAnimation : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var tag = animator.gameObject.tag;
        if (tag == "Player")
        {
            var player = PlayerAnimationAndPositionHandler.Instance!;
            if (player.isAnimStarted) player.setPlayerInteger(player.getNextAnim());
            else player.setPlayerInteger();
        }
        if (tag == "Teacher")
        {
            // The sequence's end callbacks may have placed a new clone; the value goes to whichever clone is current now.
            var teacher = TeacherAnimationAndPositionHandler.Instance!;
            if (teacher.isTeacherAnimStarted) teacher.setTeacherInteger(teacher.getNextAnim());
        }
    }
}
