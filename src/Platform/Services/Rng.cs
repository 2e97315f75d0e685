namespace Chalkdust.Platform;

/// <summary>Random numbers from the engine's seeded generator, so headless runs repeat.</summary>
public static class Rng
{
    private static System.Random R => Engine.Current?.Random ?? System.Random.Shared;

    /// <summary>An int from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : R.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public static float value => (float)R.NextDouble();
}
