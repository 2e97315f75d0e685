using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>Counts the managed bytes 1,000 steady frames allocate on the engine's thread; the goal is none.</summary>
public static class AllocationCheck
{
    public const int Frames = 1_000;

    public static int Run(TextWriter output)
    {
        using var engine = SteadyScene.Build();
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(Frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int gen0 = GC.CollectionCount(0);
        output.WriteLine($"steady frames: {Frames}, behaviours: {SteadyScene.Behaviours}, pending invocations: {engine.Scheduler.PendingInvocations}, "
            + $"routines: {engine.Scheduler.RunningRoutines}");
        output.WriteLine($"allocated: {bytes} bytes ({(double)bytes / Frames:0.##} per frame); gen0 collections so far: {gen0}");
        return bytes == 0 ? 0 : 1;
    }
}
