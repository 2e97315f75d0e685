using Chalkdust.Platform;

namespace Game.Tests.Data;

/// <summary>The shipped doors against the shipped sector list: a door the player opens switches on its own room.</summary>
public class SchoolDoorsTests : GamePlaySceneTest
{
    [Fact]
    public void Every_sector_is_a_room_of_the_school_and_every_room_has_one()
    {
        var sectors = Engine.ActiveScene.FindPath("Game Controller")!.GetComponent<PerformanceHandler>()!.environmentSectors;
        var rooms = Engine.ActiveScene.FindPath("School")!.transform.Select(t => t.gameObject).ToArray();
        Assert.Equal(rooms.OrderBy(r => r.name), sectors.Select(s => s.sectorObject!).OrderBy(r => r.name));
        Assert.All(sectors, s => Assert.Equal(s.sectorObject!.name, s.desc));
    }

    [Fact]
    public void Every_door_leads_into_the_room_it_is_named_after()
    {
        var sectors = Engine.ActiveScene.FindPath("Game Controller")!.GetComponent<PerformanceHandler>()!.environmentSectors;
        var doors = Engine.ActiveScene.FindObjectsOfType<DoorsHandler>(includeInactive: true);
        var entered = new HashSet<string>();
        foreach (var door in doors)
        {
            // The panel sits under the hinge under the door's root, "<Room> Door" (a double door's second leaf: "... Right").
            string root = door.transform.parent!.parent!.gameObject.name;
            string room = root.Replace(" Door Right", "").Replace(" Door", "");
            Assert.InRange(door.sectorIndex, 0, sectors.Length - 1);
            Assert.Equal(room, sectors[door.sectorIndex].sectorObject!.name);
            entered.Add(room);
        }
        // Every room but the hub is behind a door.
        Assert.Equal(sectors.Select(s => s.desc).Where(r => r != "Corridor").OrderBy(r => r), entered.OrderBy(r => r));
    }
}
