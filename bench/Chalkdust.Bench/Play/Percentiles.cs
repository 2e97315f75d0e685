namespace Chalkdust.Bench.Play;

/// <summary>Nearest-rank percentiles of a set of figures.</summary>
public readonly struct Percentiles
{
    private readonly double[] _sorted;

    public Percentiles(ReadOnlySpan<double> values)
    {
        _sorted = values.ToArray();
        Array.Sort(_sorted);
    }

    /// <summary>The smallest figure that at least <paramref name="percent"/> % of all are at or below.</summary>
    public double At(double percent)
    {
        if (_sorted.Length == 0) return double.NaN;
        int rank = (int)Math.Ceiling(percent / 100 * _sorted.Length);
        return _sorted[Math.Clamp(rank - 1, 0, _sorted.Length - 1)];
    }

    public double Max => _sorted.Length == 0 ? double.NaN : _sorted[^1];

    public double Mean => _sorted.Length == 0 ? double.NaN : _sorted.Average();
}
