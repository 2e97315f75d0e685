namespace Chalkdust.Platform;

/// <summary>How an engine is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder holding scenes/, templates/, resources/ and controllers/; found beside the program when null.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Stored-settings database path; null keeps them in memory (tests).</summary>
    public string? PrefsPath { get; init; }

    /// <summary>Folder for work kept between runs (built walkable grids); null keeps it in memory only (tests).</summary>
    public string? CacheFolder { get; init; }

    /// <summary>Seed of the engine's random numbers, so runs repeat.</summary>
    public int RandomSeed { get; init; } = 12345;

    /// <summary>True when no window is drawn.</summary>
    public bool Headless { get; init; } = true;
}
