namespace Chalkdust.Platform;

/// <summary>A way out of a state (or out of any state) into a destination state.</summary>
public sealed class AnimatorStateTransition
{
    /// <summary>Index of the destination state in its layer.</summary>
    public int destinationIndex { get; init; }

    /// <summary>Every condition must hold for the transition to fire.</summary>
    public AnimatorCondition[] conditions { get; init; } = Array.Empty<AnimatorCondition>();

    /// <summary>When true the transition waits until the source's normalised time reaches <see cref="exitTime"/>.</summary>
    public bool hasExitTime { get; init; }

    /// <summary>Normalised time of the source state at which the transition may fire.</summary>
    public float exitTime { get; init; }

    /// <summary>Length of the cross-fade in seconds; 0 switches at once.</summary>
    public float duration { get; init; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float offset { get; init; }

    /// <summary>For any-state transitions: may fire while the destination already plays.</summary>
    public bool canTransitionToSelf { get; init; }
}
