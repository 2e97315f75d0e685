using Chalkdust.Platform;

namespace Platform.Tests.Support.Components;

/// <summary>A nested record with a reference and a callback list inside.</summary>
public class LevelRecord
{
    public int levelTime;
    public SceneObject? start;
    public ObjectiveRecord objective = new();
}
