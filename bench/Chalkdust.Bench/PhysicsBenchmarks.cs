using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>One physics step with 200 dynamic bodies in the school map: while they fall and tumble, and once at rest.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    public const int Bodies = 200;

    private Engine _engine = null!;

    private static Engine Scene()
    {
        var engine = new Engine();
        SchoolMap.Build();
        var rng = new Random(3);
        for (int i = 0; i < Bodies; i++)
        {
            var go = new SceneObject("Prop " + i);
            go.transform.position = new Vector3((float)(rng.NextDouble() * 2 - 1) * 28f, 1.5f + (float)rng.NextDouble() * 2f,
                (float)(rng.NextDouble() * 2 - 1) * 18f);
            if (i % 2 == 0) go.AddComponent<SphereCollider>().radius = 0.15f;
            else go.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.3f, 0.3f);
            go.AddComponent<Rigidbody>().mass = 0.5f + (i % 5);
        }
        return engine;
    }

    /// <summary>Bodies in motion: each measured run starts from the drop and takes the first 25 steps (0.5 s).</summary>
    [IterationSetup(Target = nameof(StepWhileFalling))]
    public void DropBodies()
    {
        _engine?.Dispose();
        _engine = Scene();
        _engine.Step(0.02);
    }

    [Benchmark(OperationsPerInvoke = 25)]
    [InvocationCount(1)]
    public void StepWhileFalling()
    {
        for (int i = 0; i < 25; i++) _engine.Step(0.02);
    }

    /// <summary>Bodies resting on floors and desks (most asleep) after 10 s of simulation.</summary>
    [GlobalSetup(Target = nameof(StepAtRest))]
    public void SettleBodies()
    {
        _engine = Scene();
        for (int i = 0; i < 500; i++) _engine.Step(0.02);
    }

    [Benchmark]
    public void StepAtRest() => _engine.Step(0.02);

    /// <summary>A line-of-sight ray across a classroom full of desks and props.</summary>
    [Benchmark]
    public bool Raycast() => Chalkdust.Platform.Physics.Raycast(new Vector3(-29f, 1f, 10f), new Vector3(1f, -0.02f, 0.05f), out _, 100f);

    [GlobalSetup(Target = nameof(Raycast))]
    public void SetupRays() => SettleBodies();

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();
}
