namespace Chalkdust.Platform;

/// <summary>A small seeded generator (SplitMix64) so every synthesised clip comes out the same on every run.</summary>
public sealed class SynthRandom
{
    private ulong _state;

    public SynthRandom(ulong seed) => _state = seed;

    /// <summary>A generator seeded from a name (FNV-1a, stable across runs, unlike string hash codes).</summary>
    public static SynthRandom For(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new SynthRandom(h);
    }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>Uniform integer in [min, max).</summary>
    public int Int(int min, int max) => max <= min ? min : min + (int)(Next() * (max - min));

    /// <summary>White noise sample in [-1, 1).</summary>
    public float Noise() => (float)(Next() * 2.0 - 1.0);

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public bool Chance(double p) => Next() < p;

    /// <summary>A new generator whose sequence does not overlap this one's.</summary>
    public SynthRandom Fork() => new(NextULong());
}
