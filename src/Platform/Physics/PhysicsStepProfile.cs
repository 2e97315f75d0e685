using System.Diagnostics;

namespace Chalkdust.Platform;

/// <summary>Where the time of the physics fixed steps goes, part by part, while attached to a physics system (benchmarks).</summary>
// Real time on purpose: the figures are reported, never fed back into the game.
#pragma warning disable RS0030
internal sealed class PhysicsStepProfile
{
    /// <summary>The parts of a physics fixed step, in the order they run.</summary>
    public enum Part { Sync, Forces, World, WriteBack, TriggerPairs, TriggerDispatch, Collisions }

    public static readonly Part[] Parts = Enum.GetValues<Part>();

    private readonly long[] _ticks = new long[Parts.Length];
    private readonly double[] _worldMs = new double[Enum.GetValues<Jitter2.World.Timings>().Length];
    private long _mark;

    /// <summary>Fixed steps recorded.</summary>
    public long Steps { get; private set; }

    /// <summary>Total seconds spent in <paramref name="part"/>.</summary>
    public double Seconds(Part part) => (double)_ticks[(int)part] / Stopwatch.Frequency;

    /// <summary>Total seconds the world's own stage <paramref name="stage"/> took, as the world timed it.</summary>
    public double WorldSeconds(Jitter2.World.Timings stage) => _worldMs[(int)stage] / 1000;

    internal void Begin()
    {
        Steps++;
        _mark = Stopwatch.GetTimestamp();
    }

    internal void End(Part part)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)part] += now - _mark;
        _mark = now;
    }

    internal void AddWorld(ReadOnlySpan<double> stagesMs)
    {
        for (int i = 0; i < _worldMs.Length && i < stagesMs.Length; i++) _worldMs[i] += stagesMs[i];
    }
}
#pragma warning restore RS0030
