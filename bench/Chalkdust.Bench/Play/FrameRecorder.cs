using Chalkdust.Platform;

namespace Chalkdust.Bench.Play;

/// <summary>Keeps every frame's time per phase from the engine's phase stats, for percentiles after the run.</summary>
public sealed class FrameRecorder
{
    private static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();

    private double[][] _phase;
    private double[] _total;

    public FrameRecorder(int capacity)
    {
        _phase = Phases.Select(_ => new double[capacity]).ToArray();
        _total = new double[capacity];
    }

    /// <summary>The stats the engine must be given (<see cref="Engine.PhaseStats"/>) for frames to be recorded.</summary>
    public FramePhaseStats Stats { get; } = new();

    /// <summary>Frames recorded.</summary>
    public int Count { get; private set; }

    /// <summary>A digest of every rigid body's pose after every frame: equal digests mean the runs moved alike.</summary>
    public ulong PoseDigest => Stats.PoseDigest;

    /// <summary>Takes the last frame's times; call once after each frame.</summary>
    public void Record(Engine engine)
    {
        if (Count == _total.Length) Grow();
        double sum = 0;
        foreach (var p in Phases)
        {
            double s = Stats.LastFrameSeconds(p);
            _phase[(int)p][Count] = s;
            sum += s;
        }
        _total[Count++] = sum;
    }

    /// <summary>Seconds of <paramref name="phase"/> in each frame recorded, in frame order.</summary>
    public ReadOnlySpan<double> Of(FramePhase phase) => _phase[(int)phase].AsSpan(0, Count);

    /// <summary>Seconds of each whole frame recorded, in frame order.</summary>
    public ReadOnlySpan<double> Totals => _total.AsSpan(0, Count);

    private void Grow()
    {
        int size = Math.Max(1024, _total.Length * 2);
        foreach (ref var a in _phase.AsSpan()) Array.Resize(ref a, size);
        Array.Resize(ref _total, size);
    }
}
