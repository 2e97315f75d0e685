using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

public class JointWriteTests : EngineTest
{
    // Arm turns and slides through every clip that plays; Hand is held by one key; Leg belongs to a clip no state of
    // interest plays, so it stays at rest.
    private const string Json = """
        { "parameters": [ { "name": "Mix", "type": "float" } ],
          "layers": [
            { "name": "Base", "states": [
              { "name": "Swing", "clip": "swing" },
              { "name": "Sway", "clip": "sway" },
              { "name": "Mixed", "blend": { "parameter": "Mix", "motions": [ { "clip": "swing", "threshold": 0 }, { "clip": "sway", "threshold": 1 } ] } },
              { "name": "Kick", "clip": "kick" },
              { "name": "Three", "blend": { "parameter": "Mix", "motions": [
                { "clip": "swing", "threshold": 0 }, { "clip": "kick", "threshold": 1 }, { "clip": "sway", "threshold": 2 } ] } },
              { "name": "Kick Mix", "blend": { "parameter": "Mix", "motions": [ { "clip": "kick", "threshold": 0 }, { "clip": "swing", "threshold": 1 } ] } } ] },
            { "name": "Upper", "weight": 0, "mask": ["Arm"], "states": [ { "name": "Reach", "clip": "sway" } ] },
            { "name": "Legs", "weight": 0, "states": [ { "name": "Kicking", "clip": "kick" } ] } ] }
        """;

    private static Animator Rigged()
    {
        var swing = AnimationClipReader.Read("swing.json", """
            { "length": 2, "loop": true, "keys": [
              { "t": 0, "Arm": { "rot": [0, 0, 0], "pos": [0, 0, 0] }, "Hand": [30, 0, 0] },
              { "t": 1, "Arm": { "rot": [60, 0, 0], "pos": [0, 0.5, 0] } } ] }
            """, "swing");
        var sway = AnimationClipReader.Read("sway.json", """
            { "length": 3, "loop": true, "keys": [
              { "t": 0, "Arm": { "rot": [0, 40, 0], "pos": [0.2, 0, 0] }, "Hand": [30, 0, 0] },
              { "t": 1.5, "Arm": { "rot": [0, -40, 0], "pos": [-0.2, 0, 0] } } ] }
            """, "sway");
        var kick = AnimFixture.Hold("kick", "Leg", 70f);
        var a = AnimFixture.Rig(AnimFixture.Controller(Json, [swing, sway, kick]), "Arm", "Hand", "Leg");
        a.transform.Find("Arm")!.localPosition = new Vector3(0f, 1f, 0f);
        a.transform.Find("Leg")!.localPosition = new Vector3(0f, -1f, 0f);
        return a;
    }

    // Each way a pose is made: one clip alone, a cross-fade, a blend of two children, an upper layer with weight.
    // Hand is only checked where one clip holds it (a mix of two equal rotations may differ in the last bit).
    [Theory]
    [InlineData("one clip", true)]
    [InlineData("cross-fade", false)]
    [InlineData("blend", false)]
    [InlineData("upper layer", true)]
    public void A_moving_joint_reaches_the_world_matrix_and_a_still_one_is_not_touched(string source, bool handHeld)
    {
        var a = Rigged();
        engine.Step();
        switch (source)
        {
            case "cross-fade": a.CrossFade("Sway", 5f); break;
            case "blend": a.SetFloat("Mix", 0.4f); a.Play("Mixed"); break;
            case "upper layer": a.SetLayerWeight(1, 0.5f); break;
        }
        engine.Step();
        var arm = a.transform.Find("Arm")!;
        var hand = a.transform.Find("Hand")!;
        var leg = a.transform.Find("Leg")!;
        var legRest = (leg.localPosition, leg.localRotation);
        int handVersion = hand._poseVersion, legVersion = leg._poseVersion;

        for (int frame = 0; frame < 10; frame++)
        {
            var before = arm.localToWorldMatrix;
            int armVersion = arm._poseVersion;
            engine.Step();
            Assert.True(a.IsInTransition(0) == (source == "cross-fade"), $"frame {frame}: fading {a.IsInTransition(0)}");
            Assert.NotEqual(before, arm.localToWorldMatrix);
            Assert.True(arm._poseVersion > armVersion, $"frame {frame}: the arm moved without a change notice");
            Assert.Equal(Matrix4x4.CreateFromQuaternion(arm.localRotation) * Matrix4x4.CreateTranslation(arm.localPosition)
                * a.transform.localToWorldMatrix, arm.localToWorldMatrix);
            if (handHeld) Assert.Equal(handVersion, hand._poseVersion);
            Assert.Equal(legVersion, leg._poseVersion);
            Assert.Equal(legRest, (leg.localPosition, leg.localRotation));
        }
        if (handHeld) Assert.Equal(30f, AnimFixture.Pitch(a, "Hand"), 3);
    }

