/*
 * Times the scene copy and the UI copy separately, both writing into the render system's own Frame
 * on one engine that Setup loads before timing begins. Each benchmark returns a count read back
 * from the lists it filled.
 */
using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>The renderer's CPU side alone, headless: copying the 2,000-primitive scene and the HUD into draw lists.</summary>
[MemoryDiagnoser]
public class RenderListBench
{
    private Engine _engine = null!;
    private RenderSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Service<WindowState>().SetScreenSize(1280, 720);
        _engine.Service<UISystem>();
        _system = _engine.AddSystem(new RenderSystem());
        _engine.SceneSources.Add(new CodeSceneSource().Add("Bench", RenderScene.Build));
        _engine.LoadSceneNow("Bench");
        // One step after the load, so the timed walks meet a scene and UI that have already run a
        // frame.
        _engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public int SceneWalk()
    {
        _system.BuildFrame(_system.Frame);
        return _system.Frame.MeshCount;
    }

    [Benchmark]
    public int UiWalk()
    {
        _system.BuildUi(_system.Frame.Ui);
        return _system.Frame.Ui.CommandCount;
    }
}
