using System.Text.Json.Nodes;

namespace Chalkdust.Platform;

/// <summary>Small JSON Schema pieces the definitions are put together from; each call makes a fresh node.</summary>
internal static class SchemaNodes
{
    /// <summary>A reference to the definition <paramref name="def"/>, with an optional description.</summary>
    public static JsonObject Ref(string def, string? description = null)
    {
        var node = new JsonObject { ["$ref"] = "#/$defs/" + def };
        if (description is not null) node["description"] = description;
        return node;
    }

    /// <summary>A value of one JSON type; a nullable one also takes null.</summary>
    public static JsonObject Typed(string type, string description, bool nullable = false) => new()
    {
        ["type"] = nullable ? OrNull(type) : type,
        ["description"] = description,
    };

    /// <summary>The type list [<paramref name="type"/>, "null"].</summary>
    public static JsonArray OrNull(string type) => new(type, "null");

    public static JsonObject Str(string description) => Typed("string", description);

    public static JsonObject Bool(string description) => Typed("boolean", description);

    /// <summary>A list of <paramref name="count"/> numbers.</summary>
    public static JsonObject Numbers(int count, string description) => new()
    {
        ["type"] = "array",
        ["items"] = new JsonObject { ["type"] = "number" },
        ["minItems"] = count,
        ["maxItems"] = count,
        ["description"] = description,
    };

    /// <summary>An array (not null) of the definition <paramref name="def"/>.</summary>
    public static JsonObject ArrayOf(string def, string description) => new()
    {
        ["type"] = "array",
        ["items"] = Ref(def),
        ["description"] = description,
    };

    /// <summary>One of the definitions <paramref name="defs"/>.</summary>
    public static JsonObject AnyOf(string description, IEnumerable<string> defs) => new()
    {
        ["description"] = description,
        ["anyOf"] = new JsonArray(defs.Select(d => (JsonNode)Ref(d)).ToArray()),
    };

    /// <summary>
    /// An object with exactly the keys <paramref name="properties"/> (and any "$" key, which files may use for notes),
    /// of which <paramref name="required"/> (when given) must be present. <paramref name="type"/> defaults to "object".
    /// </summary>
    public static JsonObject Obj(string description, IEnumerable<string>? required, JsonObject properties, JsonNode? type = null)
    {
        var node = new JsonObject
        {
            ["type"] = type ?? "object",
            ["description"] = description,
            ["properties"] = properties,
        };
        if (required is not null) node["required"] = Strings(required);
        node["patternProperties"] = new JsonObject { ["^\\$"] = new JsonObject() };
        node["additionalProperties"] = false;
        return node;
    }

    /// <summary>A JSON array of strings.</summary>
    public static JsonArray Strings(IEnumerable<string> values) => new(values.Select(v => (JsonNode)v).ToArray());
}
