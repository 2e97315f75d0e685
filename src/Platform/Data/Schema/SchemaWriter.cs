using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Chalkdust.Platform;

/// <summary>
/// The JSON Schema of content files: scene files, template files and settings assets, with every component and
/// record type of the engine and game assemblies, so editors complete and check field names. The result is the same
/// for the same code (sorted, fixed layout), so a committed copy can be compared with a fresh one. It is offered as
/// a value; writing it anywhere is the caller's business.
/// </summary>
public static class SchemaWriter
{
    private static readonly JsonSerializerOptions Layout = new() { WriteIndented = true, IndentSize = 2, NewLine = "\n" };

    /// <summary>The schema of the component, record and settings asset types of <paramref name="assemblies"/> (default: engine and game).</summary>
    public static JsonObject Build(IEnumerable<Assembly>? assemblies = null)
    {
        var list = (assemblies ?? ContentTypes.BuiltIn).Distinct().ToArray();
        var components = ContentTypes.ComponentTypes(list).ToArray();
        var assets = list.SelectMany(ContentTypes.TypesOf)
            .Where(t => typeof(DataAsset).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
            .OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();
        // A short name is offered only where no other component type shares it.
        var shortNames = components.GroupBy(t => t.Name).Where(g => g.Count() == 1).Select(g => g.Key).ToHashSet();
        var defs = new TypeSchemas();
        foreach (var t in components) defs.AddTyped(t, shortNames.Contains(t.Name), component: true);
        foreach (var t in assets) defs.AddTyped(t, true, component: false);
        DocumentSchema.AddTo(defs, components.Select(TypeSchemas.DefName), assets.Select(TypeSchemas.DefName));
        ValueShapes.AddTo(defs);

        var definitions = new JsonObject();
        foreach (var (name, definition) in defs.Definitions) definitions[name] = definition;
        return new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = "Chalkdust content file",
            ["description"] = "A scene (content/scenes), a template (content/templates) or a settings asset (content/resources).",
            ["anyOf"] = new JsonArray(DocumentSchema.FileKinds.Select(k => (JsonNode)SchemaNodes.Ref(k)).ToArray()),
            ["$defs"] = definitions,
        };
    }

    /// <summary>The schema as the text of content/schema.json: two-space indents, "\n" line ends, a final newline.</summary>
    public static string Generate(IEnumerable<Assembly>? assemblies = null) => Build(assemblies).ToJsonString(Layout) + "\n";
}
