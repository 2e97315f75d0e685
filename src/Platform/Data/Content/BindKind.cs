namespace Chalkdust.Platform;

/// <summary>How values of a field type are written in a file.</summary>
internal enum BindKind
{
    Unsupported,
    Bool,
    Integer,
    Float,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Array,
    List,
    Callbacks,
    SceneObject,
    Component,
    Asset,
    Record,
}
