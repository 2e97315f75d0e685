namespace Chalkdust.Platform;

/// <summary>Where a simulated ad stands: not asked for, loading, ready, failed to fill, or used up.</summary>
public enum LoadState
{
    Idle,
    Loading,
    Loaded,
    NoFill,
    Shown,
}
