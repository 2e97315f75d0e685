using System.Diagnostics;

namespace Chalkdust.Platform;

/// <summary>
/// Time and managed bytes the parts of scene loads took while it is attached to an engine
/// (<see cref="Engine.LoadStats"/>). A part that runs inside another (a template read while binding) counts for itself only.
/// </summary>
// Real time on purpose: these figures are reported, never fed back into the game, so headless runs still repeat.
#pragma warning disable RS0030
public sealed class SceneLoadStats
{
    private static readonly int PhaseCount = Enum.GetValues<LoadPhase>().Length;

    [ThreadStatic] private static SceneLoadStats? _active;

    private readonly long[] _ticks = new long[PhaseCount];
    private readonly long[] _bytes = new long[PhaseCount];
    private LoadPhase? _current;
    private long _mark, _markBytes;

    /// <summary>Loads recorded (each activated scene counts once).</summary>
    public int Loads { get; internal set; }

    /// <summary>Files the one-pass builder gave up on, so that the checking builder built them (a file with problems always is).</summary>
    public int Fallbacks { get; private set; }

    /// <summary>
    /// Of <see cref="Fallbacks"/>, the files the checking builder then found nothing wrong with: each one a load that
    /// should have taken the fast path.
    /// </summary>
    public int SoundFallbacks { get; private set; }

    /// <summary>The first of <see cref="SoundFallbacks"/> and why the one pass gave up on it, or null.</summary>
    public string? FirstSoundFallback { get; private set; }

    /// <summary>Counts a file the one pass gave up on, on this thread's attached figures, if any.</summary>
    internal static void NoteFallback()
    {
        if (_active is { } stats) stats.Fallbacks++;
    }

    /// <summary>Counts a file the checking builder built without a problem after the one pass gave up on it.</summary>
    internal static void NoteSoundFallback(string file, string? why)
    {
        if (_active is not { } stats) return;
        stats.SoundFallbacks++;
        stats.FirstSoundFallback ??= why is null ? file : $"{file} ({why})";
    }

    /// <summary>Seconds spent in <paramref name="phase"/>, all loads together.</summary>
    public double Seconds(LoadPhase phase) => (double)_ticks[(int)phase] / Stopwatch.Frequency;

    /// <summary>Managed bytes the loading thread allocated in <paramref name="phase"/>.</summary>
    public long Bytes(LoadPhase phase) => _bytes[(int)phase];

    /// <summary>Seconds of every phase together.</summary>
    public double TotalSeconds
    {
        get
        {
            long t = 0;
            foreach (var v in _ticks) t += v;
            return (double)t / Stopwatch.Frequency;
        }
    }

    /// <summary>Forgets what was recorded.</summary>
    public void Clear()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        Loads = 0;
        (Fallbacks, SoundFallbacks, FirstSoundFallback) = (0, 0, null);
    }

    /// <summary>Makes these the figures the loading code on this thread records into, until the returned scope ends.</summary>
    internal Attachment Attach()
    {
        var previous = _active;
        _active = this;
        return new Attachment(previous);
    }

    /// <summary>Counts from now on for <paramref name="phase"/> on this thread's attached figures, if any.</summary>
    internal static Part Enter(LoadPhase phase)
    {
        var stats = _active;
        if (stats is null) return default;
        var outer = stats.Switch(phase);
        return new Part(stats, outer);
    }

    private LoadPhase? Switch(LoadPhase? next)
    {
        long now = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_current is { } c)
        {
            _ticks[(int)c] += now - _mark;
            _bytes[(int)c] += bytes - _markBytes;
        }
        var outer = _current;
        _current = next;
        _mark = now;
        _markBytes = bytes;
        return outer;
    }

    /// <summary>A table of every phase: milliseconds and kilobytes, all loads together.</summary>
    public void WriteReport(TextWriter output)
    {
        output.WriteLine($"scene loads: {Loads}; ms, KB allocated");
        foreach (var phase in Enum.GetValues<LoadPhase>())
            output.WriteLine(FormattableString.Invariant($"  {phase,-8} {Seconds(phase) * 1000,9:0.00} {Bytes(phase) / 1024.0,10:0}"));
        output.WriteLine(FormattableString.Invariant($"  {"all",-8} {TotalSeconds * 1000,9:0.00}"));
        var first = FirstSoundFallback is null ? "" : $"; the first: {FirstSoundFallback}";
        output.WriteLine($"one-pass fallbacks: {Fallbacks} file(s) built by the checking builder, {SoundFallbacks} of them without a problem{first}");
    }

    /// <summary>Ends a phase: the time after it counts for the phase it ran inside again.</summary>
    internal readonly struct Part : IDisposable
    {
        private readonly SceneLoadStats? _stats;
        private readonly LoadPhase? _outer;

        internal Part(SceneLoadStats stats, LoadPhase? outer)
        {
            _stats = stats;
            _outer = outer;
        }

        public void Dispose() => _stats?.Switch(_outer);
    }

    /// <summary>Puts back the figures that were attached before.</summary>
    internal readonly struct Attachment : IDisposable
    {
        private readonly SceneLoadStats? _previous;

        internal Attachment(SceneLoadStats? previous) => _previous = previous;

        public void Dispose() => _active = _previous;
    }
}
#pragma warning restore RS0030
