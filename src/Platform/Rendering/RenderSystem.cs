using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// The renderer's place in the frame: in the render step it copies the scene into a <see cref="FrameDrawList"/>; at
/// the end of the frame the backend shows it and performs the screen captures asked for during the frame. Without a
/// backend (headless) nothing is copied or drawn.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    /// <summary>The screen size assumed when no window exists.</summary>
    public static readonly Vector2 HeadlessScreenSize = new(1280, 720);

    private readonly List<(string path, int supersize)> _captures = new();
    private readonly UiFrameBuilder _ui = new();
    private readonly FrameBuilder _scene = new();

    /// <summary>A render system drawing through <paramref name="backend"/> (null: headless).</summary>
    public RenderSystem(IRenderBackend? backend = null)
    {
        Backend = backend;
    }

    /// <summary>The device that draws; null in a headless run.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>The last frame copied out of the scene.</summary>
    public FrameDrawList Frame { get; } = new();

    /// <summary>The screen size of the current engine: the window's, or <see cref="HeadlessScreenSize"/>.</summary>
    public static Vector2 ScreenSize => Engine.Current?.GetSystem<RenderSystem>()?.Backend?.ScreenSize ?? HeadlessScreenSize;

    /// <summary>Copies the current engine's scene into <paramref name="into"/> (also used by tests and tools).</summary>
    public void BuildFrame(FrameDrawList into) => _scene.Build(RenderWorld.Of(Engine), into);

    /// <summary>Copies the current engine's user interface into <paramref name="into"/> (also used by tests and tools).</summary>
    public void BuildUi(UiDrawList into)
    {
        into.Clear();
        _ui.Build(Engine.GetSystem<UISystem>(), into);
    }

    /// <summary>Asks for a capture at the end of this frame.</summary>
    internal void RequestCapture(string path, int supersize) => _captures.Add((path, supersize));

    protected internal override void Render()
    {
        if (Backend is null) return;
        BuildFrame(Frame);
    }

    protected internal override void EndGUI()
    {
        if (Backend is null) return;
        BuildUi(Frame.Ui);
    }

    protected internal override void EndFrame()
    {
        if (Backend is null) return;
        Backend.Present(Frame);
        for (int i = 0; i < _captures.Count; i++)
        {
            var (path, k) = _captures[i];
            if (Backend.Capture(Frame, path, k, out var error)) Log.Info($"Screen capture written to {path}");
            else Log.Error($"Screen capture to {path} failed: {error}");
        }
        _captures.Clear();
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        // Lighting belongs to the scene that set it.
        RenderWorld.Of(Engine).ambientLight = RenderSettings.DefaultAmbient;
    }
}
