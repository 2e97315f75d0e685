using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>How long each built-in clip takes to synthesise (they are made lazily, on first use).</summary>
[MemoryDiagnoser]
public class ClipSynthesisBenchmarks
{
    public static IEnumerable<string> Names => ClipLibrary.Names;

    [ParamsSource(nameof(Names))]
    public string Clip { get; set; } = "";

    [Benchmark]
    public AudioClip Generate() => ClipLibrary.Generate(Clip);
}
