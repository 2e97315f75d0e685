using Chalkdust.Cli;
using Chalkdust.Hosting;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>
/// Counts the managed bytes steady frames of the real gameplay scene allocate: level 1 set up the way the command line
/// does it (every standard service, the game's scene files, stored settings), the objective dismissed, the player hidden,
/// the teacher patrolling with the HUD up. The goal is none; any byte fails the check.
/// </summary>
public static class AllocationCheck
{
    public const int DefaultFrames = 5_000;

    /// <summary>Frames run before counting, so first-use work (lists growing, clips made, routines started) is done.</summary>
    public const int WarmFrames = 600;

    public static int Run(TextWriter output, int frames = DefaultFrames, bool types = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chalkdust-alloc-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "hide.txt");
            // Hidden among the coats, as the hiding run does it: the patrol passes and the level keeps going for minutes.
            File.WriteAllText(script, "1.0 click Canvas/Objective Screen/OK\n1.5 hold W 2.0\n3.6 hold A 0.7\n");
            var options = CommandLineParser.Parse([
                "--headless", "--scene", "GamePlay", "--set", "SelectedLevel=1", "--set", "UnlockedLevelsCount=1",
                "--prefs", Path.Combine(dir, "settings.db"), "--log", Path.Combine(dir, "run.log"), "--script", script]);
            using var session = GameSession.Open(options, TextWriter.Null, DataPaths.FromEnvironment());
            if (!session.Start())
            {
                output.WriteLine("the gameplay scene did not load");
                return 2;
            }
            var engine = session.Engine;
            engine.RunFrames(WarmFrames);
            string scene = engine.ActiveScene.name;

            using var sampler = types ? new AllocationSampler() : null;
            sampler?.Start();
            int gen0Before = GC.CollectionCount(0);
            // Frame by frame, so the frames that allocate can be named; the array is made before counting starts.
            var worst = new (long frame, long bytes, string phases)[8];
            var phases = new FramePhaseStats();
            engine.PhaseStats = phases;
            // Log lines are named beside the frames that allocate: a line is text made on purpose, not upkeep.
            var logged = new List<(long frame, string line)>(64);
            engine.Log.Subscribe(e => { if (logged.Count < logged.Capacity) logged.Add((engine.Time.frameCount, e.Message)); });
            int allocating = 0;
            long bytes = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                engine.Step();
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                if (b == 0) continue;
                bytes += b;
                if (allocating < worst.Length) worst[allocating] = (engine.Time.frameCount, b, AllocatingPhases(phases));
                allocating++;
            }
            int gen0 = GC.CollectionCount(0) - gen0Before;
            sampler?.Stop();
            if (sampler is not null)
                foreach (var (type, ticks) in sampler.Ticks) output.WriteLine($"  ~{ticks * 100} KB  {type}");

            output.WriteLine($"gameplay scene '{scene}' -> '{engine.ActiveScene.name}', level 1, "
                + $"frames: {frames} after {WarmFrames} warm-up, errors logged: {engine.Log.Errors}");
            output.WriteLine($"allocated: {bytes} bytes ({(double)bytes / frames:0.##} per frame); gen0 collections while counting: {gen0}");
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
            return bytes == 0 && gen0 == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static string AllocatingPhases(FramePhaseStats stats) =>
        string.Join(", ", Enum.GetValues<FramePhase>().Where(p => stats.LastFrameBytes(p) != 0).Select(p => $"{p} {stats.LastFrameBytes(p)}"));
}
