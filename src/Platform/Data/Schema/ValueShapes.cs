/*
 * Stores under fixed names the value shapes that FieldSchemas points to by "$ref", such as
 * "vector3" for a vector field and "euler" for a quaternion. The strings given to Set here must
 * equal those given to Ref there, because nothing checks that a reference finds its definition.
 * The order of the Set calls does not matter, since a reference is only text and TypeSchemas keeps
 * its definitions sorted.
 */
using System.Text.Json.Nodes;
using static Chalkdust.Platform.SchemaNodes;

namespace Chalkdust.Platform;

/// <summary>The value shapes fields refer to: vectors, Euler angles, colours, paths, tags and callback lists.</summary>
internal static class ValueShapes
{
    public static void AddTo(TypeSchemas defs)
    {
        defs.Set("vector2", Numbers(2, "[x, y]"));
        defs.Set("vector3", Numbers(3, "[x, y, z]"));
        defs.Set("vector4", Numbers(4, "[x, y, z, w]"));
        defs.Set("euler", Numbers(3, "Euler angles in degrees [x, y, z], applied Z, then X, then Y."));
        defs.Set("color", Color());
        // The pattern wants non-empty names with single slashes between them: "Room/Door" and "."
        // pass, while "", "/Room" and "Room//Door" fail. Null passes too, as a pattern only tests
        // strings.
        defs.Set("path", new JsonObject
        {
            ["type"] = OrNull("string"),
            ["pattern"] = "^[^/]+(/[^/]+)*$",
            ["description"] = "Names from the scene root separated by '/' (in a template: from its root, \".\" for the root).",
        });
        defs.Set("tag", Str("A tag from the project's tag list (content/tags.json when the project keeps one)."));
        defs.Set("callbackList", new JsonObject
        {
            ["type"] = OrNull("array"),
            ["items"] = Ref("callbackEntry"),
            ["description"] = "Calls made in order when the list is raised.",
        });
        defs.Set("callbackEntry", CallbackEntry());
    }

    // "#RRGGBB" or "#RRGGBBAA", or three or four channels from 0 to 1.
    private static JsonObject Color() => new()
    {
        ["description"] = "\"#RRGGBB\", \"#RRGGBBAA\", or [r, g, b] / [r, g, b, a] from 0 to 1.",
        ["anyOf"] = new JsonArray(
            new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$" },
            new JsonObject
            {
                ["type"] = "array",
                ["items"] = new JsonObject { ["type"] = "number", ["minimum"] = 0, ["maximum"] = 1 },
                ["minItems"] = 3,
                ["maxItems"] = 4,
            }),
    };

    /// <summary>
    /// Both required keys must be present, but "target" may still hold null, because the "path"
    /// definition it refers to accepts null.
    /// </summary>
    private static JsonObject CallbackEntry() => Obj(
        "A public method with at most one argument on a component of the target (or SetActive on the object itself).",
        ["target", "method"],
        new JsonObject
        {
            ["target"] = Ref("path", "The object called."),
            ["component"] = Str("Component type; absent to call SetActive on the object."),
            ["method"] = Str("Method name."),
            ["arg"] = new JsonObject
            {
                ["type"] = Strings(["integer", "number", "boolean", "string", "null"]),
                ["description"] = "The fixed argument: int, float, bool, string, enum name, or a path or asset name.",
            },
        });
}
