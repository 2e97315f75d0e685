using System.Text.Json.Nodes;
using static Chalkdust.Platform.SchemaNodes;

namespace Chalkdust.Platform;

/// <summary>
/// The shapes of whole files and their entries: scene files and the fragments they include, objects, template
/// instances and their overrides, includes, component lists and settings assets.
/// </summary>
internal static class DocumentSchema
{
    /// <summary>The definitions a file's top level can be, in the order the schema offers them.</summary>
    public static readonly string[] FileKinds = ["sceneFile", "object", "instance", "resourceFile"];

    /// <summary>Adds the file and entry shapes; <paramref name="components"/> and <paramref name="assets"/> are definition names.</summary>
    public static void AddTo(TypeSchemas defs, IEnumerable<string> components, IEnumerable<string> assets)
    {
        defs.Set("sceneFile", Obj("A scene file, or a level fragment it includes.", ["objects"],
            new JsonObject { ["objects"] = ArrayOf("entry", "The root objects, in order.") }));
        defs.Set("entry", AnyOf("An object, a template instance or an include.", ["object", "instance", "include"]));
        defs.Set("object", Obj("A scene object.", ["name"], ObjectProperties(instance: false)));
        defs.Set("instance", Obj("A copy of a template, with its own pose and overrides.", ["template"], ObjectProperties(instance: true)));
        defs.Set("include", Obj("Splices the objects of another file in here; its paths stay relative to the scene root.", ["include"],
            new JsonObject { ["include"] = Str("Path of the file, relative to this file.") }));
        defs.Set("override", Obj("Changes an object inside the template copy.", [], new JsonObject
        {
            ["path"] = Str("Path inside the template (\".\" or absent: its root)."),
            ["name"] = Str("New name."),
            ["tag"] = Ref("tag"),
            ["active"] = Bool("Own active flag."),
            ["position"] = Ref("vector3", "Local position."),
            ["rotation"] = Ref("euler", "Local rotation."),
            ["scale"] = Ref("vector3", "Local scale."),
            ["components"] = ArrayOf("component", "Fields to change, by component type (and index)."),
        }));
        defs.Set("component", AnyOf("A component: \"type\" names it, the other keys are its editor-set fields.", components));
        defs.Set("resourceFile", AnyOf("A settings asset: \"type\" names its asset type, the other keys are its fields.", assets));
    }

    // An object and a template instance share their keys; an instance also names its template and may override.
    private static JsonObject ObjectProperties(bool instance)
    {
        var props = new JsonObject();
        if (instance) props["template"] = Str("Name of the template (content/templates/NAME.json).");
        props["name"] = Str(instance ? "Name of the copy (default: the template's)." : "Name; paths find objects by it.");
        props["tag"] = Ref("tag");
        props["active"] = Bool("Own active flag (default true).");
        props["position"] = Ref("vector3", "Local position in metres.");
        props["rotation"] = Ref("euler", "Local rotation.");
        props["scale"] = Ref("vector3", "Local scale.");
        props["components"] = ArrayOf("component", instance ? "Components added to the copy." : "Components, in order.");
        props["children"] = ArrayOf("entry", "Child objects, in order.");
        if (instance) props["overrides"] = ArrayOf("override", "Changes inside the copy.");
        return props;
    }
}
