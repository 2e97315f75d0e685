using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>
/// Counts the managed bytes steady frames of the real gameplay scene allocate (see <see cref="LevelOneRun"/>), headless
/// or in the window. The goal is none; any byte or gen0 collection fails the check.
/// </summary>
public static class AllocationCheck
{
    /// <summary>The quick run CI affords.</summary>
    public const int QuickFrames = 20_000;

    /// <summary>The quick run in the window, where software drawing on a virtual screen takes tens of milliseconds a frame.</summary>
    public const int QuickWindowFrames = 1_200;

    /// <summary>The long run: 100,000 frames, about half an hour of play.</summary>
    public const int LongFrames = 100_000;

    /// <summary>Frames run before counting, so first-use work (lists growing, clips made, routines started) is done.</summary>
    public const int WarmFrames = 600;

    /// <summary>The countdown is put back this often (level 1 has 2 minutes), between frames, outside the counting.</summary>
    public const int ClockTopUpFrames = 3_000;

    public static int Run(TextWriter output, int frames = QuickFrames, bool types = false, bool window = false)
    {
        using var run = LevelOneRun.Open(output, window);
        if (run is null) return 2;
        var engine = run.Engine;
        for (int i = 0; i < WarmFrames; i++) run.Frame();
        int settleFrames = Settle(run);
        string scene = engine.ActiveScene.name;

        using var sampler = types ? new AllocationSampler() : null;
        sampler?.Start();
        // Frame by frame, so the frames that allocate can be named; the arrays are made before counting starts.
        var worst = new (long frame, long bytes, string phases)[8];
        var phases = new FramePhaseStats();
        engine.PhaseStats = phases;
        // Log lines are named beside the frames that allocate: a line is text made on purpose, not upkeep.
        var logged = new List<(long frame, string line)>(64);
        engine.Log.Subscribe(e => { if (logged.Count < logged.Capacity) logged.Add((engine.Time.frameCount, e.Message)); });
        int allocating = 0;
        long bytes = 0;
        int gen0Before = GC.CollectionCount(0);
        long allThreadsBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++)
        {
            if (i % ClockTopUpFrames == ClockTopUpFrames - 1) LevelOneRun.KeepClockRunning();
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frame();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            if (b == 0) continue;
            bytes += b;
            if (allocating < worst.Length) worst[allocating] = (engine.Time.frameCount, b, AllocatingPhases(phases));
            allocating++;
        }
        int gen0 = GC.CollectionCount(0) - gen0Before;
        // Other threads (sound output) run beside the frames; what they allocate can set off a collection too.
        long otherThreads = GC.GetTotalAllocatedBytes(precise: true) - allThreadsBefore - bytes;
        sampler?.Stop();
        if (sampler is not null)
            foreach (var (type, ticks) in sampler.Ticks) output.WriteLine($"  ~{ticks * 100} KB  {type}");

        output.WriteLine($"gameplay scene '{scene}' -> '{engine.ActiveScene.name}', level 1, {(run.Windowed ? "in the window" : "headless")}, "
            + $"frames: {frames} after {WarmFrames} warm-up and {settleFrames} more while sounds were still being made, errors logged: {engine.Log.Errors}");
        output.WriteLine($"allocated: {bytes} bytes ({(double)bytes / frames:0.##} per frame); gen0 collections while counting: {gen0}; "
            + $"other threads meanwhile: {otherThreads} bytes");
        if (scene != "GamePlay" || engine.ActiveScene.name != "GamePlay")
        {
            output.WriteLine("FAILED: the run left the gameplay scene, so these are not steady gameplay frames");
            return 2;
        }
        for (int i = 0; i < Math.Min(allocating, worst.Length); i++)
        {
            var line = logged.FindIndex(l => l.frame == worst[i].frame) is int at and >= 0 ? $" (log: \"{logged[at].line}\")" : "";
            output.WriteLine($"  frame {worst[i].frame}: {worst[i].bytes} bytes in {worst[i].phases}{line}");
        }
        if (allocating > worst.Length) output.WriteLine($"  ... {allocating} frames allocated in all");
        if (bytes != 0) output.WriteLine("FAILED: a steady frame must allocate nothing");
        else if (gen0 != 0) output.WriteLine("FAILED: a garbage collection ran while counting");
        return bytes == 0 && gen0 == 0 ? 0 : 1;
    }

    /// <summary>Frames of the level while the load's sounds are still being made in the background: what that work
    /// allocates is not a frame's, but it can set off a collection in the middle of the counting.</summary>
    private static int Settle(LevelOneRun run)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (ClipPromise.Unfinished > 0 && clock.Elapsed.TotalSeconds < 60)
        {
            // Frames go much faster than the background work: give it the machine between them.
            Thread.Sleep(5);
            run.Frame();
            frames++;
        }
        return frames;
    }

    private static string AllocatingPhases(FramePhaseStats stats) =>
        string.Join(", ", Enum.GetValues<FramePhase>().Where(p => stats.LastFrameBytes(p) != 0).Select(p => $"{p} {stats.LastFrameBytes(p)}"));
}
