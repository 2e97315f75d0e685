namespace Chalkdust.Platform;

/// <summary>The kind of a parsed JSON value.</summary>
internal enum JKind : byte
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}
