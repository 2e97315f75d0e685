namespace Chalkdust.Bench;

/// <summary>Counts the managed bytes steady renderer frames allocate and whole engine frames do; either above none fails.</summary>
public static class RenderAllocationCheck
{
    public const int Frames = 300;

    public static int Run(TextWriter output)
    {
        using var rig = RenderRig.Open();
        for (int i = 0; i < 30; i++) rig.OurFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) rig.OurFrame();
        long renderer = GC.GetAllocatedBytesForCurrentThread() - before;

        for (int i = 0; i < 30; i++) rig.WholeFrame();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) rig.WholeFrame();
        long whole = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"scene: {rig.MeshCount} meshes ({rig.DrawnMeshes} drawn after culling), {rig.UiCommands} UI commands");
        output.WriteLine($"renderer frames: {Frames}, allocated {renderer} bytes ({(double)renderer / Frames:0.##} per frame)");
        output.WriteLine($"whole engine frames: {Frames}, allocated {whole} bytes ({(double)whole / Frames:0.##} per frame)");
        // Either kind of frame allocating fails the check; the whole frame is what a player's machine runs.
        if (renderer != 0 || whole != 0) output.WriteLine("FAILED: a steady frame must allocate nothing");
        return renderer == 0 && whole == 0 ? 0 : 1;
    }
}
