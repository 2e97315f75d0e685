namespace Chalkdust.Platform;

/// <summary>What a layer plays at the moment: the state, how far it is and how long one pass lasts.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        _state = state;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
    }

    /// <summary>Passes played: the whole part counts loops, the fraction is the progress of the current one.</summary>
    public float normalizedTime { get; }

    /// <summary>Length of one pass in seconds.</summary>
    public float length { get; }

    /// <summary>Playback speed of the state.</summary>
    public float speed { get; }

    /// <summary>Hash of the state's name.</summary>
    public int shortNameHash => _state?.nameHash ?? 0;

    /// <summary>Same as <see cref="shortNameHash"/>.</summary>
    public int nameHash => shortNameHash;

    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash => _state?.fullPathHash ?? 0;

    /// <summary>True when the state repeats.</summary>
    public bool loop => _state?.loop ?? false;

    /// <summary>The state's name ("" when the layer plays nothing).</summary>
    public string name => _state?.name ?? "";

    /// <summary>True when the state is called <paramref name="stateName"/> (or "Layer.State" matches).</summary>
    public bool IsName(string stateName)
    {
        if (_state is null) return false;
        int h = Animator.StringToHash(stateName);
        return h == _state.nameHash || h == _state.fullPathHash;
    }

    /// <summary>True when the state carries <paramref name="tag"/>.</summary>
    public bool IsTag(string tag) => _state is not null && _state.tag == tag;

    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}
