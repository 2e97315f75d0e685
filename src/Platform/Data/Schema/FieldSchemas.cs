using System.Text.Json.Nodes;
using static Chalkdust.Platform.SchemaNodes;

namespace Chalkdust.Platform;

/// <summary>The schema of one editor-set field, by the kind of value the binder reads into it.</summary>
internal static class FieldSchemas
{
    /// <summary>
    /// The schema of a value of <paramref name="plan"/>'s type; a record type met on the way is handed to
    /// <paramref name="addRecord"/>, which gives the name of its definition.
    /// </summary>
    public static JsonObject Of(TypePlan plan, bool isTag, string description, Func<Type, string> addRecord) => plan.Kind switch
    {
        BindKind.Bool => Typed("boolean", description),
        BindKind.Integer => new JsonObject
        {
            ["type"] = "integer",
            ["minimum"] = plan.Min,
            ["maximum"] = plan.Max,
            ["description"] = description,
        },
        BindKind.Float => Typed("number", description),
        BindKind.String => isTag ? Ref("tag", description) : Typed("string", description, nullable: true),
        BindKind.Enum when plan.IsFlags => Flags(Enum.GetNames(plan.Underlying), description),
        BindKind.Enum => new JsonObject
        {
            ["enum"] = Strings(Enum.GetNames(plan.Underlying)),
            ["description"] = description,
        },
        BindKind.Vector2 => Ref("vector2", description),
        BindKind.Vector3 => Ref("vector3", description),
        BindKind.Vector4 => Ref("vector4", description),
        BindKind.Quaternion => Ref("euler", description),
        BindKind.Color => Ref("color", description),
        BindKind.Callbacks => Ref("callbackList", description),
        BindKind.SceneObject or BindKind.Component => Ref("path", description + " (a path from the scene root)"),
        BindKind.Asset => Typed("string", $"name of {TypeNames.A(ValueBinder.AssetKindName(plan.Type))}", nullable: true),
        BindKind.Record => Ref(addRecord(plan.Underlying), description),
        BindKind.Array or BindKind.List => new JsonObject
        {
            ["type"] = OrNull("array"),
            ["items"] = Of(plan.ElementPlan, isTag, TypeNames.Friendly(plan.Element!), addRecord),
            ["description"] = description,
        },
        _ => throw new InvalidOperationException($"{plan.Type} is not settable"),
    };

    // Flags are written as names joined by commas, white space allowed around each.
    private static JsonObject Flags(string[] names, string description)
    {
        var one = string.Join("|", names);
        return new JsonObject
        {
            ["type"] = "string",
            ["pattern"] = "^\\s*(" + one + ")\\s*(,\\s*(" + one + ")\\s*)*$",
            ["description"] = $"{description}: one or more of {string.Join(", ", names)}, joined by commas",
        };
    }
}
