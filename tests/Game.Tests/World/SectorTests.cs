/*
 * Drives a PerformanceHandler over three rooms and compares their active flags after entering,
 * leaving and setting the index. Entering switches a room on and remembers it, and leaving without
 * an index switches off the remembered one. The rooms start as on, off, on, so a change to the
 * middle one can be seen in either direction.
 */
using Chalkdust.Platform;

namespace Game.Tests.World;

public class SectorTests : GameTest
{
    private readonly SceneObject[] _rooms;
    private readonly PerformanceHandler _sectors;

    public SectorTests()
    {
        _rooms = new[] { new SceneObject("Gym"), new SceneObject("Kitchen"), new SceneObject("Yard") };
        _rooms[1].SetActive(false);
        _sectors = new SceneObject("Sectors").AddComponent<PerformanceHandler>();
        _sectors.environmentSectors = _rooms.Select(r => new EnvironmentSectors { desc = r.name, sectorObject = r }).ToArray();
        Engine.Step();
    }

    private bool[] Flags() => _rooms.Select(r => r.activeSelf).ToArray();

    [Fact]
    public void Leaving_without_an_index_before_entering_any_switches_off_the_first_sector()
    {
        // Nothing has been entered, yet the Gym at index 0 goes off, so the remembered index
        // starts at 0.
        _sectors.playerExitSector();
        Assert.Equal(new[] { false, false, true }, Flags());
    }

    [Fact]
    public void Leaving_without_an_index_switches_off_the_one_entered_or_set_last()
    {
        _sectors.playerEnteredInSector(1);
        _sectors.playerEnteredInSector(1);
        Assert.Equal(new[] { true, true, true }, Flags());
        _sectors.playerExitSector();
        Assert.Equal(new[] { true, false, true }, Flags());

        // Setting the index only moves what the next exit will switch off; the flags stay as they
        // were.
        _sectors.setSectorsIndex(2);
        Assert.Equal(new[] { true, false, true }, Flags());
        _sectors.playerExitSector();
        Assert.Equal(new[] { true, false, false }, Flags());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void An_index_outside_the_list_switches_nothing_and_is_reported(int index)
    {
        _sectors.playerEnteredInSector(1);
        _sectors.playerEnteredInSector(index);
        _sectors.playerExitSector(index);
        Assert.Equal(new[] { true, true, true }, Flags());
        Assert.Equal(1, _sectors.lastEnteredSector);
        // Two reports are expected, one from the enter call and one from the exit call.
        Assert.Equal(2, Messages(LogType.Error).Count(m => m.Contains($"no sector {index}")));
        Assert.Empty(Messages(LogType.Exception));
    }
}
