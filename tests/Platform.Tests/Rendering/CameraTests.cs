/*
 * Checks which camera counts as the main one, how a world point maps to pixels and where the
 * aspect ratio comes from. Each test builds its cameras as scene objects in the engine supplied by
 * the base class and reads the result straight from the camera API, without building a frame.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public class CameraTests : EngineTest
{
    /// <summary>Each camera as "name:tag:depth:state", state "off" for a disabled component, "inactive" for an inactive object.</summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("a::0:", "a")]
    [InlineData("a::-1:|b:MainCamera:5:", "b")]
    [InlineData("a:MainCamera:3:|b:MainCamera:1:|c::-9:", "b")]
    [InlineData("a:MainCamera:0:off|b::2:", "b")]
    [InlineData("a:MainCamera:0:inactive|b::2:|c::1:", "c")]
    [InlineData("a::1:|b::1:", "a")]
    [InlineData("a::0:off", null)]
    public void Main_is_the_lowest_depth_tagged_camera_else_the_lowest_depth_one(string cameras, string? expected)
    {
        // Dropping empty entries makes the empty string mean a scene without cameras. Within an
        // entry the empty parts are kept, so "a::0:" still splits into four and the state can be
        // read at index 3.
        foreach (var entry in cameras.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            var go = new SceneObject(parts[0]);
            if (parts[1].Length > 0) go.tag = parts[1];
            var c = go.AddComponent<Camera>();
            c.depth = float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[3] == "off") c.enabled = false;
            if (parts[3] == "inactive") go.SetActive(false);
        }
        // A tag outranks depth: b at depth 5 wins over an untagged a at -1. Depth decides among
        // equals, and on a tie the camera made first wins. Disabled and inactive cameras are
        // passed over even when tagged.
        Assert.Equal(expected, Camera.main?.name);
    }

    [Fact]
    public void A_destroyed_main_camera_hands_over_to_the_next()
    {
        var first = new SceneObject("first") { tag = Camera.MainCameraTag };
        first.AddComponent<Camera>();
        var second = new SceneObject("second");
        second.AddComponent<Camera>().depth = 4;
        Assert.Equal("first", Camera.main?.name);
        EngineObject.Destroy(first);
        engine.Step();
        Assert.Equal("second", Camera.main?.name);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(2f, 0f, 10f, 640f + 2f / (10f * 0.57735f * 16f / 9f) * 640f, 360f)]
    [InlineData(0f, 3f, 10f, 640f, 360f + 3f / (10f * 0.57735f) * 360f)]
    public void WorldToScreenPoint_puts_right_to_the_right_and_up_to_the_top(float x, float y, float z, float sx, float sy)
    {
        var go = new SceneObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        // The field of view is vertical, so at distance 10 half the height is 10 * tan 30 = 5.77
        // m, spread over 360 pixels. A point 3 m up lands 187 pixels above the centre, at y = 547;
        // the width is 16/9 of that height.
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 1f);
        Assert.Equal(sy, p.Y, 1f);
        Assert.Equal(z, p.Z, 3f);
    }

    [Fact]
    public void Aspect_follows_the_target_texture_when_there_is_one()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        Assert.Equal(1280f / 720f, cam.aspect, 3f);
        cam.targetTexture = new RenderTexture(200, 100);
        Assert.Equal(2f, cam.aspect, 3f);
        // The pixel size is also read from the target, and the aspect of 2 is 200 divided by 100.
        Assert.Equal((200, 100), (cam.pixelWidth, cam.pixelHeight));
    }
}
