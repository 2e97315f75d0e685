/*
 * Sets a full scene load beside a token pass over the same generated file, so BenchmarkDotNet can
 * report the load as a ratio to that baseline. Setup writes the file and makes the loader before
 * measuring starts, and cleanup deletes the folder afterwards.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench.Content;

/// <summary>Loading a scene file of 5,000 objects against a bare JSON reader pass over the same file.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    private string _root = "";
    private string _path = "";
    private ContentLoader _loader = null!;

    [GlobalSetup]
    public void Setup()
    {
        ContentTypes.Trust(typeof(SceneLoadBenchmark).Assembly, typeof(SceneLoadBenchmark).Namespace);
        _root = Path.Combine(Path.GetTempPath(), "chalkdust-bench-" + Environment.ProcessId, "content");
        _path = LargeScene.Write(_root, 5000);
        // One loader serves all the measured loads, so anything it keeps between calls carries
        // over.
        _loader = new ContentLoader(_root);
        Console.WriteLine($"// scene file: {new FileInfo(_path).Length / 1e6:0.00} MB");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(_root)!, recursive: true);

    [Benchmark(Baseline = true)]
    public int ReaderPass()
    {
        // Reads the file anew on each call, so the baseline includes file access.
        var reader = new Utf8JsonReader(File.ReadAllBytes(_path), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        int tokens = 0;
        while (reader.Read()) tokens++;
        return tokens;
    }

    [Benchmark]
    public int LoadScene() => _loader.LoadSceneFile(_path).Roots.Count;
}
