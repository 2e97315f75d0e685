namespace Chalkdust.Platform;

/// <summary>The limb ends that IK can place.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
