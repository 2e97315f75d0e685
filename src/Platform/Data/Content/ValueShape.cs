namespace Chalkdust.Platform;

/// <summary>The plain value types a field can hold exactly (not nullable), which bind without a box.</summary>
internal enum ValueShape
{
    Other,
    Bool,
    Int,
    Single,
    Double,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
}
