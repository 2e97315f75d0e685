namespace Chalkdust.Platform;

/// <summary>What a <see cref="ConditionTest"/> compares.</summary>
internal enum ConditionTestKind : byte
{
    Never,
    FloatGreater,
    FloatLess,
    IntEquals,
    IntNotEqual,
    IntGreater,
    IntLess,
    If,
    IfNot,
}
