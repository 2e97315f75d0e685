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
}
