using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Controls;

public class FreeLookCamWallTests : EngineTest
{
    // The rig stands on the pupil looking along +Z, so its camera hangs 3.2 m behind (at -Z) and 0.8 m above the pivot.
    private (FreeLookCam rig, Transform camera) Rig()
    {
        var pupil = new SceneObject("Pupil") { tag = "Player" };
        pupil.transform.position = new Vector3(1f, 0f, 4f);
        var body = pupil.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0f, 0.9f, 0f);
        body.height = 1.8f;
        var o = new SceneObject("Main Camera");
        var pivot = new SceneObject("Pivot");
        pivot.transform.SetParent(o.transform, false);
        pivot.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        var cam = new SceneObject("Camera");
        cam.transform.SetParent(pivot.transform, false);
        cam.transform.localPosition = new Vector3(0f, 0.8f, -3.2f);
        var rig = o.AddComponent<FreeLookCam>();
        rig.lookAngle = 270f;
        return (rig, cam.transform);
    }

    private static SceneObject Wall(float z, string kind)
    {
        var wall = PhysicsScene.Box("Corridor Wall", new Vector3(1f, 1.5f, z), new Vector3(6f, 4f, 0.2f), trigger: kind == "trigger");
        if (kind == "dynamic") { wall.AddComponent<Rigidbody>().useGravity = false; }
        if (kind == "kinematic") wall.AddComponent<Rigidbody>().isKinematic = true;
        return wall;
    }

    [Theory]
    // The wall's near face is 1.4 m behind the pupil, 1.8 m in front of the camera's place.
    [InlineData("static", true)]
    [InlineData("kinematic", true)]
    [InlineData("trigger", false)] // volumes are not seen
    [InlineData("dynamic", false)] // a loose body gets pushed, not hidden behind
    public void A_wall_behind_the_player_pulls_the_camera_in_front_of_it(string kind, bool pulled)
    {
        Wall(4f - 1.5f, kind);
        var (rig, camera) = Rig();
        engine.RunSeconds(1);
        float full = new Vector3(0f, 0.8f, -3.2f).Length();
        if (!pulled)
        {
            Assert.Equal(full, rig.cameraDistance, 0.001f);
            return;
        }
        // In front of the wall's near face (z 2.6), about the clearance away: not on it, not far in.
        Assert.InRange(camera.position.Z - (4f - 1.4f), 0.2f, 0.35f);
        var toPivot = Vector3.Normalize(new Vector3(1f, 1.3f, 4f) - camera.position);
        Assert.True(Vector3.Dot(toPivot, Vector3.Normalize(new Vector3(0f, -0.8f, 3.2f))) > 0.999f, "pulled along its line");
    }

    [Fact]
    public void The_camera_jumps_in_at_once_and_eases_back_out()
    {
        var (rig, camera) = Rig();
        engine.RunSeconds(0.5);
        float full = rig.cameraDistance;
        var wall = Wall(4f - 1f, "static");
        engine.Step();
        float pulled = rig.cameraDistance;
        Assert.InRange(camera.position.Z - (4f - 0.9f), 0.2f, 0.35f); // the first frame with the wall already clears it
        wall.SetActive(false);
        engine.Step();
        Assert.InRange(rig.cameraDistance, pulled + 0.01f, pulled + 0.2f);
        engine.RunSeconds(2);
        Assert.Equal(full, rig.cameraDistance, 0.001f);
        Assert.Equal(new Vector3(0f, 0.8f, -3.2f), camera.localPosition);
    }

    [Fact]
    public void The_players_own_collider_and_a_switched_off_rig_leave_the_camera_alone()
    {
        var (rig, camera) = Rig();
        // A shield round the pupil, on its own object: its collider is the target's, so it does not count.
        var shield = new SceneObject("Backpack");
        shield.transform.SetParent(SceneObject.FindWithTag("Player")!.transform, false);
        shield.transform.localPosition = new Vector3(0f, 1.5f, -0.6f);
        shield.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.2f);
        engine.RunSeconds(0.5);
        Assert.Equal(new Vector3(0f, 0.8f, -3.2f), camera.localPosition);
        rig.avoidWalls = false;
        Wall(4f - 1.5f, "static");
        engine.RunSeconds(0.5);
        Assert.Equal(new Vector3(0f, 0.8f, -3.2f), camera.localPosition);
    }
}
