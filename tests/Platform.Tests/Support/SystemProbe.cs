/*
 * Notes the engine's calls to a system in the same per-thread Trace list that Probe writes to, so
 * the two can be compared in one order. The "system." prefix lets Trace.Of pick these lines out.
 * Step lengths are not written, only that a step ran; the scene hooks add the scene's name.
 */
using Chalkdust.Platform;

namespace Platform.Tests.Support;

/// <summary>An engine system that writes each frame step it is called for to the trace.</summary>
internal sealed class SystemProbe : EngineSystem
{
    protected internal override void PollInput() => Trace.Add("system.PollInput");
    protected internal override void FixedStep(float dt) => Trace.Add("system.FixedStep");
    protected internal override void Animate(float dt) => Trace.Add("system.Animate");
    protected internal override void Render() => Trace.Add("system.Render");
    protected internal override void BeginGUI() => Trace.Add("system.BeginGUI");
    protected internal override void EndGUI() => Trace.Add("system.EndGUI");
    protected internal override void EndFrame() => Trace.Add("system.EndFrame");
    protected internal override void SceneLoaded(Scene scene) => Trace.Add($"system.SceneLoaded {scene.name}");
    protected internal override void SceneUnloading(Scene scene) => Trace.Add($"system.SceneUnloading {scene.name}");
}
