namespace Chalkdust.Platform;

/// <summary>A transition condition with its comparison settled by the parameter's type.</summary>
internal readonly struct ConditionTest
{
    private ConditionTest(ConditionTestKind kind, int parameter, float threshold)
    {
        this.kind = kind;
        this.parameter = parameter;
        this.threshold = threshold;
        whole = (int)threshold;
    }

    public readonly ConditionTestKind kind;
    public readonly int parameter;
    public readonly float threshold;
    /// <summary>The threshold as an int, for the int equality tests.</summary>
    public readonly int whole;

    /// <summary>The test <paramref name="c"/> makes on a parameter of type <paramref name="type"/>; a mode that type has no
    /// use for, or a parameter the controller lacks (no type), never holds.</summary>
    public static ConditionTest For(AnimatorCondition c, AnimatorControllerParameterType? type)
    {
        var kind = type switch
        {
            AnimatorControllerParameterType.Float => c.mode switch
            {
                AnimatorConditionMode.Greater => ConditionTestKind.FloatGreater,
                AnimatorConditionMode.Less => ConditionTestKind.FloatLess,
                _ => ConditionTestKind.Never,
            },
            AnimatorControllerParameterType.Int => c.mode switch
            {
                AnimatorConditionMode.Equals => ConditionTestKind.IntEquals,
                AnimatorConditionMode.NotEqual => ConditionTestKind.IntNotEqual,
                AnimatorConditionMode.Greater => ConditionTestKind.IntGreater,
                AnimatorConditionMode.Less => ConditionTestKind.IntLess,
                _ => ConditionTestKind.Never,
            },
            null => ConditionTestKind.Never,
            _ => c.mode switch
            {
                AnimatorConditionMode.If => ConditionTestKind.If,
                AnimatorConditionMode.IfNot => ConditionTestKind.IfNot,
                _ => ConditionTestKind.Never,
            },
        };
        return new ConditionTest(kind, c.parameterIndex, c.threshold);
    }
}
