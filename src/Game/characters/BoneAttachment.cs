using Chalkdust.Platform;

/// <summary>
/// Mounts a prop on a joint of the jointed character it belongs to when the prop first wakes, keeping the prop's
/// authored pose as its offset from that joint, so it follows the animation (an arrow on the head, a trap on the hand).
/// </summary>
public class BoneAttachment : Behaviour
{
    public HumanBodyBones bone = HumanBodyBones.Head;

    protected override void Awake()
    {
        var body = transform.parent?.gameObject.GetComponentInParent<HumanoidBody>();
        var joint = body?.Joint(bone);
        if (joint is null)
        {
            Log.Warning($"{DescribeForLog()}: no {bone} joint above it to mount on.");
            return;
        }
        transform.SetParent(joint, worldPositionStays: false);
    }
}
