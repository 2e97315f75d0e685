using BenchmarkDotNet.Running;

namespace Chalkdust.Bench;

public static class Program
{
    /// <summary>"alloc" runs the allocation check; "render-alloc" the renderer's and "render-compare" our renderer
    /// against a bare raylib loop in turns (both need a display); "export-sounds DIR" writes the synthesised clips as WAV files;
    /// anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        // "alloc [quick|long|FRAMES] [window]": steady level-1 frames, 20,000 headless or 1,200 in the window (quick, the
        // default) or 100,000 (long).
        if (args is ["alloc", ..]) return AllocationCheck.Run(Console.Out, AllocFrames(args), window: args.Contains("window"));
        // "alloc-types" names the types the steady frames allocate (sampled), to find what to fix.
        if (args is ["alloc-types", ..]) return AllocationCheck.Run(Console.Out, AllocFrames(args), types: true, window: args.Contains("window"));
        // The renderer's own frames, then the gameplay scene's whole frames in the window.
        if (args is ["render-alloc"]) return Math.Max(RenderAllocationCheck.Run(Console.Out), AllocationCheck.Run(Console.Out, AllocationCheck.QuickWindowFrames, window: true));
        // "click-alloc": the same for whole window frames that real quick mouse clicks arrive in (needs a display).
        if (args is ["click-alloc"]) return ClickAllocationCheck.Run(Console.Out);
        // "spikes [FRAMES] [window] [jit]": the frames of a fresh level-1 run over 16.7 ms (jit: the methods compiled in
        // them); exit 1 if any.
        if (args is ["spikes", ..])
            return FrameSpikeCheck.Run(Console.Out, args.Skip(1).Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, FrameSpikeCheck.DefaultFrames),
                window: args.Contains("window"), jit: args.Contains("jit"));
        if (args is ["render-compare"]) return RenderComparison.Run(Console.Out);
        // "startup [RUNS]" times fresh processes of the game and of a bare raylib app to their first frame (needs a display).
        if (args is ["startup", ..]) return StartupBenchmark.Run(args[1..], Console.Out);
        // "headless-speed [RUNS]" times fresh headless processes of a scripted run: play seconds per wall second.
        if (args is ["headless-speed", ..]) return Play.HeadlessSpeedBenchmark.Run(args[1..], Console.Out);
        // "physics [FRAMES]" takes the level-1 physics step apart: each part's time and what the world holds.
        if (args is ["physics", ..]) return Play.PhysicsStepReport.Run(args[1..], Console.Out);
        // "frames [SCRIPT] [--runs N]" plays a scripted run and prints its frame-time percentiles per phase.
        if (args is ["frames", ..]) return Play.FrameTimeReport.Run(args[1..], Console.Out);
        if (args.Length == 2 && args[0] == "export-sounds") return SoundExport.Run(args[1]);
        // "load [ROUNDS] [--cold] [--game PATH]...": first gameplay load in fresh processes, and reloads, and the first load of
        // other builds in turns; "load-child" is one such process.
        if (args is ["load", ..])
        {
            var rest = args[1..];
            int rounds = rest.FirstOrDefault(a => a.All(char.IsAsciiDigit)) is { } r ? int.Parse(r) : 10;
            var games = rest.Select((a, i) => (a, i)).Where(x => x.a == "--game" && x.i + 1 < rest.Length).Select(x => rest[x.i + 1]).ToList();
            return Content.GameplayLoad.Run(Console.Out, rounds, coldCache: rest.Contains("--cold"), games);
        }
        // "load-ratio [ROUNDS]": scene loads against a plain JSON reader pass over the same files; exit 1 above 3x.
        if (args is ["load-ratio", ..]) return Content.LoadRatio.Run(Console.Out, args.Length > 1 ? int.Parse(args[1]) : 40);
        if (args is ["load-child", var dir]) return Content.GameplayLoad.Child(dir);
        // "load-phases [ROUNDS]" times parse and bind of a large scene without the full benchmark run.
        if (args is ["load-phases", ..])
        {
            Content.LoadPhases.Run(args.Length > 1 ? int.Parse(args[1]) : 30);
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int AllocFrames(string[] args)
    {
        foreach (var a in args.Skip(1))
        {
            if (a == "long") return AllocationCheck.LongFrames;
            if (int.TryParse(a, out var n) && n > 0) return n;
        }
        return args.Contains("window") ? AllocationCheck.QuickWindowFrames : AllocationCheck.QuickFrames;
    }
}
