/*
 * Builds the schema text in two phases. First, a sorted dictionary is filled with one write action
 * per definition: Builder derives them from reflected types, and Fixed adds the shared shapes.
 * Then Generate opens a JSON writer and runs the actions in name order under "$defs". Definitions
 * refer to each other by name only, so they can be registered in any order and may form cycles.
 * Whatever adds a definition must run in the first phase, because the dictionary is being
 * enumerated during the second.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Chalkdust.Platform;

/// <summary>
/// Writes the JSON Schema of content files: scene files, template files and settings assets, with every component and
/// record type of the engine and game assemblies, so editors complete and check field names. The output is the same
/// for the same code (sorted, fixed layout), so a committed copy can be compared with a fresh one.
/// </summary>
public static class SchemaWriter
{
    /// <summary>The schema of the component, record and settings asset types of <paramref name="assemblies"/> (default: engine and game).</summary>
    public static string Generate(IEnumerable<Assembly>? assemblies = null)
    {
        // Without Distinct, an assembly passed twice would list its asset types twice, and
        // "resourceFile" would repeat their references.
        var list = (assemblies ?? ContentTypes.BuiltIn).Distinct().ToArray();
        // The values are actions to run later, not finished JSON. Ordinal comparison makes the
        // order of the output independent of culture and of the order in which types are found.
        var defs = new SortedDictionary<string, Action<Utf8JsonWriter>>(StringComparer.Ordinal);
        var builder = new Builder(defs);
        var components = ContentTypes.ComponentTypes(list).ToArray();
        // Only types that can be instantiated are kept: abstract and open generic ones are
        // dropped. The ordinal sort matters because this order is written out as it stands in the
        // "anyOf" of "resourceFile".
        var assets = list.SelectMany(ContentTypes.TypesOf).Where(t => typeof(DataAsset).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
            .OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();
        // With components A.Door and B.Door, the group "Door" has two members, so the short name
        // is left out and both must be written by full name.
        var shortNames = components.GroupBy(t => t.Name).Where(g => g.Count() == 1).Select(g => g.Key).ToHashSet();
        foreach (var t in components) builder.AddTyped(t, shortNames.Contains(t.Name), component: true);
        foreach (var t in assets) builder.AddTyped(t, true, component: false);
        // DefName is applied here as well as where Builder stores its keys, so the references
        // Fixed writes match those keys.
        Fixed.Add(defs, components.Select(Builder.DefName).ToArray(), assets.Select(Builder.DefName).ToArray());

        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, so this block must end, disposing the
        // writer, before the buffer is read below.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, IndentSize = 2, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteString("$schema", "https://json-schema.org/draft/2020-12/schema");
            w.WriteString("title", "Chalkdust content file");
            w.WriteString("description", "A scene (content/scenes), a template (content/templates) or a settings asset (content/resources).");
            w.WritePropertyName("anyOf");
            w.WriteStartArray();
            // A file is valid when it fits at least one of these. A template file has no kind of
            // its own and is described by "object" or "instance". The names must be keys that
            // Fixed.Add sets.
            foreach (var d in new[] { "sceneFile", "object", "instance", "resourceFile" }) Ref(w, d);
            w.WriteEndArray();
            w.WritePropertyName("$defs");
            w.WriteStartObject();
            // No action may add to the dictionary here, as changing it during the enumeration
            // throws. Every null placeholder must have been replaced by now.
            foreach (var (name, write) in defs)
            {
                w.WritePropertyName(name);
                // Each action must write exactly one complete JSON value, since a property name
                // has just been written.
                write(w);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// The definition name goes into the pointer unchanged, so "tag" gives "#/$defs/tag", and it
    /// must equal a key in the dictionary. The 2020-12 draft allows other keys beside "$ref", so
    /// the description takes effect.
    /// </summary>
    internal static void Ref(Utf8JsonWriter w, string def, string? description = null)
    {
        w.WriteStartObject();
        w.WriteString("$ref", "#/$defs/" + def);
        if (description is not null) w.WriteString("description", description);
        w.WriteEndObject();
    }

    /// <summary>Definitions of component, settings asset and record types, found by following field types.</summary>
    private sealed class Builder(SortedDictionary<string, Action<Utf8JsonWriter>> defs)
    {
        /// <summary>
        /// Gives both the key of a definition and the name used to refer to it, so the two stay
        /// equal. A nested type Game.Door+State becomes "Game.Door.State", and a generic mark `1
        /// becomes "_1". FullName can be null for some generic types, hence the fall back to Name.
        /// </summary>
        public static string DefName(Type t) => (t.FullName ?? t.Name).Replace('+', '.').Replace('`', '_');

        public void AddTyped(Type t, bool shortNameWorks, bool component)
        {
            // Resolved now and not inside the action, because following the fields can add record
            // definitions, which must not happen while Generate enumerates the dictionary.
            var fields = Fields(t);
            defs[DefName(t)] = w =>
            {
                w.WriteStartObject();
                w.WriteString("type", "object");
                w.WriteString("description", component ? $"Component {t.FullName}." : $"Settings asset {t.FullName}.");
                w.WritePropertyName("properties");
                w.WriteStartObject();
                w.WritePropertyName("type");
                w.WriteStartObject();
                w.WritePropertyName("enum");
                w.WriteStartArray();
                // A unique Game.Door gives "Door" and "Game.Door"; one that shares its short name
                // gives "Game.Door" alone. A type without a namespace has equal names and is
                // written once. The second condition keeps the list from being empty when the
                // short name is not offered.
                if (shortNameWorks) w.WriteStringValue(t.Name);
                if (t.FullName != t.Name || !shortNameWorks) w.WriteStringValue(t.FullName);
                w.WriteEndArray();
                w.WriteEndObject();
                // Only components derived from Behaviour have the key "enabled"; on another
                // component the closed property list below rejects it.
                if (component && typeof(Behaviour).IsAssignableFrom(t)) Simple(w, "enabled", "boolean", "Whether the component starts enabled.");
                if (component) Simple(w, "index", "integer", "In an override: which component of this type (0 for the first).");
                WriteFields(w, fields);
                w.WriteEndObject();
                // A component must name its type, as that is what picks its definition among the
                // others. For a settings asset the list is written empty, so "type" may be absent.
                w.WritePropertyName("required");
                w.WriteStartArray();
                if (component) w.WriteStringValue("type");
                w.WriteEndArray();
                DollarKeys(w);
                w.WriteBoolean("additionalProperties", false);
                w.WriteEndObject();
            };
        }

        /// <summary>
        /// Registers a class or struct that is read from a nested object, once however many fields
        /// use it. It returns nothing; the caller writes a reference by DefName.
        /// </summary>
        private void AddRecord(Type t)
        {
            var name = DefName(t);
            if (defs.ContainsKey(name)) return;
            // Reserves the name before the fields are followed. A record Node with a List of Node
            // comes back here through Fields and Value, finds the key and stops; without the
            // placeholder the recursion would not end.
            defs[name] = null!;
            var fields = Fields(t);
            // Replaces the placeholder, which must not survive until Generate calls the actions.
            defs[name] = w =>
            {
                w.WriteStartObject();
                w.WritePropertyName("type");
                // A struct cannot be null, so it accepts an object only; a class accepts an object
                // or null. No "required" list is written for records, so any field may be left
                // out.
                if (t.IsValueType) w.WriteStringValue("object");
                else
                {
                    w.WriteStartArray();
                    w.WriteStringValue("object");
                    w.WriteStringValue("null");
                    w.WriteEndArray();
                }
                w.WriteString("description", $"Record {t.FullName}.");
                w.WritePropertyName("properties");
                w.WriteStartObject();
                WriteFields(w, fields);
                w.WriteEndObject();
                DollarKeys(w);
                w.WriteBoolean("additionalProperties", false);
                w.WriteEndObject();
            };
        }

        /// <summary>
        /// Turns the settable fields of a type into pairs of name and write action, in the order
        /// TypePlan gives them. It writes nothing, but it can add record definitions through Value.
        /// </summary>
        private List<(string name, Action<Utf8JsonWriter> value)> Fields(Type t)
        {
            var result = new List<(string, Action<Utf8JsonWriter>)>();
            foreach (var (name, field) in TypePlan.Of(t).Fields)
            {
                // Must come before Value, which throws for a kind it has no case for. A field
                // skipped here is missing from the properties, so editors report it as unknown.
                if (!field.Plan.IsSettable) continue;
                // The description shown in editors is the readable name of the field's type.
                result.Add((name, Value(field.Plan, field.IsTag, TypeNames.Friendly(field.Field.FieldType))));
            }
            return result;
        }

        /// <summary>
        /// Expects the "properties" object to be open already, and leaves it open so that the
        /// caller can put its own keys before the fields.
        /// </summary>
        private static void WriteFields(Utf8JsonWriter w, List<(string name, Action<Utf8JsonWriter> value)> fields)
        {
            foreach (var (name, value) in fields)
            {
                w.WritePropertyName(name);
                value(w);
            }
        }

        /// <summary>
        /// Chooses the write action for a value by its kind. The choice, the recursion into
        /// elements and the registering of records happen at once; only the writing waits until the
        /// action is run.
        /// </summary>
        private Action<Utf8JsonWriter> Value(TypePlan plan, bool isTag, string description)
        {
            switch (plan.Kind)
            {
                case BindKind.Bool: return w => Typed(w, "boolean", description);
                case BindKind.Integer:
                    return w =>
                    {
                        w.WriteStartObject();
                        w.WriteString("type", "integer");
                        // Both bounds come from the plan, so an editor can flag a number that is
                        // out of range for the field's type.
                        w.WriteNumber("minimum", plan.Min);
                        w.WriteNumber("maximum", plan.Max);
                        w.WriteString("description", description);
                        w.WriteEndObject();
                    };
                case BindKind.Float: return w => Typed(w, "number", description);
                // A tag field points to the shared "tag" definition, which does not accept null;
                // any other string may be null.
                case BindKind.String: return isTag ? w => Ref(w, "tag", description) : w => Typed(w, "string", description, nullable: true);
                // The guarded case has to stand before the plain Enum case, which would otherwise
                // take flags as well.
                case BindKind.Enum when plan.IsFlags:
                    return w =>
                    {
                        w.WriteStartObject();
                        w.WriteString("type", "string");
                        // For names A and B the pattern is ^\s*(A|B)\s*(,\s*(A|B)\s*)*$, which
                        // accepts "A" and " A , B " but not "" or "A,". The names are C#
                        // identifiers, so they need no escaping.
                        w.WriteString("pattern", "^\\s*(" + string.Join("|", Enum.GetNames(plan.Underlying)) + ")\\s*(,\\s*(" + string.Join("|", Enum.GetNames(plan.Underlying)) + ")\\s*)*$");
                        w.WriteString("description", $"{description}: one or more of {string.Join(", ", Enum.GetNames(plan.Underlying))}, joined by commas");
                        w.WriteEndObject();
                    };
                case BindKind.Enum:
                    return w =>
                    {
                        w.WriteStartObject();
                        w.WritePropertyName("enum");
                        w.WriteStartArray();
                        // Just the exact member names are listed, so numbers, null and joined
                        // names are refused.
                        foreach (var n in Enum.GetNames(plan.Underlying)) w.WriteStringValue(n);
                        w.WriteEndArray();
                        w.WriteString("description", description);
                        w.WriteEndObject();
                    };
                case BindKind.Vector2: return w => Ref(w, "vector2", description);
                case BindKind.Vector3: return w => Ref(w, "vector3", description);
                case BindKind.Vector4: return w => Ref(w, "vector4", description);
                // A rotation is written in files as three angles, not as the four parts of the
                // quaternion.
                case BindKind.Quaternion: return w => Ref(w, "euler", description);
                case BindKind.Color: return w => Ref(w, "color", description);
                case BindKind.Callbacks: return w => Ref(w, "callbackList", description);
                // Both kinds are references into the scene and are written as a path. Null is
                // allowed because the "path" definition allows it.
                case BindKind.SceneObject:
                case BindKind.Component: return w => Ref(w, "path", description + " (a path from the scene root)");
                // The description passed in is not used; the text names the kind of asset expected
                // instead.
                case BindKind.Asset: return w => Typed(w, "string", $"name of {TypeNames.A(ValueBinder.AssetKindName(plan.Type))}", nullable: true);
                case BindKind.Record:
                    // Registers the record while definitions may still be added. The action below
                    // then needs only its name, which works even if the record is still a
                    // placeholder at this point.
                    AddRecord(plan.Underlying);
                    return w => Ref(w, DefName(plan.Underlying), description);
                case BindKind.Array:
                case BindKind.List:
                    {
                        // Resolved outside the action, since the element may be a record that has
                        // to be registered. The tag mark is passed down, so the items of a tagged
                        // string list refer to "tag" one by one, while the list itself may be
                        // null.
                        var element = Value(plan.ElementPlan, isTag, TypeNames.Friendly(plan.Element!));
                        return w =>
                        {
                            w.WriteStartObject();
                            w.WritePropertyName("type");
                            w.WriteStartArray();
                            w.WriteStringValue("array");
                            w.WriteStringValue("null");
                            w.WriteEndArray();
                            w.WritePropertyName("items");
                            element(w);
                            w.WriteString("description", description);
                            w.WriteEndObject();
                        };
                    }
                default: throw new InvalidOperationException($"{plan.Type} is not settable");
            }
        }

        /// <summary>
        /// The type is written as a plain string, or as a pair such as ["string", "null"] when null
        /// is allowed.
        /// </summary>
        private static void Typed(Utf8JsonWriter w, string type, string description, bool nullable = false)
        {
            w.WriteStartObject();
            w.WritePropertyName("type");
            if (nullable)
            {
                w.WriteStartArray();
                w.WriteStringValue(type);
                w.WriteStringValue("null");
                w.WriteEndArray();
            }
            else w.WriteStringValue(type);
            w.WriteString("description", description);
            w.WriteEndObject();
        }

        /// <summary>
        /// Adds one property to the object that is open, so it must be called between the start and
        /// end of "properties".
        /// </summary>
        private static void Simple(Utf8JsonWriter w, string name, string type, string description)
        {
            w.WritePropertyName(name);
            Typed(w, type, description);
        }

        /// <summary>
        /// Lets a file carry notes under keys that start with "$", such as "$note", with any value,
        /// because an empty schema accepts everything. Callers write "additionalProperties" false
        /// next, which rejects the remaining unknown keys.
        /// </summary>
        internal static void DollarKeys(Utf8JsonWriter w)
        {
            w.WritePropertyName("patternProperties");
            w.WriteStartObject();
            w.WritePropertyName("^\\$");
            w.WriteStartObject();
            w.WriteEndObject();
            w.WriteEndObject();
        }
    }

    /// <summary>The shapes every file shares: objects, instances, includes, vectors, colours, paths, callbacks.</summary>
    private static class Fixed
    {
        /// <summary>
        /// Takes definition names already made by DefName, not type names. The keys set here are
        /// repeated as plain strings in Ref and ArrayOf calls and in Generate, so a renamed key
        /// must be changed there too.
        /// </summary>
        public static void Add(SortedDictionary<string, Action<Utf8JsonWriter>> defs, string[] components, string[] assets)
        {
            defs["sceneFile"] = w => Obj(w, "A scene file, or a level fragment it includes.", new[] { "objects" },
                ("objects", x => ArrayOf(x, "entry", "The root objects, in order.")));
            // Makes the tree recursive: an object or instance has "children", whose items are
            // entries again.
            defs["entry"] = w => AnyOf(w, "An object, a template instance or an include.", "object", "instance", "include");
            defs["object"] = w => Obj(w, "A scene object.", new[] { "name" }, ObjectProps(instance: false));
            defs["instance"] = w => Obj(w, "A copy of a template, with its own pose and overrides.", new[] { "template" }, ObjectProps(instance: true));
            defs["include"] = w => Obj(w, "Splices the objects of another file in here; its paths stay relative to the scene root.", new[] { "include" },
                ("include", x => Str(x, "Path of the file, relative to this file.")));
            // Nothing is required, so an override states only what it changes. It has no
            // "children" key and so cannot add child objects.
            defs["override"] = w => Obj(w, "Changes an object inside the template copy.", Array.Empty<string>(),
                ("path", x => Str(x, "Path inside the template (\".\" or absent: its root).")),
                ("name", x => Str(x, "New name.")), ("tag", x => Ref(x, "tag")), ("active", x => Bool(x, "Own active flag.")),
                ("position", x => Ref(x, "vector3", "Local position.")), ("rotation", x => Ref(x, "euler", "Local rotation.")),
                ("scale", x => Ref(x, "vector3", "Local scale.")),
                ("components", x => ArrayOf(x, "component", "Fields to change, by component type (and index).")));
            // The required "type" key in each component definition, with its list of names,
            // decides which alternative a component fits.
            defs["component"] = w =>
            {
                w.WriteStartObject();
                w.WriteString("description", "A component: \"type\" names it, the other keys are its editor-set fields.");
                w.WritePropertyName("anyOf");
                w.WriteStartArray();
                foreach (var c in components) Ref(w, c);
                w.WriteEndArray();
                w.WriteEndObject();
            };
            defs["resourceFile"] = w =>
            {
                w.WriteStartObject();
                w.WriteString("description", "A settings asset: \"type\" names its asset type, the other keys are its fields.");
                w.WritePropertyName("anyOf");
                w.WriteStartArray();
                foreach (var a in assets) Ref(w, a);
                w.WriteEndArray();
                w.WriteEndObject();
            };
            defs["vector2"] = w => Numbers(w, 2, 2, "[x, y]");
            defs["vector3"] = w => Numbers(w, 3, 3, "[x, y, z]");
            defs["vector4"] = w => Numbers(w, 4, 4, "[x, y, z, w]");
            defs["euler"] = w => Numbers(w, 3, 3, "Euler angles in degrees [x, y, z], applied Z, then X, then Y.");
            // Either form will do: "#FF8800" and [1, 0.5, 0] pass, while "#F80" has too few digits
            // and [255, 128, 0] is out of range.
            defs["color"] = w =>
            {
                w.WriteStartObject();
                w.WriteString("description", "\"#RRGGBB\", \"#RRGGBBAA\", or [r, g, b] / [r, g, b, a] from 0 to 1.");
                w.WritePropertyName("anyOf");
                w.WriteStartArray();
                w.WriteStartObject();
                w.WriteString("type", "string");
                w.WriteString("pattern", "^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$");
                w.WriteEndObject();
                w.WriteStartObject();
                w.WriteString("type", "array");
                w.WritePropertyName("items");
                w.WriteStartObject();
                w.WriteString("type", "number");
                w.WriteNumber("minimum", 0);
                w.WriteNumber("maximum", 1);
                w.WriteEndObject();
                w.WriteNumber("minItems", 3);
                w.WriteNumber("maxItems", 4);
                w.WriteEndObject();
                w.WriteEndArray();
                w.WriteEndObject();
            };
            defs["path"] = w =>
            {
                w.WriteStartObject();
                w.WritePropertyName("type");
                w.WriteStartArray();
                w.WriteStringValue("string");
                w.WriteStringValue("null");
                w.WriteEndArray();
                // Rejects empty names, so a leading, trailing or doubled slash fails; "." counts
                // as an ordinary name.
                w.WriteString("pattern", "^[^/]+(/[^/]+)*$");
                w.WriteString("description", "Names from the scene root separated by '/' (in a template: from its root, \".\" for the root).");
                w.WriteEndObject();
            };
            defs["tag"] = w =>
            {
                w.WriteStartObject();
                w.WriteString("type", "string");
                w.WriteString("description", "A tag from the project's tag list (content/tags.json when the project keeps one).");
                w.WriteEndObject();
            };
            defs["callbackList"] = w =>
            {
                w.WriteStartObject();
                w.WritePropertyName("type");
                w.WriteStartArray();
                w.WriteStringValue("array");
                w.WriteStringValue("null");
                w.WriteEndArray();
                w.WritePropertyName("items");
                Ref(w, "callbackEntry");
                w.WriteString("description", "Calls made in order when the list is raised.");
                w.WriteEndObject();
            };
            // Only "target" and "method" must be present; "component" and "arg" may be left out.
            defs["callbackEntry"] = w => Obj(w, "A public method with at most one argument on a component of the target (or SetActive on the object itself).", new[] { "target", "method" },
                ("target", x => Ref(x, "path", "The object called.")),
                ("component", x => Str(x, "Component type; absent to call SetActive on the object.")),
                ("method", x => Str(x, "Method name.")),
                ("arg", x =>
                {
                    x.WriteStartObject();
                    x.WritePropertyName("type");
                    x.WriteStartArray();
                    foreach (var t in new[] { "integer", "number", "boolean", "string", "null" }) x.WriteStringValue(t);
                    x.WriteEndArray();
                    x.WriteString("description", "The fixed argument: int, float, bool, string, enum name, or a path or asset name.");
                    x.WriteEndObject();
                }));
        }

        /// <summary>
        /// Gives the keys that objects and instances share, with "template" and "overrides" added
        /// for an instance. A key added without the condition appears in both definitions. The
        /// order of the list is the order in the output.
        /// </summary>
        private static (string, Action<Utf8JsonWriter>)[] ObjectProps(bool instance)
        {
            var props = new List<(string, Action<Utf8JsonWriter>)>();
            if (instance) props.Add(("template", x => Str(x, "Name of the template (content/templates/NAME.json).")));
            props.Add(("name", x => Str(x, instance ? "Name of the copy (default: the template's)." : "Name; paths find objects by it.")));
            props.Add(("tag", x => Ref(x, "tag")));
            props.Add(("active", x => Bool(x, "Own active flag (default true).")));
            props.Add(("position", x => Ref(x, "vector3", "Local position in metres.")));
            props.Add(("rotation", x => Ref(x, "euler", "Local rotation.")));
            props.Add(("scale", x => Ref(x, "vector3", "Local scale.")));
            props.Add(("components", x => ArrayOf(x, "component", instance ? "Components added to the copy." : "Components, in order.")));
            props.Add(("children", x => ArrayOf(x, "entry", "Child objects, in order.")));
            if (instance) props.Add(("overrides", x => ArrayOf(x, "override", "Changes inside the copy.")));
            return props.ToArray();
        }

        /// <summary>
        /// Writes a closed object: keys outside the given properties are refused, except those
        /// starting with "$". The "required" list is written even when it is empty.
        /// </summary>
        private static void Obj(Utf8JsonWriter w, string description, string[] required, params (string name, Action<Utf8JsonWriter> value)[] props)
        {
            w.WriteStartObject();
            w.WriteString("type", "object");
            w.WriteString("description", description);
            w.WritePropertyName("properties");
            w.WriteStartObject();
            foreach (var (name, value) in props)
            {
                w.WritePropertyName(name);
                value(w);
            }
            w.WriteEndObject();
            w.WritePropertyName("required");
            w.WriteStartArray();
            foreach (var r in required) w.WriteStringValue(r);
            w.WriteEndArray();
            Builder.DollarKeys(w);
            w.WriteBoolean("additionalProperties", false);
            w.WriteEndObject();
        }

        private static void AnyOf(Utf8JsonWriter w, string description, params string[] refs)
        {
            w.WriteStartObject();
            w.WriteString("description", description);
            w.WritePropertyName("anyOf");
            w.WriteStartArray();
            foreach (var r in refs) Ref(w, r);
            w.WriteEndArray();
            w.WriteEndObject();
        }

        /// <summary>
        /// The list itself may not be null, unlike the arrays that Value writes for fields.
        /// </summary>
        private static void ArrayOf(Utf8JsonWriter w, string def, string description)
        {
            w.WriteStartObject();
            w.WriteString("type", "array");
            w.WritePropertyName("items");
            Ref(w, def);
            w.WriteString("description", description);
            w.WriteEndObject();
        }

        private static void Str(Utf8JsonWriter w, string description)
        {
            w.WriteStartObject();
            w.WriteString("type", "string");
            w.WriteString("description", description);
            w.WriteEndObject();
        }

        private static void Bool(Utf8JsonWriter w, string description)
        {
            w.WriteStartObject();
            w.WriteString("type", "boolean");
            w.WriteString("description", description);
            w.WriteEndObject();
        }

        /// <summary>
        /// Equal bounds fix the length: with 3 and 3, [0, 1, 0] passes and [0, 1] fails.
        /// </summary>
        private static void Numbers(Utf8JsonWriter w, int min, int max, string description)
        {
            w.WriteStartObject();
            w.WriteString("type", "array");
            w.WritePropertyName("items");
            w.WriteStartObject();
            w.WriteString("type", "number");
            w.WriteEndObject();
            w.WriteNumber("minItems", min);
            w.WriteNumber("maxItems", max);
            w.WriteString("description", description);
            w.WriteEndObject();
        }
    }
}
