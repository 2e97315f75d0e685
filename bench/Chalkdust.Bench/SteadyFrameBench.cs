using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>One steady frame of 1,000 behaviours using Invoke, InvokeRepeating and routines with cached waits.</summary>
[MemoryDiagnoser]
public class SteadyFrameBench
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup() => _engine = SteadyScene.Build();

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step();
}
