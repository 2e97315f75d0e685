using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>Update dispatch over 10,000 behaviours, beside a plain interface-call loop over the same objects.</summary>
[MemoryDiagnoser]
public class UpdateDispatchBench
{
    public const int Count = 10_000;

    private Engine _engine = null!;
    private ITickable[] _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _plain = new ITickable[Count];
        for (int i = 0; i < Count; i++) _plain[i] = new SceneObject("B" + i).AddComponent<EmptyUpdater>();
        _engine.Step();     // Start, and the behaviours join the Update list
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void InterfaceLoop()
    {
        var items = _plain;
        for (int i = 0; i < items.Length; i++) items[i].Tick();
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void EngineUpdate() => _engine.RunUpdate();
}
