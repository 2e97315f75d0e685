namespace Chalkdust.Platform;

/// <summary>What a state plays: a clip or a blend of clips.</summary>
public abstract class Motion : EngineObject, IAsset
{
    /// <summary>Length in seconds at speed 1.</summary>
    public abstract float averageLength { get; }

    /// <summary>True when the motion repeats.</summary>
    public abstract bool isLooping { get; }
}
