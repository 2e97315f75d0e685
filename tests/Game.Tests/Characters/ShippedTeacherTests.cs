/*
 * Instantiates the shipped teacher template and inspects the clone, first for the components,
 * parameters and switched-off parts its users rely on, then for where its props are attached. Each
 * test makes its own clone, so switching a prop on in one case cannot affect another.
 */
using Chalkdust.Platform;

namespace Game.Tests.Characters;

/// <summary>The teacher template the gameplay scene's sequencer clones, read from the repository's content.</summary>
public class ShippedTeacherTests : GameTest
{
    public ShippedTeacherTests() : base(ShippedContent.Root)
    {
    }

    private SceneObject Clone()
    {
        var template = new ContentLoader(Engine.ContentRoot).LoadTemplate("Scripted Teacher");
        var clone = EngineObject.Instantiate(template, new System.Numerics.Vector3(1, 0, 2), System.Numerics.Quaternion.Identity);
        // One frame runs before the clone is handed out, so the tests see it after its first
        // update.
        Engine.Step();
        return clone;
    }

    [Fact]
    public void It_carries_what_the_teacher_sequencer_and_the_pursuit_need()
    {
        var t = Clone();
        Assert.Equal("Teacher", t.tag);
        var animator = t.GetComponent<Animator>()!;
        foreach (var p in new[] { "AnimInt", "isSitting", "canExit", "Forward" }) Assert.True(animator.HasParameter(p), p);
        Assert.NotNull(t.GetComponent<Rigidbody>());
        Assert.NotNull(t.GetComponent<BoxCollider>());
        Assert.False(t.GetComponent<NavMeshAgent>()!.enabled);
        Assert.False(t.GetComponent<SplineMove>()!.enabled);
        var pursuit = t.GetComponent<NavMeshFollowTarget>()!;
        Assert.False(pursuit.enabled);
        Assert.Same(t.transform.Find("Look At"), pursuit.lookAtTransform);

        var props = t.GetComponentsInChildren<ObjectDefiner>(includeInactive: true);
        // Sorted by enum value, so order in the hierarchy is irrelevant, but each kind must occur
        // exactly once.
        Assert.Equal(new[] { Object_Type.Arrow, Object_Type.Eyes, Object_Type.Mouse_Trap }, props.Select(p => p.object_Type).Order());
        Assert.All(props, p => Assert.False(p.gameObject.activeSelf));
        Assert.Empty(Messages(LogType.Exception).Concat(Messages(LogType.Error)));
    }

    [Theory]
    [InlineData(Object_Type.Arrow, HumanBodyBones.Head)]
    [InlineData(Object_Type.Eyes, HumanBodyBones.Head)]
    [InlineData(Object_Type.Mouse_Trap, HumanBodyBones.RightHand)]
    public void A_prop_switched_on_rides_on_its_joint(Object_Type kind, HumanBodyBones bone)
    {
        var t = Clone();
        // Inactive objects must be included, since the props start switched off; Single throws
        // unless exactly one matches.
        var prop = t.GetComponentsInChildren<ObjectDefiner>(includeInactive: true).Single(p => p.object_Type == kind);
        prop.gameObject.SetActive(true);
        // No frame is stepped after switching on, so the prop must already be parented to the
        // joint at this point.
        Assert.Same(t.GetComponent<Animator>()!.GetBoneTransform(bone), prop.transform.parent);
        Assert.Empty(Messages(LogType.Warning));
    }
}
