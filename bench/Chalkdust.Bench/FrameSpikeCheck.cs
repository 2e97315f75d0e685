using System.Diagnostics;
using System.Globalization;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>
/// Plays the first seconds of level 1 (see <see cref="LevelOneRun"/>) in this fresh process, as a player's first
/// run meets it, and prints every frame after the first presented one that took longer than a 60 Hz frame, with the
/// time and bytes of each part of it. In the window the drawing is shown beside the game's own parts but not held to
/// the budget: on a virtual screen it is software-rendered and slow whatever the game does. Frames are paced at 60 Hz
/// as a player's display paces them, so work the load left to background threads gets the time it would get there.
/// </summary>
public static class FrameSpikeCheck
{
    public const int DefaultFrames = 900;

    /// <summary>A 60 Hz frame.</summary>
    public const double BudgetSeconds = 1.0 / 60.0;

    private static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();

    public static int Run(TextWriter output, int frames = DefaultFrames, bool window = false, bool jit = false)
    {
        var inv = CultureInfo.InvariantCulture;
        using var listener = jit ? new JitListener() : null;
        var spikeTimes = new List<(long frame, DateTime from, DateTime to)>();
        using var run = LevelOneRun.Open(output, window);
        if (run is null) return 2;
        var engine = run.Engine;
        var stats = new FramePhaseStats();
        engine.PhaseStats = stats;
        var spikes = new List<string>();
        double worst = 0, sum = 0;
        long worstFrame = 0;
        long soundsDone = 0, codeDone = 0;
        long pace = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            // The next frame starts a 60th of a second after the last one did, or at once when that one ran late.
            pace += (long)(BudgetSeconds * Stopwatch.Frequency);
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), pace);
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            else pace = Stopwatch.GetTimestamp();
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var started = DateTime.UtcNow;
            long t0 = Stopwatch.GetTimestamp();
            run.Frame();
            double whole = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitted;
            jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime;
            long frame = engine.Time.frameCount;
            if (soundsDone == 0 && ClipPromise.Unfinished == 0) soundsDone = frame;
            if (codeDone == 0 && CodeWarmUp.Unfinished == 0) codeDone = frame;
            double game = 0;
            foreach (var p in Phases)
                if (!window || p is not (FramePhase.Render or FramePhase.Gui)) game += stats.LastFrameSeconds(p);
            if (!window) game = whole;
            // The first presented frame is the load's; the budget holds from the next one on.
            if (frame <= 1) continue;
            sum += game;
            if (game > worst) (worst, worstFrame) = (game, frame);
            if (game <= BudgetSeconds) continue;
            spikeTimes.Add((frame, started, DateTime.UtcNow));
            var parts = string.Join(", ", Phases.Where(p => stats.LastFrameSeconds(p) >= 0.0005)
                .Select(p => string.Format(inv, "{0} {1:0.0} ms{2}", p, stats.LastFrameSeconds(p) * 1000,
                    stats.LastFrameBytes(p) > 0 ? $" {stats.LastFrameBytes(p) / 1024.0:0.#} KB" : "")));
            spikes.Add(string.Format(inv, "  frame {0,5}: {1,6:0.0} ms  ({2}); {3} methods compiled, {4:0.0} ms", frame, game * 1000, parts,
                jitted, jitTime.TotalMilliseconds));
        }
        output.WriteLine(string.Format(inv, "level 1, {0}, frames 2-{1}: mean {2:0.000} ms, slowest {3:0.0} ms (frame {4}); over {5:0.0} ms: {6}",
            run.Windowed ? "in the window (drawing left out)" : "headless", engine.Time.frameCount, sum / Math.Max(1, frames - 1) * 1000,
            worst * 1000, worstFrame, BudgetSeconds * 1000, spikes.Count));
        // Work the load leaves to other threads; a frame that needs it before it is done does it itself.
        output.WriteLine($"background work done by frame: sounds {(soundsDone > 0 ? soundsDone : "never")}, code warm-up {(codeDone > 0 ? codeDone : "never")}");
        foreach (var s in spikes) output.WriteLine(s);
        if (listener is not null)
        {
            // The runtime hands its events over a moment late.
            Thread.Sleep(1500);
            foreach (var (frame, from, to) in spikeTimes)
            {
                output.WriteLine($"  compiled in frame {frame}:");
                foreach (var m in listener.Between(from, to)) output.WriteLine("    " + m);
            }
        }
        if (spikes.Count > 0) output.WriteLine("FAILED: a frame of play must fit a 60 Hz frame");
        return spikes.Count == 0 ? 0 : 1;
    }
}
