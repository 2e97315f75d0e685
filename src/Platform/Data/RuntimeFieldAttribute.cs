namespace Chalkdust.Platform;

/// <summary>Marks a public field as run-time state: scene files cannot set it and copies start from its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeFieldAttribute : Attribute
{
}
