using System.Text;
using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench.Content;

/// <summary>
/// A scene of many root objects, checked and loaded into an engine (then unloaded). The time per object should stay the
/// same from 50,000 to 200,000 roots: the loader, the scene's root list and the unload are linear in the objects.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5)]
public class ManyRootsBenchmark
{
    private string _root = "";

    [Params(50_000, 200_000)]
    public int Roots;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "chalkdust-bench-roots-" + Environment.ProcessId + "-" + Roots, "content");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        var json = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < Roots; i++)
            json.Append("{ \"name\": \"O").Append(i).Append("\", \"position\": [").Append(i % 100).Append(", 0, ").Append(i / 100).Append("] },\n");
        json.Append("] }\n");
        File.WriteAllText(Path.Combine(_root, "scenes", "Roots.json"), json.ToString());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(_root)!, recursive: true);

    [Benchmark]
    public int Check() => new ContentLoader(_root).Check(Path.Combine(_root, "scenes", "Roots.json")).Count;

    [Benchmark]
    public int LoadAndUnload()
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = _root, Headless = true });
        ContentLoader.Install(engine);
        engine.LoadSceneNow("Roots");
        return engine.ActiveScene.rootObjects.Count;
    }
}
