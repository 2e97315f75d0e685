using System.Diagnostics;

namespace Chalkdust.Platform;

/// <summary>
/// Time and managed bytes each part of the frame took, summed over the frames run while it is attached to an engine
/// (<see cref="Engine.PhaseStats"/>). Recording allocates nothing.
/// </summary>
// Real time on purpose: these figures are reported, never fed back into the game, so headless runs still repeat.
#pragma warning disable RS0030
public sealed class FramePhaseStats
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly long[] _ticks = new long[PhaseCount];
    private readonly long[] _maxTicks = new long[PhaseCount];
    private readonly long[] _bytes = new long[PhaseCount];
    private readonly long[] _lastFrameBytes = new long[PhaseCount];
    private readonly long[] _lastFrameTicks = new long[PhaseCount];
    private long _mark;
    private long _markBytes;

    /// <summary>Frames recorded.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// A digest of every rigid body's pose after every frame recorded: equal digests mean two runs (two builds of the
    /// game, say) moved alike, bit for bit.
    /// </summary>
    public ulong PoseDigest { get; private set; } = 14695981039346656037UL;

    /// <summary>Total seconds spent in <paramref name="phase"/>.</summary>
    public double Seconds(FramePhase phase) => (double)_ticks[(int)phase] / Stopwatch.Frequency;

    /// <summary>The longest single frame's seconds in <paramref name="phase"/>.</summary>
    public double MaxSeconds(FramePhase phase) => (double)_maxTicks[(int)phase] / Stopwatch.Frequency;

    /// <summary>Managed bytes the engine's thread allocated in <paramref name="phase"/>, all frames together.</summary>
    public long Bytes(FramePhase phase) => _bytes[(int)phase];

    /// <summary>Bytes <paramref name="phase"/> allocated in the last frame recorded.</summary>
    public long LastFrameBytes(FramePhase phase) => _lastFrameBytes[(int)phase];

    /// <summary>Seconds <paramref name="phase"/> took in the last frame recorded.</summary>
    public double LastFrameSeconds(FramePhase phase) => (double)_lastFrameTicks[(int)phase] / Stopwatch.Frequency;

    internal void BeginFrame()
    {
        Frames++;
        _mark = Stopwatch.GetTimestamp();
        _markBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void End(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        int i = (int)phase;
        long ticks = now - _mark;
        _ticks[i] += ticks;
        _lastFrameTicks[i] = ticks;
        if (ticks > _maxTicks[i]) _maxTicks[i] = ticks;
        _bytes[i] += bytes - _markBytes;
        _lastFrameBytes[i] = bytes - _markBytes;
        _mark = now;
        _markBytes = bytes;
    }

    internal void DigestPoses(Engine engine)
    {
        if (engine.GetSystem<PhysicsSystem>() is not { } physics) return;
        ulong h = PoseDigest;
        for (int i = 0; i < physics.bodyCount; i++)
        {
            var t = physics.BodyAt(i).transform;
            var p = t.position;
            var q = t.rotation;
            h = Mix(Mix(Mix(h, p.X, p.Y), p.Z, q.X), q.Y, q.Z);
            h = Mix(h, q.W, 0f);
        }
        PoseDigest = h;
    }

    private static ulong Mix(ulong h, float a, float b)
    {
        ulong v = ((ulong)BitConverter.SingleToUInt32Bits(a) << 32) | BitConverter.SingleToUInt32Bits(b);
        return (h ^ v) * 1099511628211UL;
    }

    /// <summary>A table of every phase: mean and longest milliseconds, bytes per frame.</summary>
    public void WriteReport(TextWriter output)
    {
        long frames = Math.Max(1, Frames);
        output.WriteLine($"frame phases over {Frames} frames: mean ms, longest ms, bytes per frame");
        double total = 0;
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            total += Seconds(phase);
            output.WriteLine(FormattableString.Invariant(
                $"  {phase,-11} {Seconds(phase) * 1000 / frames,9:0.000} {MaxSeconds(phase) * 1000,9:0.000} {(double)Bytes(phase) / frames,10:0.#}"));
        }
        output.WriteLine(FormattableString.Invariant($"  {"all",-11} {total * 1000 / frames,9:0.000}"));
        output.WriteLine($"poses of the rigid bodies over the run: digest {PoseDigest:x16}");
    }
}
#pragma warning restore RS0030
