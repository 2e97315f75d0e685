/*
 * Loads the shipped gameplay scene through the base class and checks it against numbers written
 * out here by hand: room footprints, ceiling heights, door positions, level records and seated
 * pupils. Every check finds its objects by scene path and name, so renaming or reparenting an
 * object fails a test just as moving it does. Moving a room or door on purpose means changing its
 * data row too. The tests only read the scene and share no state with each other.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Data;

/// <summary>The shipped gameplay scene against the school plan other levels are built on.</summary>
public class SchoolLayoutTests : GamePlaySceneTest
{
    // Every room's sector with the footprint its floor must cover (x from..to, z from..to) and its ceiling's height.
    [Theory]
    [InlineData("Classroom A", -6, 6, -5, 5, 3)]
    [InlineData("Corridor", 6.2, 9.0, -20, 20, 3)]
    [InlineData("Classroom B", -6, 6, 9, 19, 3)]
    [InlineData("Staff Room", -2, 6, -19, -9, 3)]
    [InlineData("Store Cupboard", -6, -2, -19, -14, 3)]
    [InlineData("Toilets", 9.2, 15, -5, 5, 3)]
    [InlineData("Canteen", 9.2, 21, 8, 20, 3)]
    [InlineData("Kitchen", 21, 27, 8, 20, 3)]
    [InlineData("Gym Hall", 9.2, 27, 21, 39, 5)]
    [InlineData("Gym Store", 27, 31, 30, 39, 3)]
    public void Each_room_is_a_sector_with_a_floor_over_its_footprint_and_a_ceiling(string room, float x0, float x1, float z0, float z1, float height)
    {
        var sector = At("School/" + room);
        var floor = sector.transform.Find("Floor")!;
        // The position is taken as the floor's centre and the world scale as its full size, so the
        // floor runs from c - s/2 to c + s/2. Classroom A (x -6 to 6) passes with centre 0 and
        // scale 12. A larger floor passes too, and 0.01 absorbs rounding.
        Vector3 c = floor.position, s = floor.lossyScale;
        Assert.True(c.X - s.X / 2 <= x0 + 0.01f && c.X + s.X / 2 >= x1 - 0.01f, $"{room} floor spans x {c.X - s.X / 2}..{c.X + s.X / 2}");
        Assert.True(c.Z - s.Z / 2 <= z0 + 0.01f && c.Z + s.Z / 2 >= z1 - 0.01f, $"{room} floor spans z {c.Z - s.Z / 2}..{c.Z + s.Z / 2}");
        Assert.NotNull(floor.gameObject.GetComponent<BoxCollider>());

        var ceiling = sector.transform.Find("Ceiling")!.gameObject;
        Assert.NotNull(ceiling.GetComponent<MeshRenderer>());
        Assert.Null(ceiling.GetComponent<BoxCollider>());
        // The height is that of the ceiling's underside, centre minus half the thickness: a slab
        // 0.2 thick over a 3 high room has its centre at 3.1.
        Assert.InRange(ceiling.transform.position.Y - ceiling.transform.lossyScale.Y / 2, height - 0.01f, height + 0.01f);
        // Only the size is compared here, not where the ceiling lies in x and z.
        Assert.True(ceiling.transform.lossyScale.X >= x1 - x0 && ceiling.transform.lossyScale.Z >= z1 - z0, room + " ceiling is too small");
    }

    // Every doorway's door, a child of the sector on the corridor side, standing at the doorway.
    [Theory]
    [InlineData("Corridor/Classroom A Door", 6.1, 0)]
    [InlineData("Corridor/Classroom B Door", 6.1, 14)]
    [InlineData("Corridor/Staff Room Door", 6.1, -14)]
    [InlineData("Corridor/Toilets Door", 9.1, 0)]
    [InlineData("Corridor/Canteen Door", 9.1, 14)]
    [InlineData("Staff Room/Store Cupboard Door", -2.1, -16.5)]
    [InlineData("Canteen/Kitchen Door", 21.1, 11)]
    [InlineData("Canteen/Gym Hall Door", 14.5, 20.5)]
    [InlineData("Gym Hall/Gym Store Door", 27.1, 34)]
    [InlineData("Gym Hall/Yard Door", 17.5, 39.5)]
    public void Each_doorway_has_a_door_whose_panel_a_probe_can_hit(string path, float x, float z)
    {
        var door = At("School/" + path);
        // Compared exactly on the ground plane, without a tolerance; the door's height is not
        // checked.
        Assert.Equal(new Vector2(x, z), new Vector2(door.transform.position.X, door.transform.position.Z));
        // The animator must sit on the hinge and the collider on the panel beneath it, not on the
        // door's root.
        var hinge = door.transform.Find("Hinge")!;
        Assert.NotNull(hinge.gameObject.GetComponent<Animator>());
        Assert.NotNull(hinge.Find("Door Panel")!.gameObject.GetComponent<BoxCollider>());
    }

    [Fact]
    public void Every_level_has_a_record_a_root_and_a_start_pose_in_index_order()
    {
        var controller = At("Game Controller").GetComponent<GameController>()!;
        // Paths below are built from the index, so record i must point at the objects numbered i.
        // Adding a level means raising this count.
        Assert.Equal(10, controller.levelInfo.Length);
        for (int i = 0; i < controller.levelInfo.Length; i++)
        {
            var info = controller.levelInfo[i];
            Assert.Same(At("Levels/Level " + i), info.parentLevelObject);
            Assert.Same(At($"Levels/Level {i}/Player Start").transform, info.playerPosition);
            // Both ends are allowed, so 2 and 5 pass.
            Assert.InRange(info.levelTime, 2, 5);
            Assert.False(string.IsNullOrEmpty(info.objectiveInfo.objectiveText));
            Assert.Contains(At($"Canvas/Objective Screen/Panel/Level Titles/Level {i}"), info.objectsToEnable);
        }
    }

    [Fact]
    public void Each_classroom_seats_its_pupils_at_desks_and_can_make_them_react()
    {
        foreach (var (room, pupils) in new[] { ("Classroom A", 9), ("Classroom B", 9) })
        {
            var desks = At($"School/{room}/Desks");
            Assert.NotNull(desks.GetComponent<PupilsReaction>());
            // Inactive pupils count as well, so hiding one does not change the total.
            var seated = desks.GetComponentsInChildren<HumanoidBody>(includeInactive: true);
            Assert.Equal(pupils, seated.Length);
            Assert.All(seated, p => Assert.Equal("pupil", p.GetComponent<Animator>()!.controller!.name));
        }
        // Covers errors logged since the engine was created, scene loading included.
        Assert.Empty(Messages(LogType.Error));
    }
}
