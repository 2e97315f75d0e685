namespace Chalkdust.Platform;

/// <summary>One test a transition needs: a parameter compared with a threshold.</summary>
public sealed class AnimatorCondition
{
    /// <summary>Creates a condition on the parameter at <paramref name="parameterIndex"/> of its controller.</summary>
    public AnimatorCondition(AnimatorConditionMode mode, int parameterIndex, string parameter, float threshold)
    {
        this.mode = mode;
        this.parameterIndex = parameterIndex;
        this.parameter = parameter;
        this.threshold = threshold;
    }

    /// <summary>The comparison.</summary>
    public AnimatorConditionMode mode { get; }

    /// <summary>Index of the parameter in the controller's list.</summary>
    public int parameterIndex { get; }

    /// <summary>Name of the parameter.</summary>
    public string parameter { get; }

    /// <summary>The value compared against (ints are held exactly as floats).</summary>
    public float threshold { get; }

    public override string ToString() => mode switch
    {
        AnimatorConditionMode.If => parameter,
        AnimatorConditionMode.IfNot => "!" + parameter,
        AnimatorConditionMode.Greater => $"{parameter} > {threshold}",
        AnimatorConditionMode.Less => $"{parameter} < {threshold}",
        AnimatorConditionMode.Equals => $"{parameter} == {threshold}",
        _ => $"{parameter} != {threshold}",
    };
}
