/*
 * Converts parsed JSON nodes into typed values and writes them into the fields of objects, steered
 * by the TypePlan of each type. BindFields walks an object's properties and hands each to
 * BindField, which sets common value types unboxed and sends the rest to TryBind. Records lead
 * back to BindFields and sequences back to TryBind, so nested data is bound by recursion. A value
 * that does not fit adds a problem to the context and gives false, and the walk goes on, so one
 * pass can report several mistakes. Callers must go by the returned flag, since the out value may
 * be null on success and half filled on failure.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>Turns a JSON value into a field value of a known type, reporting what was expected when it does not fit.</summary>
internal static class ValueBinder
{
    // Values are copied out of their box when a field is set, so the flags and the small whole numbers that most
    // fields hold can share one box each instead of a new one per field.
    private static readonly object BoxedTrue = true, BoxedFalse = false;

    /// <summary>One shared box for each flag value.</summary>
    internal static object BoxBool(bool b) => b ? BoxedTrue : BoxedFalse;
    /// <summary>
    /// Holds -1 to 256, with i at index i + 1. BoxInt tests both ends with one unsigned compare: -1
    /// gives index 0, 256 gives 257, and -2 wraps to a huge number and gets a fresh box.
    /// </summary>
    private static readonly object[] SmallInts = Enumerable.Range(-1, 258).Select(i => (object)i).ToArray();

    /// <summary>A shared box for small whole numbers, a fresh one otherwise.</summary>
    internal static object BoxInt(int i) => (uint)(i + 1) < (uint)SmallInts.Length ? SmallInts[i + 1] : i;

    /// <summary>Binds <paramref name="node"/> as a <paramref name="type"/>; false (with a problem added) when it does not fit.</summary>
    public static bool TryBind(JNode node, Type type, BindContext ctx, out object? value, bool isTag = false) =>
        TryBind(node, TypePlan.Of(type), ctx, out value, isTag);

    /// <summary>Binds <paramref name="node"/> as the type of <paramref name="plan"/>.</summary>
    public static bool TryBind(JNode node, TypePlan plan, BindContext ctx, out object? value, bool isTag = false)
    {
        // The declared type, perhaps a Nullable; plan.Kind was worked out from the type inside it.
        var type = plan.Type;
        // True with a null value is a valid outcome: strings, assets and references accept JSON
        // null as "nothing set".
        value = null;
        var problems = ctx.Problems;
        switch (plan.Kind)
        {
            case BindKind.Bool:
                if (!BindBool(node, ctx, out bool flag)) return false;
                value = BoxBool(flag);
                return true;
            case BindKind.Integer:
                return BindInteger(node, plan, ctx, out value);
            case BindKind.Float:
                {
                    if (!BindFloat(node, plan, ctx, out double d)) return false;
                    // The cast to object keeps the two arms apart. Without it the conditional
                    // would widen the float back to double, and a float field would be handed a
                    // boxed double.
                    value = plan.Underlying == typeof(float) ? (object)(float)d : d;
                    return true;
                }
            case BindKind.String:
                if (node.Kind == JKind.Null) return true;
                if (node.Kind != JKind.String) return Fail(ctx, node, "expected a string");
                // Runs just for tag fields, and just when the loader has a tag list; without a
                // list any string passes.
                if (isTag && ctx.Loader.Tags is { } tags && !tags.Contains(node.Text!))
                    return Fail(ctx, node, $"\"{node.Text}\" is not in the project's tag list (tags.json){ContentTypes.Suggest(node.Text!, tags)}", describeFound: false);
                value = node.Text;
                return true;
            case BindKind.Enum:
                return BindEnum(node, plan, ctx, out value);
            case BindKind.Vector2:
            case BindKind.Vector3:
            case BindKind.Vector4:
                {
                    if (!BindVector(node, plan.Kind, ctx, out var v)) return false;
                    // BindVector answers in a Vector4 for all three sizes, so the value is cut to
                    // the declared width here and boxed as exactly that type.
                    value = plan.Kind == BindKind.Vector2 ? new Vector2(v.X, v.Y) : plan.Kind == BindKind.Vector3 ? new Vector3(v.X, v.Y, v.Z) : v;
                    return true;
                }
            case BindKind.Quaternion:
                {
                    if (!BindRotation(node, ctx, out var q)) return false;
                    value = q;
                    return true;
                }
            case BindKind.Color:
                {
                    if (!BindColor(node, ctx, out var c)) return false;
                    value = c;
                    return true;
                }
            case BindKind.Array:
            case BindKind.List:
                // The tag mark goes along, so that each string in a list of tags is checked
                // against the tag list as well.
                return BindSequence(node, plan, ctx, out value, isTag);
            case BindKind.Callbacks:
                return CallbackBinder.TryBind(node, type, ctx, out value);
            case BindKind.SceneObject:
            case BindKind.Component:
                return BindReference(node, type, ctx, out value);
            case BindKind.Asset:
                if (node.Kind == JKind.Null) return true;
                if (node.Kind != JKind.String || node.Text!.Length == 0) return Fail(ctx, node, $"expected the name of {TypeNames.A(AssetKindName(type))} (a string) or null");
                // Gets the problem list because a null result fails the bind with no message added
                // here.
                value = ctx.Loader.ResolveAsset(type, node, ctx.Problems);
                return value is not null;
            case BindKind.Record:
                return BindRecord(node, type, ctx, out value);
            default:
                problems.At(node, $"{TypeNames.A(TypeNames.Friendly(type))} cannot be set from a file");
                return false;
        }
    }

    /// <summary>Sets the fields an object gives on <paramref name="target"/>, skipping <paramref name="reserved"/> keys.</summary>
    /// <remarks>With <paramref name="complete"/> the object gives the whole value (not overrides of a copy), so a required field left out is a problem.</remarks>
    public static void BindFields(JNode obj, object target, BindContext ctx, Func<string, bool>? reserved = null, bool complete = false)
    {
        // The run-time type, not the type of the field that holds the target, so fields of a
        // derived class can be set too.
        var type = target.GetType();
        var plan = TypePlan.Of(type);
        if (complete) ReportMissingRequired(obj, plan, type, ctx);
        foreach (var prop in obj.Items)
        {
            var key = prop.Key!;
            // Skipped before the lookup below, which would report these keys as unknown fields.
            if (key.StartsWith('$') || (reserved is not null && reserved(key))) continue;
            if (!plan.Fields.TryGetValue(key, out var field))
            {
                ctx.Problems.At(prop, UnknownField(type, key), atKey: true);
                continue;
            }
            // Needed because the binders accept null for references and assets. It holds whether
            // or not complete is set, so an override cannot blank a required field either.
            if (field.IsRequired && prop.Kind == JKind.Null)
            {
                ctx.Problems.At(prop, $"the field \"{key}\" of {TypeNames.Friendly(type)} is required; expected {ReferenceWanted(field)}, found null");
                continue;
            }
            BindField(prop, field, target, ctx);
        }
    }

    /// <summary>Binds one property into its field; the plain value types go in unboxed.</summary>
    private static void BindField(JNode prop, FieldPlan field, object target, BindContext ctx)
    {
        // When a bind fails, the setter is not reached and the field keeps the value it had.
        var plan = field.Plan;
        switch (field.Shape)
        {
            case ValueShape.Bool:
                if (BindBool(prop, ctx, out bool b)) Set(prop, field, target, b, ctx);
                return;
            case ValueShape.Int:
                // The cast to int loses nothing: WholeNumber has refused fractions and anything
                // outside the plan's range, which for an int lies within int's own.
                if (WholeNumber(prop, plan, ctx, out double i)) Set(prop, field, target, (int)i, ctx);
                return;
            case ValueShape.Single:
                if (BindFloat(prop, plan, ctx, out double f)) Set(prop, field, target, (float)f, ctx);
                return;
            case ValueShape.Double:
                if (BindFloat(prop, plan, ctx, out double d)) Set(prop, field, target, d, ctx);
                return;
            case ValueShape.Vector2:
                if (BindVector(prop, BindKind.Vector2, ctx, out var v2)) Set(prop, field, target, new Vector2(v2.X, v2.Y), ctx);
                return;
            case ValueShape.Vector3:
                if (BindVector(prop, BindKind.Vector3, ctx, out var v3)) Set(prop, field, target, new Vector3(v3.X, v3.Y, v3.Z), ctx);
                return;
            case ValueShape.Vector4:
                if (BindVector(prop, BindKind.Vector4, ctx, out var v4)) Set(prop, field, target, v4, ctx);
                return;
            case ValueShape.Quaternion:
                if (BindRotation(prop, ctx, out var q)) Set(prop, field, target, q, ctx);
                return;
            case ValueShape.Color:
                if (BindColor(prop, ctx, out var c)) Set(prop, field, target, c, ctx);
                return;
        }
        // Shapes without a typed case above take the boxed route. TryBind has added its problem by
        // the time it gives false, so nothing is reported again here.
        if (!TryBind(prop, plan, ctx, out var value, field.IsTag)) return;
        // These three exceptions mean the value and the field do not match, and become a problem
        // in the file. Others go up to the caller.
        try { field.Set(target, value); }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or NullReferenceException) { CouldNotTake(prop, target, e, ctx); }
    }

    /// <summary>
    /// T is inferred from the argument, so the casts in BindField matter: (float)f asks for a float
    /// setter, while a bare f would ask for a double one.
    /// </summary>
    private static void Set<T>(JNode prop, FieldPlan field, object target, T value, BindContext ctx)
    {
        try { field.SetTyped(target, value); }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or NullReferenceException) { CouldNotTake(prop, target, e, ctx); }
    }

    private static void CouldNotTake(JNode prop, object target, Exception e, BindContext ctx) =>
        ctx.Problems.At(prop, $"the field \"{prop.Key}\" of {TypeNames.Friendly(target.GetType())} could not take the value: {e.Message}");

    /// <summary>A flag: true or false.</summary>
    public static bool BindBool(JNode node, BindContext ctx, out bool value)
    {
        value = node.Kind == JKind.True;
        // Fail returns false, so it can end the || chain: it runs, and adds its problem, when the
        // node is neither flag.
        return node.Kind is JKind.True or JKind.False || Fail(ctx, node, "expected true or false");
    }

    /// <summary>A position, angle or scale: [x, y, z].</summary>
    public static bool BindVector3(JNode node, BindContext ctx, out Vector3 value)
    {
        // On failure v is all zeros, so the returned flag alone tells a bad node from a real [0,
        // 0, 0].
        bool ok = BindVector(node, BindKind.Vector3, ctx, out var v);
        value = new Vector3(v.X, v.Y, v.Z);
        return ok;
    }

    private static bool BindFloat(JNode node, TypePlan plan, BindContext ctx, out double value)
    {
        value = node.Number;
        if (node.Kind != JKind.Number) return Fail(ctx, node, "expected a number");
        bool single = plan.Underlying == typeof(float);
        // A float is tested after narrowing: 1e39 is finite as a double but becomes infinity as a
        // float. NaN needs its own test because it would slip through the magnitude check below,
        // where comparing it gives false; an infinite double is caught there.
        if (double.IsNaN(value) || (single && !float.IsFinite((float)value)))
            return Fail(ctx, node, $"expected a number within the range of {TypeNames.A(TypeNames.Friendly(plan.Type))}");
        if (Math.Abs(value) > ContentLimits.MaxMagnitude) return OutOfRange(ctx, node);
        return true;
    }

    private static bool BindVector(JNode node, BindKind kind, BindContext ctx, out Vector4 value)
    {
        int n = kind == BindKind.Vector2 ? 2 : kind == BindKind.Vector3 ? 3 : 4;
        value = default;
        // Numbers checks for finite values but not for the content limit, so that is done here,
        // and the problem is put on the component itself rather than the whole array. An array
        // that is also of the wrong length is reported for the far component.
        if (FarComponent(node) is { } far) return OutOfRange(ctx, far);
        if (Numbers(node, n, n, out value, out _)) return true;
        return Fail(ctx, node, n == 2 ? "expected [x, y] (an array of 2 numbers)" : n == 3 ? "expected [x, y, z] (an array of 3 numbers)" : "expected [x, y, z, w] (an array of 4 numbers)");
    }

    private static bool BindRotation(JNode node, BindContext ctx, out Quaternion value)
    {
        // The default is all zeros, not the identity rotation, so it must not be used when the
        // result is false.
        value = default;
        if (FarComponent(node) is { } far) return OutOfRange(ctx, far);
        // A rotation is written as three angles, not as the four components of a quaternion; an
        // array of four is refused.
        if (!Numbers(node, 3, 3, out var v, out _)) return Fail(ctx, node, "expected Euler angles in degrees [x, y, z] (an array of 3 numbers)");
        value = Quat.Euler(v.X, v.Y, v.Z);
        return true;
    }

    /// <summary>
    /// Reports each missing field instead of stopping at the first. It returns nothing: BindRecord
    /// notices by the growth of the problem count.
    /// </summary>
    private static void ReportMissingRequired(JNode obj, TypePlan plan, Type type, BindContext ctx)
    {
        foreach (var (key, field) in plan.Required)
            if (obj.Get(key) is null)
                ctx.Problems.Missing(obj, key, $"the field \"{key}\" of {TypeNames.Friendly(type)} is required; expected {ReferenceWanted(field)}");
    }

    /// <summary>
    /// Words the end of "expected ...": scene references are written as paths, so their type name
    /// would mislead. A List&lt;string&gt; reads "a list of string".
    /// </summary>
    private static string ReferenceWanted(FieldPlan field) =>
        field.Plan.Kind is BindKind.SceneObject or BindKind.Component ? "the path of an object in the scene" : $"{TypeNames.A(TypeNames.Friendly(field.Field.FieldType))}";

    /// <summary>
    /// Explains why a key is not among the settable fields: a public field that is not editor-set,
    /// a non-public one, or no such field. The last alone gets a spelling suggestion, drawn from
    /// the keys a file can set.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeptWhole)]
    internal static string UnknownField(Type type, string key)
    {
        string owner = TypeNames.Friendly(type);
        // Reflection on a derived type leaves out the private fields of its base classes, so each
        // level is asked for its own.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(key, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is null) continue;
            if (f.IsPublic) return $"the field \"{key}\" of {owner} is set at run time and cannot be set from a file";
            return $"the field \"{key}\" of {owner} is private and not editor-set, so a file cannot set it";
        }
        var known = TypePlan.Of(type).Fields.Keys;
        return $"{owner} has no field \"{key}\"{ContentTypes.Suggest(key, known)}";
    }

    /// <summary>
    /// Returns false in every case, so a binder can report and leave in one statement. With
    /// describeFound off, the text passed in is the whole message, for callers that already say
    /// what is wrong with the value.
    /// </summary>
    internal static bool Fail(BindContext ctx, JNode node, string expected, bool describeFound = true)
    {
        ctx.Problems.At(node, describeFound ? $"{expected}, found {node.Describe()}" : expected);
        return false;
    }

    private static bool BindInteger(JNode node, TypePlan plan, BindContext ctx, out object? value)
    {
        value = null;
        if (!WholeNumber(node, plan, ctx, out double d)) return false;
        var t = plan.Underlying;
        // The box must hold the exact type, so a byte field gets a boxed byte and not a double.
        // ChangeType would round fractions and throw on overflow, but WholeNumber has ruled both
        // out.
        value = t == typeof(int) ? BoxInt((int)d) : Convert.ChangeType(d, t, System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    private static bool WholeNumber(JNode node, TypePlan plan, BindContext ctx, out double value)
    {
        value = node.Number;
        // Judged by value, not by spelling: 3.0 and 1e3 pass, 2.5 does not. An infinity equals its
        // own floor and gets past this line, to be stopped by the range check.
        if (node.Kind != JKind.Number || double.IsNaN(value) || Math.Floor(value) != value)
            return Fail(ctx, node, $"expected a whole number ({TypeNames.Friendly(plan.Type)})");
        // The bounds are the type's range cut to the content limit, so 300 fails for a byte. For
        // long and ulong they go no further than 2^53, past which a double cannot hold each whole
        // number: 2^53 + 1 would silently become 2^53.
        if (value < plan.Min || value > plan.Max)
            return Fail(ctx, node, $"the value is out of range: expected a whole number from {plan.Min:0} to {plan.Max:0} ({TypeNames.Friendly(plan.Type)})");
        return true;
    }

    private static bool BindEnum(JNode node, TypePlan plan, BindContext ctx, out object? value)
    {
        value = null;
        // Names must match in case, and a JSON number is refused even if a member has that value.
        // The box comes from the plan and is shared by the fields that name the same member.
        if (node.Kind == JKind.String && plan.EnumValues!.TryGetValue(node.Text!, out value)) return true;
        var t = plan.Underlying;
        // A single name has matched above by now, so this is for several joined by commas.
        if (node.Kind == JKind.String && plan.IsFlags && FlagNames(node.Text!, plan) is { } combined)
        {
            value = Enum.ToObject(t, combined);
            return true;
        }
        var names = Enum.GetNames(t);
        // The list stops at 12 names to keep the message short; the suggestion below still looks
        // through them all.
        string list = names.Length <= 12 ? string.Join(", ", names) : string.Join(", ", names.Take(12)) + ", ...";
        string hint = node.Kind == JKind.String ? ContentTypes.Suggest(node.Text!, names) : "";
        string several = plan.IsFlags ? ", or several joined by commas" : "";
        return Fail(ctx, node, $"expected the name of {TypeNames.A(t.Name)} value ({list}){several}{hint}");
    }

    /// <summary>"A, B" for a flags enum: the names joined; null when one of them is unknown.</summary>
    internal static ulong? FlagNames(string text, TypePlan plan)
    {
        // Two names worth 1 and 4 give 5. The result is nullable so that names adding up to 0
        // still count as known.
        ulong bits = 0;
        // Empty parts are kept, so "A," yields an empty name, which no member has, and the whole
        // text is refused.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!plan.EnumValues!.TryGetValue(part, out var v)) return null;
            bits |= Convert.ToUInt64(v, System.Globalization.CultureInfo.InvariantCulture);
        }
        return bits;
    }

    private static bool BindColor(JNode node, BindContext ctx, out Color value)
    {
        // A string that is no hex colour falls through to Numbers, which refuses anything but an
        // array, so both forms end in the same message.
        if (node.Kind == JKind.String && Color.TryParseHex(node.Text!, out value)) return true;
        // Components outside 0 to 1 are refused, not clamped or rescaled, so [255, 0, 0] is a
        // problem. This is stricter than the content limit, so FarComponent is not needed.
        if (Numbers(node, 3, 4, out var v, out int count) && InUnitRange(v, count))
        {
            // The count decides, not v.W: three numbers mean an opaque colour, while four with a
            // last 0 mean a transparent one.
            value = new Color(v.X, v.Y, v.Z, count == 4 ? v.W : 1f);
            return true;
        }
        value = default;
        return Fail(ctx, node, "expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a] with numbers from 0 to 1");
    }

    private static bool InUnitRange(Vector4 v, int count) =>
        v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1 && v.Z is >= 0 and <= 1 && (count < 4 || v.W is >= 0 and <= 1);

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeBuild.KeptWhole)]
    private static bool BindSequence(JNode node, TypePlan plan, BindContext ctx, out object? value, bool isTag)
    {
        value = null;
        var et = plan.Element!;
        if (node.Kind == JKind.Null)
        {
            // Null gives an empty array or list, not a null field.
            value = plan.Kind == BindKind.Array ? Array.CreateInstanceFromArrayType(plan.Type, 0) : Activator.CreateInstance(plan.Type);
            return true;
        }
        if (node.Kind != JKind.Array) return Fail(ctx, node, $"expected an array of {TypeNames.Friendly(et)}");
        var items = node.Items;
        var ep = plan.ElementPlan;
        bool ok = true;
        if (plan.Kind == BindKind.Array)
        {
            // From the array type itself: going through the element type looks its array type up again on every call.
            var arr = Array.CreateInstanceFromArrayType(plan.Type, items.Count);
            // Arrays of references take their elements directly; value elements go through the slower boxed path.
            var refs = et.IsValueType ? null : (object?[])arr;
            // Goes on after a bad element, so that each one in the array is reported.
            for (int i = 0; i < items.Count; i++)
            {
                if (!TryBind(items[i], ep, ctx, out var v, isTag)) ok = false;
                else if (refs is not null) refs[i] = v;
                else arr.SetValue(v, i);
            }
            value = arr;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(plan.Type)!;
            foreach (var item in items)
            {
                if (TryBind(item, ep, ctx, out var v, isTag)) list.Add(v);
                else ok = false;
            }
            value = list;
        }
        // The value is handed out even when an element failed. For [1, "x", 3], an int array holds
        // 1, 0, 3, as the bad slot keeps its default, while a list holds 1, 3. Both return false,
        // and BindField then leaves the field alone.
        return ok;
    }

    /// <summary>A path to a scene object; for a component type, the component of that type on the object.</summary>
    public static bool BindReference(JNode node, Type type, BindContext ctx, out object? value)
    {
        value = null;
        if (node.Kind == JKind.Null) return true;
        if (node.Kind != JKind.String || node.Text!.Length == 0)
        {
            string what = type == typeof(SceneObject) ? "a scene object" : $"an object with {TypeNames.A(TypeNames.Friendly(type))}";
            return Fail(ctx, node, $"expected a path to {what} (a string such as \"Level 1/Teacher Points/P2\") or null");
        }
        // A scope that does not resolve takes any non-empty path unchecked: the result is true
        // with a null value and no problem, so null here need not mean that the file said null.
        if (!ctx.Scope.Resolves) return true;
        var target = ctx.Scope.Find(node.Text, out var problem);
        if (target is null)
        {
            ctx.Problems.At(node, $"the path \"{node.Text}\" names nothing: {problem}");
            return false;
        }
        if (type == typeof(SceneObject))
        {
            value = target;
            return true;
        }
        // The path was found, but a component field also needs a component of its type on that
        // object; an object without one is a problem of its own.
        value = target.GetComponent(type);
        if (value is not null) return true;
        ctx.Problems.At(node, $"the object \"{node.Text}\" has no {TypeNames.Friendly(type)} component");
        return false;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = NativeBuild.KeptWhole)]
    private static bool BindRecord(JNode node, Type type, BindContext ctx, out object? value)
    {
        value = null;
        // Null is a value for a class but not for a struct, which falls to the error below.
        if (node.Kind == JKind.Null && !type.IsValueType) return true;
        if (node.Kind != JKind.Object) return Fail(ctx, node, $"expected an object with the fields of {TypeNames.Friendly(type)}");
        object record;
        // Non-public constructors count, as they do when TypePlan classes a type as a record.
        // Fields the object leaves out keep what the constructor gave them, unless they are
        // required.
        try { record = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e)
        {
            ctx.Problems.At(node, $"{TypeNames.A(TypeNames.Friendly(type))} could not be created: {Inner(e).Message}");
            return false;
        }
        // BindFields returns nothing, so success is judged by whether this count has grown, which
        // takes in problems from nested records and lists too.
        int before = ctx.Problems.Count;
        BindFields(node, record, ctx, complete: true);
        // Must come after BindFields, as the hook works on the values just set. It also runs when
        // some of them failed to bind, so it can meet defaults.
        if (record is ICopyHook hook)
        {
            try { hook.AfterCopy(); }
            catch (Exception e) { ctx.Problems.At(node, $"{TypeNames.Friendly(type)} rejected its values: {Inner(e).Message}"); }
        }
        value = record;
        return ctx.Problems.Count == before;
    }

    private static bool OutOfRange(BindContext ctx, JNode node) =>
        Fail(ctx, node, $"the value is out of range: expected a number from {-ContentLimits.MaxMagnitude:0} to {ContentLimits.MaxMagnitude:0}", describeFound: false);

    /// <summary>The first component of an array of numbers that lies beyond the content limit, if any.</summary>
    private static JNode? FarComponent(JNode node)
    {
        // Gives no verdict on other kinds of node, nor on items that are not numbers: Numbers
        // refuses those afterwards.
        if (node.Kind != JKind.Array) return null;
        // The test is a negated <= rather than a plain >, so that NaN, which compares false with
        // everything, is caught as well.
        foreach (var item in node.Items)
            if (item.Kind == JKind.Number && !(Math.Abs(item.Number) <= ContentLimits.MaxMagnitude)) return item;
        return null;
    }

    /// <summary>
    /// Adds no problem itself, so each caller can word its own. On failure values stays zero and
    /// count 0, since both are set at the very end.
    /// </summary>
    private static bool Numbers(JNode node, int min, int max, out Vector4 values, out int count)
    {
        values = default;
        count = 0;
        if (node.Kind != JKind.Array) return false;
        var items = node.Items;
        if (items.Count < min || items.Count > max) return false;
        // Room for four, so max must not be above 4.
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind != JKind.Number) return false;
            v[i] = (float)item.Number;
            // Tested after the cast, since a large double such as 1e39 turns into infinity as a
            // float.
            if (!float.IsFinite(v[i])) return false;
        }
        values = new Vector4(v[0], v[1], v[2], v[3]);
        count = items.Count;
        return true;
    }

    /// <summary>
    /// Fits after "a" or "an" in a message: a DataAsset class named Foo reads "settings asset
    /// (Foo)", other types their plain name.
    /// </summary>
    internal static string AssetKindName(Type t) => t == typeof(Template) ? "template" : typeof(DataAsset).IsAssignableFrom(t) ? $"settings asset ({t.Name})" : t.Name;

    /// <summary>
    /// Reflection wraps what a constructor throws in a TargetInvocationException, whose own message
    /// does not tell the cause. One layer is taken off; an exception that comes unwrapped is
    /// returned as it is.
    /// </summary>
    internal static Exception Inner(Exception e) => e is TargetInvocationException { InnerException: { } i } ? i : e;
}
