using System.Text.Json.Nodes;
using static Chalkdust.Platform.SchemaNodes;

namespace Chalkdust.Platform;

/// <summary>
/// Definitions of component, settings asset and record types, kept sorted by name; record types are found by
/// following field types.
/// </summary>
internal sealed class TypeSchemas
{
    private readonly SortedDictionary<string, JsonObject?> _defs = new(StringComparer.Ordinal);

    /// <summary>The definitions made so far, sorted by name.</summary>
    public IEnumerable<KeyValuePair<string, JsonObject>> Definitions =>
        _defs.Select(d => new KeyValuePair<string, JsonObject>(d.Key, d.Value!));

    /// <summary>The name a type's definition goes by: its full name, nested and generic marks made plain.</summary>
    public static string DefName(Type t) => (t.FullName ?? t.Name).Replace('+', '.').Replace('`', '_');

    /// <summary>Adds (or replaces) a definition of a shape that is not a type.</summary>
    public void Set(string name, JsonObject definition) => _defs[name] = definition;

    /// <summary>
    /// Adds a component (<paramref name="component"/>) or settings asset type: a "type" key naming it (by short name
    /// when <paramref name="shortNameWorks"/>, by full name where it differs or must be used), then its fields.
    /// </summary>
    public void AddTyped(Type t, bool shortNameWorks, bool component)
    {
        var names = new List<string>();
        if (shortNameWorks) names.Add(t.Name);
        if (t.FullName != t.Name || !shortNameWorks) names.Add(t.FullName!);
        var properties = new JsonObject { ["type"] = new JsonObject { ["enum"] = Strings(names) } };
        if (component && typeof(Behaviour).IsAssignableFrom(t)) properties["enabled"] = Typed("boolean", "Whether the component starts enabled.");
        if (component) properties["index"] = Typed("integer", "In an override: which component of this type (0 for the first).");
        AddFields(properties, t);
        var description = component ? $"Component {t.FullName}." : $"Settings asset {t.FullName}.";
        _defs[DefName(t)] = Obj(description, component ? ["type"] : [], properties);
    }

    // A plain class or struct read from a nested object; a class may also be null.
    private string AddRecord(Type t)
    {
        var name = DefName(t);
        if (_defs.ContainsKey(name)) return name;
        // Held before the fields are followed, so a record that holds itself is defined once.
        _defs[name] = null;
        var properties = AddFields(new JsonObject(), t);
        _defs[name] = Obj($"Record {t.FullName}.", null, properties, t.IsValueType ? "object" : OrNull("object"));
        return name;
    }

    private JsonObject AddFields(JsonObject properties, Type t)
    {
        foreach (var (name, field) in TypePlan.Of(t).Fields)
        {
            if (!field.Plan.IsSettable) continue;
            properties[name] = FieldSchemas.Of(field.Plan, field.IsTag, TypeNames.Friendly(field.Field.FieldType), AddRecord);
        }
        return properties;
    }
}