    // A joint the motion before set and the one after leaves alone goes back to its rest pose, however the pose changed
    // hands (the last two go from one clip alone to another or back from a mix of layers); the arm follows the swing.
    [Theory]
    [InlineData("played at once")]
    [InlineData("cross-faded")]
    [InlineData("blend moved to the other child")]
    [InlineData("upper layer weighed out")]
    public void A_joint_the_next_motion_leaves_alone_returns_to_rest(string change)
    {
        var a = Rigged();
        var leg = a.transform.Find("Leg")!;
        var legRest = (leg.localPosition, leg.localRotation);
        switch (change)
        {
            case "blend moved to the other child": a.Play("Kick Mix"); break;
            case "upper layer weighed out":
                // A frame of the swing alone first, so the joints held what it gave them before the layer came in.
                a.Play("Swing");
                engine.Step();
                a.SetLayerWeight(2, 1f);
                break;
            default: a.Play("Kick"); break;
        }
        engine.RunFrames(3);
        Assert.Equal(70f, AnimFixture.Pitch(a, "Leg"), 3);

        switch (change)
        {
            case "played at once": a.Play("Swing"); break;
            case "cross-faded": a.CrossFade("Swing", 0.1f); break;
            case "blend moved to the other child": a.SetFloat("Mix", 1f); break;
            case "upper layer weighed out": a.SetLayerWeight(2, 0f); break;
        }
        engine.RunFrames(20);

        Assert.False(a.IsInTransition(0));
        Assert.Equal(legRest, (leg.localPosition, leg.localRotation));
        var swing = a.controller!.animationClips.Single(c => c.name == "swing");
        float seconds = a.GetCurrentAnimatorStateInfo(0).normalizedTime % 1f * swing.length;
        var expected = swing.SampleRotation("Arm", seconds)!.Value;
        var actual = a.transform.Find("Arm")!.localRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{actual} against {expected}");
        Assert.Equal(new Vector3(0f, 1f, 0f) + swing.SamplePosition("Arm", seconds)!.Value, a.transform.Find("Arm")!.localPosition);
    }

    // Halfway through a mix of the kick (leg at 70) and a clip that leaves the leg alone, the leg is halfway to rest,
    // also when the other side of the mix held the leg the frame before.
    [Theory]
    [InlineData("cross-fade")]
    [InlineData("blend")]
    public void A_joint_only_one_side_of_a_mix_animates_is_eased_towards_rest(string mix)
    {
        var a = Rigged();
        engine.Step();
        if (mix == "cross-fade")
        {
            a.CrossFade("Kick", 0.2f);
            engine.RunFrames(30);
            Assert.Equal(70f, AnimFixture.Pitch(a, "Leg"), 3);
            a.CrossFade("Swing", 1f);
            engine.RunFrames(30);
            Assert.True(a.IsInTransition(0));
        }
        else
        {
            a.Play("Three");
            a.SetFloat("Mix", 0.5f);
            engine.RunFrames(2);
            Assert.Equal(35f, AnimFixture.Pitch(a, "Leg"), 1f);
            a.SetFloat("Mix", 1.5f);
            engine.Step();
        }
        Assert.Equal(35f, AnimFixture.Pitch(a, "Leg"), 1.5f);
    }
}
