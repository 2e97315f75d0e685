namespace Chalkdust.Platform;

/// <summary>The parts of a frame, in the order <see cref="Engine.Step"/> runs them.</summary>
public enum FramePhase
{
    Input,
    Starts,
    FixedSteps,
    Update,
    Scheduler,
    Animation,
    LateUpdate,
    Render,
    Gui,
    EndOfFrame,
}
