using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>
/// Update dispatch over 10,000 behaviours, beside a plain interface-call loop over the same objects: all of one type,
/// and of eight types in a shuffled order, where each call's target changes from one behaviour to the next as it does
/// in a level (a teacher, a door, a HUD text, a trigger relay side by side).
/// </summary>
[MemoryDiagnoser]
public class UpdateDispatchBench
{
    public const int Count = 10_000;

    private Engine _engine = null!;
    private ITickable[] _plain = null!;

    /// <summary>How many behaviour types the scene mixes.</summary>
    [Params(1, 8)]
    public int Kinds { get; set; }

    private static readonly Func<SceneObject, ITickable>[] Makers =
    [
        o => o.AddComponent<EmptyUpdater>(),
        o => o.AddComponent<KindedUpdater<byte>>(),
        o => o.AddComponent<KindedUpdater<short>>(),
        o => o.AddComponent<KindedUpdater<int>>(),
        o => o.AddComponent<KindedUpdater<long>>(),
        o => o.AddComponent<KindedUpdater<float>>(),
        o => o.AddComponent<KindedUpdater<double>>(),
        o => o.AddComponent<KindedUpdater<decimal>>(),
    ];

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _plain = new ITickable[Count];
        // The same shuffle every run: types dealt out evenly, then mixed.
        var kinds = Enumerable.Range(0, Count).Select(i => i % Kinds).ToArray();
        new Random(19).Shuffle(kinds);
        for (int i = 0; i < Count; i++) _plain[i] = Makers[kinds[i]](new SceneObject("B" + i));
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
