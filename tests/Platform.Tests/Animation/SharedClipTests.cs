using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

public class SharedClipTests : EngineTest
{
    private static AnimatorController Swinging(AnimationClip clip, string parameter) => AnimFixture.Controller($$"""
        { "parameters": [ { "name": "{{parameter}}", "type": "bool" } ],
          "layers": [ { "name": "Base", "states": [ { "name": "Swing", "clip": "swing" } ] } ] }
        """, [clip]);

    // Four characters play one looping clip: two in step, one at half speed, one from a controller of its own. Each
    // one's arm must stand where the clip puts it at that character's own time, however the others sampled it.
    [Fact]
    public void Characters_sharing_a_clip_each_get_the_pose_of_their_own_time()
    {
        var clip = AnimFixture.Ramp("swing", "Arm", -90f, 1.2f, loop: true);
        var shared = Swinging(clip, "Fast");
        var rigs = new[]
        {
            AnimFixture.Rig(shared, "Arm"),
            AnimFixture.Rig(shared, "Arm"),
            AnimFixture.Rig(shared, "Arm"),
            AnimFixture.Rig(Swinging(clip, "Slow"), "Leg", "Arm"),
        };
        rigs[1].speed = 0.5f;
        engine.Step();
        rigs[3].speed = 0.8f;

        for (int frame = 0; frame < 40; frame++)
        {
            engine.Step();
            foreach (var a in rigs)
            {
                float seconds = a.GetCurrentAnimatorStateInfo(0).normalizedTime * clip.length;
                var expected = clip.SampleRotation("Arm", seconds)!.Value;
                var actual = a.transform.Find("Arm")!.localRotation;
                Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"frame {frame}, speed {a.speed}: {actual} against {expected}");
            }
        }
        Assert.NotEqual(AnimFixture.Pitch(rigs[0], "Arm"), AnimFixture.Pitch(rigs[1], "Arm"), 2);
        Assert.Equal(AnimFixture.Pitch(rigs[0], "Arm"), AnimFixture.Pitch(rigs[2], "Arm"));
    }

    // One key holds the arm's angle but its offset moves: the clip is not still, and each of two characters sharing
    // it at its own speed gets the offset of its own time. A clip where every joint has one key poses both alike.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_clip_with_one_key_per_joint_gives_every_time_the_same_pose(bool offsetMoves)
    {
        string second = offsetMoves ? """, { "t": 1, "Arm": { "pos": [0, 1, 0] } }""" : "";
        var clip = AnimationClipReader.Read("swing.json", $$"""
            { "length": 2, "loop": true, "interpolation": "linear", "keys": [ { "t": 0, "Arm": { "rot": [20, 0, 0], "pos": [0, 0, 0] } }{{second}} ] }
            """, "swing");
        var controller = Swinging(clip, "Unused");
        var slow = AnimFixture.Rig(controller, "Arm");
        var fast = AnimFixture.Rig(controller, "Arm");
        fast.speed = 3f;
        for (int frame = 0; frame < 30; frame++)
        {
            engine.Step();
            foreach (var a in new[] { slow, fast })
            {
                float seconds = a.GetCurrentAnimatorStateInfo(0).normalizedTime % 1f * clip.length;
                Assert.Equal(clip.SamplePosition("Arm", seconds)!.Value, a.transform.Find("Arm")!.localPosition);
                Assert.Equal(20f, AnimFixture.Pitch(a, "Arm"), 3);
            }
        }
        var (y1, y2) = (slow.transform.Find("Arm")!.localPosition.Y, fast.transform.Find("Arm")!.localPosition.Y);
        if (offsetMoves) Assert.NotEqual(y1, y2);
        else Assert.Equal((0f, 0f), (y1, y2));
    }
}
