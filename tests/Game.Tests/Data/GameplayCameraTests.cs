using Chalkdust.Platform;

namespace Game.Tests.Data;

/// <summary>The shipped gameplay camera rig against the rooms it films.</summary>
public class GameplayCameraTests : GamePlaySceneTest
{
    // Ceilings carry no collider, so nothing pulls the camera in when it tilts down: its own limits must keep it below
    // the lowest ceiling of the school, and above the floor when it tilts up.
    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void At_either_tilt_limit_the_camera_stays_between_the_floor_and_the_lowest_ceiling(float tilt)
    {
        float lowest = float.MaxValue;
        foreach (Transform sector in At("School").transform)
            if (sector.Find("Ceiling") is { } ceiling)
                lowest = MathF.Min(lowest, ceiling.position.Y - ceiling.lossyScale.Y / 2);
        Assert.InRange(lowest, 2.5f, 10f);

        var rig = At("Main Camera");
        rig.GetComponent<FreeLookCam>()!.tiltAngle = tilt;
        float height = At("Main Camera/Pivot/Camera").transform.position.Y - rig.transform.position.Y;

        // A quarter metre for the near plane.
        Assert.InRange(height, 0.15f, lowest - 0.25f);
    }
}
