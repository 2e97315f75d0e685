using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Characters;

/// <summary>Level selection stores level 0 on the way into free roam; free roam still gets its patrolling teacher.</summary>
public class FreeRoamTeacherStartTests : SequencerTest
{
    public FreeRoamTeacherStartTests() : base(level: 0, fullTeacher: true)
    {
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void At_level_index_0_only_free_roam_places_the_patrolling_teacher(int freeMode, bool placed)
    {
        Engine.Settings.SetInt(PrefsConstants.FREE_MODE, freeMode);
        F.Level.Controller.freeMode = new FreeModeInfo { vehiclePosition = F.PlayerSpots[0], parentLevelObject = new SceneObject("Free Mode") };
        RunSeconds(1.2);

        Assert.Equal(placed, F.Teacher.teacher is not null);
        if (placed) Assert.True(F.Teacher.teacher!.GetComponent<NavMeshFollowTarget>()!.enabled);
    }
}
