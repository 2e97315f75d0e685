/*
 * Builds a seated character, runs three frames so the sitting pose settles, disturbs something,
 * and checks the joints after the next frames. The first test writes to joints directly and wants
 * their former values back bit for bit. The second changes the animator or its skeleton and
 * compares the arm's pitch with the angle the new mix should give. Both start from Seated; Bits
 * and Pitch turn joint values into something that can be compared.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

/// <summary>
/// A base layer playing one clip alone writes the joints straight from the clip's sample: whatever else wrote a joint,
/// or changed what makes the pose, must reach the joints the very next frame, even while the clip holds still.
/// </summary>
public class SingleClipPoseTests : EngineTest
{
    /// <summary>
    /// Upper starts at weight 0, so Sit alone makes the pose until a test raises that layer. Shrug
    /// turns the same joint as Sit, so raising it to 1 shows as 55 degrees instead of 30.
    /// </summary>
    private const string Json = """
        { "layers": [
            { "name": "Base", "states": [ { "name": "Sit", "clip": "sit" }, { "name": "Wave", "clip": "wave" } ] },
            { "name": "Upper", "weight": 0, "states": [ { "name": "Shrug", "clip": "shrug" } ] } ] }
        """;

    // Sitting holds the arm at 30 degrees and lowers the hips; Head is a bone of the rig that no clip here moves.
    private static (Animator a, Transform arm, Transform hips, Transform head) Seated()
    {
        var clips = new[]
        {
            AnimationClipReader.Read("sit.json", """{ "length": 2, "loop": true, "keys": [ { "t": 0, "Arm": [30, 0, 0], "Hips": { "pos": [0, -0.25, 0] } } ] }""", "sit"),
            AnimFixture.Hold("wave", "Arm", -70f),
            AnimFixture.Hold("shrug", "Arm", 55f),
        };
        var a = AnimFixture.Rig(AnimFixture.Controller(Json, clips), "Arm", "Hips", "Head");
        var hips = a.transform.Find("Hips")!;
        // The clip's position is an offset from this rest position, so it must be set before the
        // first frame: 0.9 - 0.25 puts the seated hips at 0.65.
        hips.localPosition = new Vector3(0f, 0.9f, 0f);
        return (a, a.transform.Find("Arm")!, hips, a.transform.Find("Head")!);
    }

    [Theory]
    [InlineData("arm turned")]
    [InlineData("hips moved")]
    [InlineData("head turned")]
    [InlineData("arm given an equal rotation with zeros of the other sign")]
    [InlineData("hips given an equal position with a zero of the other sign")]
    [InlineData("left alone")]
    public void A_joint_written_by_anything_else_gets_the_clip_back_the_next_frame(string change)
    {
        var (_, arm, hips, head) = Seated();
        engine.RunFrames(3);
        // Taken before the change, as the exact values the next frame must restore. Head's is
        // simply its rest rotation, since no clip turns it.
        var (armHeld, hipsHeld, headHeld) = (Bits(arm.localRotation), Bits(hips.localPosition), Bits(head.localRotation));
        Assert.Equal(30f, Pitch(arm), 0.01f);
        Assert.Equal(new Vector3(0f, 0.65f, 0f), hips.localPosition);

        switch (change)
        {
            case "arm turned": arm.localRotation = Quat.Euler(0f, 45f, 0f); break;
            case "hips moved": hips.localPosition = new Vector3(0.2f, 1f, 0f); break;
            case "head turned": head.localRotation = Quat.Euler(20f, 0f, 0f); break;
            case "arm given an equal rotation with zeros of the other sign":
                var q = arm.localRotation;
                // A pure pitch has zero Y and Z, so negating them flips only sign bits. Float
                // equality treats 0 and -0 as equal, which is why the check below compares bits to
                // prove that the write changed something.
                arm.localRotation = new Quaternion(q.X, -q.Y, -q.Z, q.W);
                Assert.NotEqual(armHeld, Bits(arm.localRotation));
                break;
            case "hips given an equal position with a zero of the other sign":
                hips.localPosition = new Vector3(-0f, 0.65f, 0f);
                Assert.NotEqual(hipsHeld, Bits(hips.localPosition));
                break;
        }
        engine.Step();

        // All three joints are compared in every case, so restoring one must not disturb the
        // others. "left alone" matches no case above and checks that an undisturbed pose stays
        // put.
        Assert.Equal((armHeld, hipsHeld, headHeld), (Bits(arm.localRotation), Bits(hips.localPosition), Bits(head.localRotation)));
    }

    [Theory]
    [InlineData("upper layer raised", 55f)]
    [InlineData("other state played", -70f)]
    [InlineData("cross-fade begun", -20f)]    // halfway from 30 to -70 after 0.1 s of a 0.2 s fade
    [InlineData("body rebuilt", 30f)]
    public void What_changes_the_pose_of_a_settled_clip_shows_the_next_frame(string change, float armPitch)
    {
        var (a, arm, _, _) = Seated();
        engine.RunFrames(3);
        switch (change)
        {
            case "upper layer raised": a.SetLayerWeight(1, 1f); break;
            case "other state played": a.Play("Wave"); break;
            case "cross-fade begun": a.CrossFade("Wave", 0.2f); break;
            case "body rebuilt":
                // Renaming the old joint leaves one child called Arm for Rebind to find. The local
                // variable then moves to the new joint, so the final check reads that one.
                arm.gameObject.name = "Old Arm";
                arm = new SceneObject("Arm").transform;
                arm.SetParent(a.transform, false);
                a.Rebind();
                break;
        }
        // Six frames of 1/60 s make 0.1 s, half of the 0.2 s fade: midway between 30 and -70 is
        // -20.
        engine.RunFrames(change == "cross-fade begun" ? 6 : 1);
        Assert.Equal(armPitch, Pitch(arm), 1f);

        // Lowering the layer again must hand the arm back to Sit within one frame too.
        if (change != "upper layer raised") return;
        a.SetLayerWeight(1, 0f);
        engine.Step();
        Assert.Equal(30f, Pitch(arm), 0.01f);
    }

    private static float Pitch(Transform t)
    {
        var e = t.localEulerAngles;
        // Brings angles above 180 into the negative range, so 290 reads as -70.
        return e.X > 180f ? e.X - 360f : e.X;
    }

    private static (int, int, int, int) Bits(Quaternion q) => (
        BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
