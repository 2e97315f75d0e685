using Chalkdust.Platform;

/// <summary>Switches level sectors on and off by index, so only the rooms the player can reach are live.</summary>
public class PerformanceHandler : Behaviour
{
    public EnvironmentSectors[] environmentSectors = Array.Empty<EnvironmentSectors>();
    [RuntimeField] public int lastEnteredSector;

    /// <summary>The sector switch of the running scene; the last one created wins.</summary>
    public static PerformanceHandler? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Switches sector <paramref name="sectorIndex"/> on and remembers it as the last entered one.</summary>
    public void playerEnteredInSector(int sectorIndex)
    {
        var sector = SectorAt(sectorIndex);
        if (sector is null) return;
        sector.SetActive(true);
        lastEnteredSector = sectorIndex;
    }

    /// <summary>Switches sector <paramref name="sectorIndex"/> off.</summary>
    public void playerExitSector(int sectorIndex) => SectorAt(sectorIndex)?.SetActive(false);

    /// <summary>Switches off the sector entered last.</summary>
    public void playerExitSector() => playerExitSector(lastEnteredSector);

    /// <summary>Sets the last entered sector without switching anything.</summary>
    public void setSectorsIndex(int index) => lastEnteredSector = index;

    private SceneObject? SectorAt(int index)
    {
        if (index < 0 || index >= environmentSectors.Length)
        {
            Log.Error($"{DescribeForLog()}: there is no sector {index} (the list has {environmentSectors.Length}).");
            return null;
        }
        var sector = environmentSectors[index].sectorObject;
        if (!sector) Log.Error($"{DescribeForLog()}: sector {index} has no object.");
        return sector ? sector : null;
    }
}
