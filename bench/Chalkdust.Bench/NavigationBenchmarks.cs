using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>Path queries across the school map (goal: 100 queries within 1 ms, nothing allocated), and the grid build.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private Engine _engine = null!;
    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[64];
    private Vector3[] _from = null!, _to = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        SchoolMap.Build();
        NavMesh.Build();
        // Pairs of random floor points anywhere in the school: most paths leave one room, cross the corridor and
        // enter another.
        var points = SchoolMap.WalkablePoints(200, seed: 7);
        _from = points.Take(100).ToArray();
        _to = points.Skip(100).ToArray();
        NavMesh.CalculatePath(_from[0], _to[0], NavMesh.AllAreas, _path);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>One hundred queries; the time reported is per query.</summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public int PathQuery()
    {
        int corners = 0;
        for (int i = 0; i < 100; i++)
        {
            NavMesh.CalculatePath(_from[i], _to[i], NavMesh.AllAreas, _path);
            corners += _path.GetCornersNonAlloc(_corners);
        }
        return corners;
    }

    /// <summary>Building the walkable grid of the whole school (done when a scene loads).</summary>
    [Benchmark]
    public int BuildGrid()
    {
        NavMesh.Build();
        return _engine.Service<NavigationSystem>().regionCount;
    }
}
