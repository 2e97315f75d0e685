namespace Chalkdust.Platform;

/// <summary>A layer of an animator controller: its own state machine, blended over the layers below by its weight.</summary>
public sealed class AnimatorControllerLayer
{
    /// <summary>Creates a layer.</summary>
    public AnimatorControllerLayer(string name) => this.name = name;

    /// <summary>The layer's name.</summary>
    public string name { get; }

    /// <summary>Weight the layer starts with (the base layer always counts fully).</summary>
    public float defaultWeight { get; init; } = 1f;

    /// <summary>True when the IK pass runs for this layer.</summary>
    public bool ikPass { get; init; }

    /// <summary>Names of the joints the layer may change; null lets it change every joint it animates.</summary>
    public string[]? mask { get; init; }

    /// <summary>The states.</summary>
    public AnimatorState[] states { get; init; } = Array.Empty<AnimatorState>();

    /// <summary>Transitions that may fire from whatever state plays, tried before the state's own.</summary>
    public AnimatorStateTransition[] anyStateTransitions { get; init; } = Array.Empty<AnimatorStateTransition>();

    /// <summary>Index of the state the layer starts in.</summary>
    public int defaultStateIndex { get; init; }

    /// <summary>Index of the named state, or -1.</summary>
    public int IndexOf(string stateName)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].name == stateName) return i;
        return -1;
    }
}
