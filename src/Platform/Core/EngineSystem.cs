namespace Chalkdust.Platform;

/// <summary>A service that takes part in the frame (input, physics, animation, audio, rendering, GUI).</summary>
/// <remarks>Each hook is called at its place in the frame documented on <see cref="Engine.Step"/>.</remarks>
public abstract class EngineSystem
{
    /// <summary>The engine this system belongs to.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Called as the system joins <paramref name="engine"/>: adds the services that must run before it.</summary>
    protected internal virtual void AddPrerequisites(Engine engine) { }

    /// <summary>Step 1: read input for this frame.</summary>
    protected internal virtual void PollInput() { }

    /// <summary>Step 3, after FixedUpdate of each fixed step: advance by <paramref name="dt"/> and send contact notifications.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>Step 6: advance animations by the scaled frame time, then the IK pass.</summary>
    protected internal virtual void Animate(float dt) { }

    /// <summary>Step 8: draw the frame.</summary>
    protected internal virtual void Render() { }

    /// <summary>Step 8, around the OnGUI pass.</summary>
    protected internal virtual void BeginGUI() { }

    /// <summary>Step 8, after the OnGUI pass.</summary>
    protected internal virtual void EndGUI() { }

    /// <summary>Step 9: the frame is over (after destroys and scene loads).</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>A new scene became active and its objects woke up.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }

    /// <summary>The active scene is about to be torn down.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }
}
