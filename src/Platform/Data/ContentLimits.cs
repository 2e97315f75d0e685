namespace Chalkdust.Platform;

/// <summary>How large the numbers a content file gives may be.</summary>
/// <remarks>
/// Positions, sizes, speeds, times and counts from files stay within a million: the school is a few hundred metres
/// across, and a value far beyond that (an object at z = 1e15, a mass of 1e23) only makes the grid, physics or an
/// allocation run away at load time.
/// </remarks>
public static class ContentLimits
{
    /// <summary>The largest magnitude of any number a file sets (whole numbers and fractions, vector components too).</summary>
    public const double MaxMagnitude = 1_000_000;
}
