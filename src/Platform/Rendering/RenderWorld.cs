using System.Runtime.CompilerServices;

namespace Chalkdust.Platform;

/// <summary>The drawable parts of one engine's scene: enabled renderers, cameras and lights, and the lighting settings.</summary>
/// <remarks>
/// Kept beside the engine rather than in the render system, so cameras, <see cref="Camera.main"/> and materials work the
/// same in a headless run that has no render system at all.
/// </remarks>
internal sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Engine, RenderWorld> Worlds = new();

    public readonly SwapList<Renderer> renderers = new();
    public readonly SwapList<Camera> cameras = new();
    public readonly SwapList<Light> lights = new();
    public Color ambientLight = RenderSettings.DefaultAmbient;
    public int enableCounter;

    public static RenderWorld Of(Engine engine) => Worlds.GetValue(engine, static _ => new RenderWorld());

    /// <summary>The world of the engine running on this thread, or null.</summary>
    public static RenderWorld? Current => Engine.Current is { } e ? Of(e) : null;
}
