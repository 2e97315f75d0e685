/*
 * Runs an Animator and reads joint transforms back to check blending, layer weights, masks, hand
 * IK and the channel that moves the animated object itself. Layered builds a spine and head driven
 * by constant clips, while Arm builds a shoulder, elbow and hand chain with a Reach component that
 * sets the IK goal during each pass. Most tests set parameters or goals first and then step the
 * engine, since the pose changes only when a frame runs. The last one calls Animator.Update itself
 * to choose exact times.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

public class LayerAndIkTests : EngineTest
{
    /// <summary>
    /// Forward blends the three base clips, and Upper starts at weight 0, so it has no effect until
    /// a test raises it. Its mask lists Spine alone although the lean clip also turns Head, which
    /// gives the mask something to hold back.
    /// </summary>
    private const string LayeredJson = """
        { "parameters": [ { "name": "Forward", "type": "float" } ],
          "layers": [
            { "name": "Base", "states": [ { "name": "Move", "blend": { "parameter": "Forward", "motions": [
                { "clip": "idle", "threshold": 0 }, { "clip": "walk", "threshold": 0.5 }, { "clip": "run", "threshold": 1 } ] } } ] },
            { "name": "Upper", "weight": 0, "mask": ["Spine"], "states": [ { "name": "Lean", "clip": "lean" } ] } ] }
        """;

    private Animator Layered()
    {
        // Each clip holds its joints still, so the expected angles depend on the weights and not
        // on how much time a step covers.
        var clips = new[]
        {
            AnimFixture.Hold("idle", "Spine", 0f), AnimFixture.Hold("walk", "Spine", 20f), AnimFixture.Hold("run", "Spine", 40f),
            AnimationClipReader.Read("lean.json", """{ "length": 1, "loop": true, "keys": [ { "t": 0, "Spine": [-60, 0, 0], "Head": [30, 0, 0] } ] }""", "lean"),
        };
        return AnimFixture.Rig(AnimFixture.Controller(LayeredJson, clips), "Spine", "Head");
    }

    /// <summary>
    /// Forward 0.25 is halfway between the thresholds 0 and 0.5, giving 10 from idle's 0 and walk's
    /// 20; 0.75 likewise gives 30 from 20 and 40. An upper weight of 1 replaces the base angle
    /// entirely, hence -60.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 10f)]
    [InlineData(0.75f, 0f, 30f)]
    [InlineData(1.5f, 0f, 40f)]     // beyond the last threshold: the last clip alone
    [InlineData(0.5f, 1f, -60f)]
    [InlineData(0.5f, 0.5f, -20f)]  // halfway from the walk's 20 to the lean's -60
    public void Blend_and_layer_weights_reach_the_pose(float forward, float layerWeight, float expectedSpine)
    {
        var a = Layered();
        a.SetFloat("Forward", forward);
        a.SetLayerWeight(1, layerWeight);
        engine.Step();
        Assert.Equal(expectedSpine, AnimFixture.Pitch(a, "Spine"), 0.5f);
        // The mask keeps the upper layer off the head, whatever its weight.
        Assert.Equal(0f, AnimFixture.Pitch(a, "Head"), 0.01f);
    }

    [Fact]
    public void Layer_weights_are_clamped_and_the_base_layer_always_counts()
    {
        var a = Layered();
        a.SetLayerWeight(1, 3f);
        // Accepted without an error, but it must not weaken the base layer; the spine check below
        // shows this.
        a.SetLayerWeight(0, 0f);
        Assert.Equal(1f, a.GetLayerWeight(1));
        a.SetFloat("Forward", 0.5f);
        a.SetLayerWeight(1, 0f);
        engine.Step();
        // With Upper back at 0 only the base layer shows. Forward 0.5 is exactly the walk's
        // threshold, so the spine stands at 20; had the base weight of 0 counted, it would not.
        Assert.Equal(20f, AnimFixture.Pitch(a, "Spine"), 0.5f);
        Assert.Equal(-1, a.GetLayerIndex("Missing"));
        Assert.Equal(1, a.GetLayerIndex("Upper"));
    }

    /// <summary>Reaches the right hand for a goal in every IK pass, like a hand-IK script would.</summary>
    private sealed class Reach : Behaviour
    {
        public Vector3 goal;
        public Quaternion goalRotation = Quaternion.Identity;
        public float weight;
        public float rotationWeight;
        /// <summary>
        /// One entry for each pass heard, in order, so tests can check both how often the pass ran
        /// and for which layer.
        /// </summary>
        public readonly List<int> layers = new();

        /// <summary>
        /// Goals and weights are set anew in each pass from the public fields, so a test changes a
        /// field and sees the effect on the next step.
        /// </summary>
        protected internal override void OnAnimatorIK(int layerIndex)
        {
            layers.Add(layerIndex);
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.RightHand, goal);
            a.SetIKRotation(AvatarIKGoal.RightHand, goalRotation);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, rotationWeight);
        }
    }

    // A shoulder at (0.3, 1.2, 0) with a 0.3 m upper arm and a 0.3 m forearm hanging down.
    private (Animator a, Reach reach, Transform hand) Arm(bool bent)
    {
        // The clip sets the elbow in every frame, to -30 degrees when bent and 0 when straight.
        // With the doubled dollar sign, single braces stay JSON and only the double ones insert a
        // value.
        var clips = new[]
        {
            AnimationClipReader.Read("arm.json", $$"""{ "length": 1, "loop": true, "keys": [ { "t": 0, "RightLowerArm": [{{(bent ? -30 : 0)}}, 0, 0] } ] }""", "arm"),
        };
        // The second layer's state has no clip, so it adds nothing to the pose; it is there to ask
        // for the IK pass, which is why Reach hears index 1.
        var c = AnimFixture.Controller("""
            { "layers": [ { "name": "Base", "states": [ { "name": "Hang", "clip": "arm" } ] },
                          { "name": "Extra", "ikPass": true, "states": [ { "name": "Empty" } ] } ] }
            """, clips);
        // The object names matter: the clip finds its joint by "RightLowerArm", and the IK goal is
        // for the right hand.
        var root = new SceneObject("Character");
        var upper = new SceneObject("RightUpperArm");
        upper.transform.SetParent(root.transform, false);
        upper.transform.localPosition = new Vector3(0.3f, 1.2f, 0f);
        var lower = new SceneObject("RightLowerArm");
        lower.transform.SetParent(upper.transform, false);
        lower.transform.localPosition = new Vector3(0f, -0.3f, 0f);
        var hand = new SceneObject("RightHand");
        hand.transform.SetParent(lower.transform, false);
        hand.transform.localPosition = new Vector3(0f, -0.3f, 0f);
        var a = root.AddComponent<Animator>();
        a.controller = c;
        return (a, root.AddComponent<Reach>(), hand.transform);
    }

    /// <summary>
    /// The arm can reach 0.6 from the shoulder, and these goals all lie within that; the second,
    /// for instance, is 0.4 below and 0.3 in front, so 0.5 away. At half weight the straight arm's
    /// hand at (0.3, 0.6, 0) should end at (0.3, 0.9, 0.25).
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.3f, 1.2f, 0.45f)]    // straight arm reaching forward
    [InlineData(true, 1f, 0.3f, 0.8f, 0.3f)]      // bent arm, low and in front
    [InlineData(true, 1f, 0.5f, 1.5f, 0.2f)]      // up and out to the side
    [InlineData(false, 0.5f, 0.3f, 1.2f, 0.5f)]   // half weight: halfway from the animated hand to the goal
    public void Hand_IK_reaches_the_goal_by_its_weight(bool bent, float weight, float x, float y, float z)
    {
        var (_, reach, hand) = Arm(bent);
        // The weight is still 0 here, so this step gives the purely animated hand position that
        // the expected point is measured from.
        engine.Step();
        var animated = hand.position;
        reach.goal = new Vector3(x, y, z);
        reach.weight = weight;
        engine.Step();
        var expected = Vector3.Lerp(animated, reach.goal, weight);
        Assert.True(Vector3.Distance(expected, hand.position) < 0.01f, $"hand at {hand.position}, expected {expected}");
        // The bones keep their lengths.
        Assert.Equal(0.3f, Vector3.Distance(hand.position, hand.parent!.position), 0.001f);
        Assert.Equal(0.3f, Vector3.Distance(hand.parent.position, hand.parent.parent!.position), 0.001f);
    }

    [Fact]
    public void A_goal_out_of_reach_stretches_the_arm_towards_it()
    {
        var (_, reach, hand) = Arm(false);
        // The goal is 5 away for an arm of 0.6, so only the direction can be checked: it must lie
        // within about 8 degrees of straight ahead.
        reach.goal = new Vector3(0.3f, 1.2f, 5f);
        reach.weight = 1f;
        engine.Step();
        var shoulder = hand.parent!.parent!.position;
        var dir = Vector3.Normalize(hand.position - shoulder);
        Assert.True(Vector3.Dot(dir, Vector3.UnitZ) > 0.99f, $"arm points {dir}");
    }

    [Fact]
    public void IK_is_redone_from_the_animated_pose_each_frame_and_weight_zero_changes_nothing()
    {
        var (_, reach, hand) = Arm(true);
        engine.Step();
        var animated = hand.position;
        reach.goal = new Vector3(0.3f, 1.0f, 0.4f);
        reach.weight = 1f;
        // Several frames with one goal, so an error that built up by solving from the previous
        // result would have time to show. Returning to the animated position at weight 0 needs the
        // same fresh start.
        engine.RunFrames(5);
        Assert.True(Vector3.Distance(reach.goal, hand.position) < 0.01f);
        reach.weight = 0f;
        engine.Step();
        Assert.True(Vector3.Distance(animated, hand.position) < 1e-4f, $"{hand.position} vs {animated}");
    }

    private sealed class Plain : Behaviour { }

    // The animated object's component list changes between frames: Reach, plain; the Reach goes and another takes the
    // place after the plain one; that one goes and a plain one takes its place. Only a live Reach hears the pass.
    [Fact]
    public void Behaviours_that_come_and_go_on_the_animated_object_hear_the_IK_pass_while_they_are_there()
    {
        var (a, first, _) = Arm(true);
        var root = a.gameObject;
        root.AddComponent<Plain>();
        engine.RunFrames(2);
        Assert.Equal(new[] { 1, 1 }, first.layers);

        // Destroyed at the end of the frame, so it still hears this one.
        EngineObject.Destroy(first);
        engine.Step();
        var second = root.AddComponent<Reach>();
        engine.RunFrames(2);
        Assert.Equal(new[] { 1, 1 }, second.layers);

        EngineObject.Destroy(second);
        engine.Step();
        root.AddComponent<Plain>();
        engine.RunFrames(2);
        // Each Reach heard two frames plus the one in which it was destroyed. The last two frames,
        // with only plain behaviours left, must add to neither list.
        Assert.Equal(3, first.layers.Count);
        Assert.Equal(3, second.layers.Count);
    }

    [Fact]
    public void Rotation_goal_turns_the_hand_and_the_pass_runs_for_IK_layers_only()
    {
        var (_, reach, hand) = Arm(true);
        // The position weight stays 0, so the rotation goal acts alone.
        reach.goalRotation = Quat.Euler(0f, 90f, 0f);
        reach.rotationWeight = 1f;
        engine.Step();
        Assert.True(Quat.Angle(hand.rotation, reach.goalRotation) < 0.1f);
        // One step gives one entry, for layer 1; the base layer does not ask for the IK pass, so 0
        // must not appear.
        Assert.Equal(new[] { 1 }, reach.layers);
    }

    [Fact]
    public void The_self_channel_moves_the_animated_object_from_where_it_was_placed()
    {
        // The "." channel addresses the animated object itself, and its position is an offset from
        // where the object was placed.
        var slide = AnimationClipReader.Read("slide.json", """
            { "length": 1, "interpolation": "linear", "keys": [ { "t": 0, ".": { "pos": [0, -200, 0] } }, { "t": 1, ".": { "pos": [0, 0, 0] } } ] }
            """, "slide");
        var c = AnimFixture.Controller("""{ "layers": [ { "name": "Base", "states": [ { "name": "In", "clip": "slide" } ] } ] }""", new[] { slide });
        var panel = new SceneObject("Dialog");
        panel.transform.localPosition = new Vector3(30f, 40f, 0f);
        var a = panel.AddComponent<Animator>();
        a.controller = c;
        // A quarter of the way from -200 to 0 the offset is -150, so y becomes 40 - 150 = -110.
        a.Update(0.25f);
        Assert.Equal(new Vector3(30f, 40f - 150f, 0f), panel.transform.localPosition);
        // This goes past the end of a clip that does not loop, so the last key holds and its zero
        // offset leaves the panel exactly where it was placed.
        a.Update(2f);
        Assert.Equal(new Vector3(30f, 40f, 0f), panel.transform.localPosition);
    }
}
