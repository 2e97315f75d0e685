namespace Chalkdust.Platform;

/// <summary>A state of a layer: what it plays, how fast, its way out and the state behaviours attached to it.</summary>
public sealed class AnimatorState
{
    /// <summary>Creates a state.</summary>
    public AnimatorState(string name, string layerName)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(layerName + "." + name);
    }

    /// <summary>The state's name.</summary>
    public string name { get; }

    /// <summary>Hash of the name.</summary>
    public int nameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash { get; }

    /// <summary>The clip or blend the state plays; null plays nothing (the pose stays at rest).</summary>
    public Motion? motion { get; init; }

    /// <summary>Playback speed multiplier.</summary>
    public float speed { get; init; } = 1f;

    /// <summary>True when the state repeats its motion.</summary>
    public bool loop { get; init; }

    /// <summary>Optional tag, tested by <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string tag { get; init; } = "";

    /// <summary>Transitions out of this state, tried in order.</summary>
    public AnimatorStateTransition[] transitions { get; init; } = Array.Empty<AnimatorStateTransition>();

    /// <summary>State behaviour types notified when the state is entered and left.</summary>
    public Type[] behaviours { get; init; } = Array.Empty<Type>();

    /// <summary>Length in seconds of one pass at speed 1.</summary>
    public float length => motion?.averageLength ?? 1f;
}
