namespace Chalkdust.Platform;

/// <summary>Marks a non-public field as set by the scene author (scene files and copies fill it).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorSetAttribute : Attribute
{
}
