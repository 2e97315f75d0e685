namespace Chalkdust.Platform;

/// <summary>Clips blended by one float parameter: each child plays at its threshold, neighbours mix in between.</summary>
public sealed class BlendTree : Motion
{
    internal BlendTree(string name, string parameter, int parameterIndex, AnimationClip[] clips, float[] thresholds)
    {
        this.name = name;
        blendParameter = parameter;
        this.parameterIndex = parameterIndex;
        _clips = clips;
        _thresholds = thresholds;
    }

    internal readonly AnimationClip[] _clips;
    internal readonly float[] _thresholds;

    /// <summary>Name of the float parameter that picks the mix.</summary>
    public string blendParameter { get; }

    internal int parameterIndex { get; }

    /// <summary>The children, in ascending threshold order.</summary>
    public IReadOnlyList<AnimationClip> clips => _clips;

    /// <summary>The parameter value at which each child plays alone.</summary>
    public IReadOnlyList<float> thresholds => _thresholds;

    public override float averageLength => clips.Count == 0 ? 0f : clips.Average(c => c.length);

    public override bool isLooping => clips.Count > 0 && clips.All(c => c.loop);

    /// <summary>The two children to mix for <paramref name="value"/> and the weight of the second.</summary>
    internal (int a, int b, float w) Weights(float value)
    {
        var thresholds = _thresholds;
        int n = thresholds.Length;
        if (n == 1 || value <= thresholds[0]) return (0, 0, 0f);
        if (value >= thresholds[n - 1]) return (n - 1, n - 1, 0f);
        for (int i = 0; i < n - 1; i++)
        {
            float lo = thresholds[i], hi = thresholds[i + 1];
            if (value <= hi) return (i, i + 1, hi - lo <= 1e-6f ? 1f : (value - lo) / (hi - lo));
        }
        return (n - 1, n - 1, 0f);
    }

    /// <summary>Length of one cycle for <paramref name="value"/>: the children's lengths mixed like their poses.</summary>
    internal float LengthAt(float value)
    {
        var (a, b, w) = Weights(value);
        return _clips[a].length * (1f - w) + _clips[b].length * w;
    }
}
