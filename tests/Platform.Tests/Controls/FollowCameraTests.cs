/*
 * Checks where a FollowCamera comes to rest around its target and how it gets there. One test runs
 * the engine until the camera has settled; the other places it with Snap, then measures a single
 * eased frame against a second Snap. Both expect the resting place 3.2 behind and 2.2 above the
 * target, so they rest on the component's default settings.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Controls;

public class FollowCameraTests : EngineTest
{
    [Theory]
    [InlineData(0f, 0f, -3.2f)]
    [InlineData(90f, -3.2f, 0f)]
    [InlineData(180f, 0f, 3.2f)]
    public void It_settles_behind_the_target_in_the_targets_frame_and_looks_at_it(float yaw, float dx, float dz)
    {
        var target = new SceneObject("Teacher");
        target.transform.position = new Vector3(2f, 0f, 1f);
        target.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        var cam = new SceneObject("Follow Cam").AddComponent<FollowCamera>();
        cam.target = target.transform;
        engine.RunSeconds(3);
        var expected = target.transform.position + new Vector3(dx, 2.2f, dz);
        Assert.True(Vector3.Distance(expected, cam.transform.position) < 0.01f, $"camera at {cam.transform.position}");
        var toHead = Vector3.Normalize(target.transform.position + new Vector3(0f, cam.lookHeight, 0f) - cam.transform.position);
        Assert.True(Vector3.Dot(cam.transform.forward, toHead) > 0.9999f);
    }

    [Fact]
    public void It_trails_a_moving_target_and_snaps_on_request()
    {
        var target = new SceneObject("Teacher");
        var cam = new SceneObject("Follow Cam").AddComponent<FollowCamera>();
        cam.target = target.transform;
        cam.Snap();
        target.transform.position = new Vector3(0f, 0f, 5f);
        engine.Step();
        float lag = Vector3.Distance(cam.transform.position, new Vector3(0f, 2.2f, 5f - 3.2f));
        // The goal moved 5 units away from the snapped place, so this range lets one frame cover 2
        // of them at most.
        Assert.InRange(lag, 3f, 5f);
        cam.Snap();
        Assert.Equal(new Vector3(0f, 2.2f, 5f - 3.2f), cam.transform.position);
    }
}
