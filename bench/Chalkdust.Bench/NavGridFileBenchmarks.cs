/*
 * Times reading one walkable-grid file back into memory. Setup builds the school, has the cache
 * write its file into a fresh temporary folder, and keeps the file's path with the input bytes
 * computed from the same shapes and settings, so the benchmark itself only reads.
 */
using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>Reading the school's walkable grid back from the cache folder: what a level's first teacher waits for.</summary>
[MemoryDiagnoser]
public class NavGridFileBenchmarks
{
    private Engine _engine = null!;
    private string _folder = null!, _path = null!;
    private byte[] _input = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        SchoolMap.Build();
        var shapes = new List<WorldShape>();
        _engine.Service<PhysicsSystem>().CollectStaticShapes(shapes, _ => true);
        var settings = new NavMeshBuildSettings();
        _folder = Directory.CreateTempSubdirectory("chalkdust-gridbench-").FullName;
        NavGridCache.Find(shapes, settings, _folder);
        // Single throws unless the folder holds exactly one file, so setup stops instead of timing
        // the wrong one.
        _path = Directory.GetFiles(_folder).Single();
        _input = NavGridCache.Input(shapes, settings);
        Console.WriteLine($"// grid file: {new FileInfo(_path).Length / 1e6:0.0} MB");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int ReadGridFile() => NavGridFile.TryRead(_path, _input, out var grid, out _) ? grid!.nodeCount : throw new InvalidOperationException("the grid file was refused");
}
