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
    /// <remarks>
    /// A component entry's "type" key names the component, so a component's own field called "type" is written with
    /// the component's name in front ("lightType"), as an image's is ("imageType").
    /// </remarks>
    public static string KeyOf(FieldInfo field)
    {
        var key = field.GetCustomAttribute<EditorSetAttribute>()?.Name ?? field.Name;
        if (key != "type" || field.DeclaringType is not { } owner || !typeof(Component).IsAssignableFrom(owner)) return key;
        return char.ToLowerInvariant(owner.Name[0]) + owner.Name[1..] + "Type";
    }
}
