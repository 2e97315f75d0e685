using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>A scene of busy behaviours in their steady state: everything started, queues and lists at their size.</summary>
public static class SteadyScene
{
    public const int Behaviours = 1_000;

    public static Engine Build()
    {
        var engine = new Engine();
        for (int i = 0; i < Behaviours; i++) new SceneObject("Busy " + i).AddComponent<BusyBehaviour>();
        // Long enough for every invocation, cancel and routine wait to have come round several times.
        engine.RunFrames(600);
        return engine;
    }
}
