using Chalkdust.Platform;

/// <summary>One level sector: a designer's note and the root of the sector's objects.</summary>
public class EnvironmentSectors
{
    public string desc = "";
    public SceneObject? sectorObject;
}
