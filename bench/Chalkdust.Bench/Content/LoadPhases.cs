/*
 * Writes the 5,000-object scene in three variants (bare, with components, with components and
 * callbacks) and prints the fastest time of each phase for each. A round runs a plain
 * Utf8JsonReader pass, then the loader's parse, then SceneBuilder on the node that parse returned,
 * with one Problems list shared by the last two. Comparing the variants' lines shows what
 * components and callbacks add.
 */
using System.Diagnostics;
using Chalkdust.Platform;

namespace Chalkdust.Bench.Content;

/// <summary>Times the phases of a large scene load (a quick look without the full benchmark run).</summary>
public static class LoadPhases
{
    public static void Run(int rounds)
    {
        ContentTypes.Trust(typeof(LoadPhases).Assembly, typeof(LoadPhases).Namespace);
        var root = Path.Combine(Path.GetTempPath(), "chalkdust-phases-" + Environment.ProcessId, "content");
        var loader = new ContentLoader(root);
        foreach (var (components, callbacks) in new[] { (false, false), (true, false), (true, true) })
        {
            var path = LargeScene.Write(root, 5000, components, callbacks, $"Large{components}{callbacks}");
            double bestReader = double.MaxValue, bestParse = double.MaxValue, bestBuild = double.MaxValue;
            for (int round = 0; round < rounds; round++)
            {
                var sw = Stopwatch.StartNew();
                // The file read is inside the timed span, so the reader figure is reading plus
                // tokenizing.
                var reader = new System.Text.Json.Utf8JsonReader(File.ReadAllBytes(path), new System.Text.Json.JsonReaderOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
                while (reader.Read()) { }
                bestReader = Math.Min(bestReader, sw.Elapsed.TotalMilliseconds);
                // Clears the reader pass's garbage so it does not bring on a collection during the
                // parse; the count is read afterwards, which keeps this forced collection out of
                // the difference.
                GC.Collect();
                int gcs = GC.CollectionCount(0);
                sw.Restart();
                var problems = new Problems();
                var node = loader.Parse(path, problems)!.Value;
                bestParse = Math.Min(bestParse, sw.Elapsed.TotalMilliseconds);
                // Prints between the stopwatch reading and the next restart, so console time
                // enters neither phase.
                if (round == rounds - 1) Console.WriteLine($"tokens {node.File.Tokens.Length}, gen0 collections in parse {GC.CollectionCount(0) - gcs}");
                var pause = GC.GetTotalPauseDuration();
                long alloc = GC.GetAllocatedBytesForCurrentThread();
                int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
                sw.Restart();
                new SceneBuilder(loader, problems).BuildScene(node, loose: false);
                bestBuild = Math.Min(bestBuild, sw.Elapsed.TotalMilliseconds);
                // Figures of the last round alone, which may be slower than the best build time in
                // the summary line.
                if (round == rounds - 1) Console.WriteLine($"build: {sw.Elapsed.TotalMilliseconds:0.0} ms, GC pause {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:0.0} ms, collections {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}, allocated {(GC.GetAllocatedBytesForCurrentThread() - alloc) / 1e6:0.0} MB");
                if (problems.Count > 0) throw new InvalidOperationException(problems.List[0].ToString());
            }
            Console.WriteLine($"components {components}, callbacks {callbacks}, {new FileInfo(path).Length / 1e6:0.00} MB: reader {bestReader:0.0} ms, parse {bestParse:0.0} ms, build+bind {bestBuild:0.0} ms");
        }
        Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
    }
}
