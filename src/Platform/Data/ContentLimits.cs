namespace Chalkdust.Platform;

/// <summary>How large the numbers a content file gives may be, and how many objects a load may build.</summary>
/// <remarks>
/// Positions, sizes, speeds, times and counts from files stay within a million: the school is a few hundred metres
/// across, and a value far beyond that (an object at z = 1e15, a mass of 1e23) only makes the grid, physics or an
/// allocation run away at load time.
/// </remarks>
public static class ContentLimits
{
    /// <summary>The largest magnitude of any number a file sets (whole numbers and fractions, vector components too).</summary>
    public const double MaxMagnitude = 1_000_000;

    /// <summary>
    /// The most objects one load builds, a template's copies counted whole. The school is some thousands; includes or
    /// templates that each hold two of the next double at every step and would fill the memory long before the end.
    /// </summary>
    public const int MaxObjects = 500_000;

    /// <summary>The most files one load splices in; each is read and resolved on its own, so this is the tighter bound for includes.</summary>
    public const int MaxIncludes = 10_000;
}
