/*
 * Covers two components that place objects at poses chosen by index: CameraMovement moves one
 * camera among several poses, while ObjectMovement pairs each object with its own pose. Both also
 * switch the object on. The tests build inactive objects and separate pose transforms, step the
 * engine once, call setPositionAtIndex(1) and check the result.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Level;

/// <summary>The components that put a camera or any object at one of a list of poses.</summary>
public class PoseListTests : GameTest
{
    /// <summary>
    /// Yaw comes before pitch in the parameters, but the Euler vector takes pitch as X and yaw as
    /// Y.
    /// </summary>
    private static Transform Pose(string name, Vector3 at, float yaw, float pitch)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.transform.eulerAngles = new Vector3(pitch, yaw, 0);
        return o.transform;
    }

    [Fact]
    public void The_camera_takes_the_pose_of_the_index_and_is_switched_on()
    {
        var cam = new SceneObject("Anim Cam");
        cam.SetActive(false);
        var mover = new SceneObject("Cams").AddComponent<CameraMovement>();
        mover.animCam = cam;
        // The two poses differ in every coordinate and angle that is checked, so using the wrong
        // index cannot pass.
        mover.camTransforms = new[] { Pose("Wide", new(0, 3, -6), 0, 20), Pose("Close", new(4, 1.5f, 2), 270, 10) };
        Engine.Step();

        mover.setPositionAtIndex(1);

        Assert.True(cam.activeSelf);
        Assert.Equal(new Vector3(4, 1.5f, 2), cam.transform.position);
        Assert.Equal(270f, cam.transform.eulerAngles.Y, 3);
        Assert.Equal(10f, cam.transform.eulerAngles.X, 3);
    }

    [Fact]
    public void An_entry_moves_its_own_object_to_its_own_pose_then_switches_it_on()
    {
        SceneObject Prop(string name)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            return o;
        }
        var bucket = Prop("Bucket");
        var sign = Prop("Sign");
        var mover = new SceneObject("Props").AddComponent<ObjectMovement>();
        mover.values = new[]
        {
            new Entries { movedObject = bucket, transform = Pose("By the door", new(1, 0, 1), 0, 0) },
            new Entries { movedObject = sign, transform = Pose("In the hall", new(-3, 0, 7), 135, 0) },
        };
        var enabledAt = new List<Vector3>();
        // The probe goes on while the sign is still inactive, so the list stays empty until
        // setPositionAtIndex switches the sign on. A single entry equal to the final position then
        // proves both the order, move before activation, and that it was enabled once.
        sign.AddComponent<EnableProbe>().Seen = enabledAt;
        Engine.Step();

        mover.setPositionAtIndex(1);

        Assert.True(sign.activeSelf);
        Assert.Equal(new Vector3(-3, 0, 7), sign.transform.position);
        Assert.Equal(135f, sign.transform.eulerAngles.Y, 3);
        Assert.Equal(new[] { new Vector3(-3, 0, 7) }, enabledAt); // already in place when it came on
        // The entry that was not chosen must stay untouched: still off and still at the origin.
        Assert.False(bucket.activeSelf);
        Assert.Equal(Vector3.Zero, bucket.transform.position);
    }
}
