using BenchmarkDotNet.Attributes;

namespace Chalkdust.Bench;

/// <summary>
/// A frame of 2,000 lit primitives and a full HUD in a 1280x720 window: through our renderer (scene walk, draw lists,
/// UI layout, drawing) against a bare raylib loop issuing the same draws, and a whole engine frame for reference.
/// Needs a display (DISPLAY, e.g. Xvfb).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RenderFrameBench
{
    private RenderRig _rig = null!;

    [GlobalSetup]
    public void Setup() => _rig = RenderRig.Open();

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    [Benchmark(Baseline = true)]
    public void BareRaylib() => _rig.BareFrame();

    [Benchmark]
    public void OurRenderer() => _rig.OurFrame();

    [Benchmark]
    public void WholeEngineFrame() => _rig.WholeFrame();
}
