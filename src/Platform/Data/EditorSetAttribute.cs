using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>Marks a non-public field as set by the scene author (scene files and copies fill it).</summary>
/// <remarks>
/// A backing field of a property with side effects (a toggle's state, a clamped fill amount) gives the property's
/// name, so scene files write <c>"isOn": true</c> rather than the field's own name.
/// </remarks>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorSetAttribute : Attribute
{
    public EditorSetAttribute(string? name = null) => Name = name;

    /// <summary>The name scene files use for the field; null means the field's own name.</summary>
    public string? Name { get; }

    /// <summary>The name scene files use for <paramref name="field"/>.</summary>
    public static string KeyOf(FieldInfo field) => field.GetCustomAttribute<EditorSetAttribute>()?.Name ?? field.Name;
}
