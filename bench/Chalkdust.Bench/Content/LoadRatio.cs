using System.Diagnostics;
using System.Text.Json;
using Chalkdust.Platform;

namespace Chalkdust.Bench.Content;

/// <summary>
/// A scene load (read, parse, every object, component and field bound) against a plain Utf8JsonReader pass that reads
/// the same files and visits every token: the gameplay scene with its levels, templates and settings assets (a fresh
/// loader each time, so nothing is cached), and a generated scene of 5,000 objects. Warm: this is the loader's own
/// speed, first-use costs are what "load" measures. The first rounds are printed, then rounds of settled code, which
/// the exit code holds to.
/// </summary>
public static class LoadRatio
{
    /// <summary>A load may take this many times the plain pass.</summary>
    public const double Goal = 3.0;

    private static readonly JsonReaderOptions PlainOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static int Run(TextWriter output, int rounds)
    {
        _ = typeof(global::GameController).Assembly;
        ContentTypes.Trust(typeof(LoadRatio).Assembly, typeof(LoadRatio).Namespace);
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var temp = Path.Combine(Path.GetTempPath(), "chalkdust-ratio-" + Environment.ProcessId, "content");
        try
        {
            var large = LargeScene.Write(temp, 5000);
            bool ok = Compare(output, "gameplay scene", content, l => l.LoadScene("GamePlay"), rounds);
            ok &= Compare(output, "5,000 generated objects", temp, l => l.LoadSceneFile(large), rounds);
            return ok ? 0 : 1;
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(temp)!, recursive: true);
        }
    }

    private static bool Compare(TextWriter output, string title, string root, Func<ContentLoader, LoadedScene> load, int rounds)
    {
        var files = new List<string>();
        var probe = new ContentLoader(root) { FileRead = files.Add };
        int objects = Count(load(probe).Roots);
        long size = files.Sum(f => new FileInfo(f).Length);
        output.WriteLine(FormattableString.Invariant(
            $"{title}: {files.Count} files, {size / 1024.0:0} KB, {objects} objects; min / median over {rounds} rounds"));
        // The first rounds after three warm-up rounds: part of the code still runs as the JIT first made it.
        var first = Measure(files, root, load, objects, rounds, warmUp: 3);
        Print(output, $"first {rounds} rounds", first);
        // Then rounds go on (both sides, in turns) until the runtime has compiled both settled: at least two seconds
        // and 200 rounds, and a pause for the compiles still queued.
        long started = Stopwatch.GetTimestamp();
        int more = 0;
        while (more < 200 || Stopwatch.GetElapsedTime(started).TotalSeconds < 2)
        {
            Measure(files, root, load, objects, 1, warmUp: 0);
            more++;
        }
        Thread.Sleep(300);
        var settled = Measure(files, root, load, objects, rounds, warmUp: 0);
        Print(output, $"settled, after {3 + rounds + more} rounds", settled);
        return settled.Ratio <= Goal;
    }

    private sealed record Figures(double[] Passes, double[] Loads, long LoadBytes, double Gen0, double Gen1, double Gen2)
    {
        public double Ratio => Median(Loads) / Median(Passes);
    }

    private static double Median(double[] sorted) => sorted[sorted.Length / 2];

    private static Figures Measure(List<string> files, string root, Func<ContentLoader, LoadedScene> load, int objects, int rounds, int warmUp)
    {
        var loads = new double[rounds];
        var passes = new double[rounds];
        long loadBytes = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0;
        for (int i = -warmUp; i < rounds; i++)
        {
            // Turns side by side, so a slower moment of the machine hits both.
            long t0 = Stopwatch.GetTimestamp();
            int tokens = Pass(files);
            double pass = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
            t0 = Stopwatch.GetTimestamp();
            int n = Count(load(new ContentLoader(root)).Roots);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (n != objects || tokens == 0) throw new InvalidOperationException("the load or the pass changed between rounds");
            if (i < 0) continue;
            // Collections set off during the load itself (the pass allocates only its file buffers).
            (gen0, gen1, gen2) = (gen0 + GC.CollectionCount(0) - c0, gen1 + GC.CollectionCount(1) - c1, gen2 + GC.CollectionCount(2) - c2);
            (loads[i], passes[i]) = (ms, pass);
            loadBytes = bytes;
        }
        Array.Sort(loads);
        Array.Sort(passes);
        return new Figures(passes, loads, loadBytes, gen0 / (double)rounds, gen1 / (double)rounds, gen2 / (double)rounds);
    }

    private static void Print(TextWriter output, string label, Figures f)
    {
        output.WriteLine($"  {label}:");
        output.WriteLine(FormattableString.Invariant($"    plain reader pass {f.Passes[0],8:0.000} / {Median(f.Passes),8:0.000} ms"));
        output.WriteLine(FormattableString.Invariant($"    scene load        {f.Loads[0],8:0.000} / {Median(f.Loads),8:0.000} ms, {f.LoadBytes / 1e6:0.00} MB allocated, collections per load gen0/1/2 {f.Gen0:0.00}/{f.Gen1:0.00}/{f.Gen2:0.00}"));
        output.WriteLine(FormattableString.Invariant($"    load / pass: {f.Loads[0] / f.Passes[0]:0.00}x min, {f.Ratio:0.00}x median (goal {Goal:0.0}x)"));
    }

    private static int Pass(List<string> files)
    {
        int tokens = 0;
        foreach (var f in files)
        {
            var reader = new Utf8JsonReader(File.ReadAllBytes(f), PlainOptions);
            while (reader.Read()) tokens++;
        }
        return tokens;
    }

    private static int Count(IReadOnlyList<SceneObject> roots)
    {
        int n = 0;
        foreach (var r in roots) n += Count(r.transform);
        return n;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
