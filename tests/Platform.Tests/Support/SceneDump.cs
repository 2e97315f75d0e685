/*
 * Walks object trees depth first and writes them into one StringBuilder, so two scenes can be
 * compared as strings. Write puts down an object's own line, then its components, then its
 * children one level deeper; Fields and Value write out what EditorFields lists for each
 * component. References to scene objects are written as paths and not followed, which keeps the
 * walk to the tree itself.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Chalkdust.Platform;

namespace Platform.Tests.Support;

/// <summary>
/// Every loaded object written out as text: names, flags, poses, components and each editor-set field, references as
/// the path of what they point at. Two builds of one file that differ anywhere give different text.
/// </summary>
internal static class SceneDump
{
    public static string Of(IEnumerable<SceneObject> roots)
    {
        var sb = new StringBuilder();
        foreach (var r in roots) Write(sb, r, 0);
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, SceneObject obj, int depth)
    {
        var t = obj.transform;
        // Two spaces per level show the nesting. Component lines get one space more, so they stand
        // between their object and its children.
        sb.Append(' ', depth * 2).Append(obj.name).Append(" tag=").Append(obj.tag).Append(" active=").Append(obj.activeSelf)
            .Append(" at=").Append(Text(t.localPosition)).Append(" turn=").Append(t.localRotation.ToString()).Append(" scale=").Append(Text(t.localScale)).Append('\n');
        foreach (var c in obj.components)
        {
            sb.Append(' ', depth * 2 + 1).Append(c.GetType().Name);
            if (c is Behaviour b) sb.Append(" enabled=").Append(b.enabled);
            sb.Append(" {");
            Fields(sb, c);
            sb.Append(" }\n");
        }
        for (int i = 0; i < t.childCount; i++) Write(sb, t.GetChild(i).gameObject, depth + 1);
    }

    private static void Fields(StringBuilder sb, object target)
    {
        foreach (var f in EditorFields.Of(target.GetType()))
        {
            sb.Append(' ').Append(f.Name).Append('=');
            Value(sb, f.GetValue(target), 0);
        }
    }

    private static void Value(StringBuilder sb, object? v, int depth)
    {
        // The order of the cases matters: a string is also an IEnumerable and would otherwise be
        // listed letter by letter. Numbers, enums and vectors leave through IFormattable with the
        // invariant culture, so a decimal comma cannot creep in.
        switch (v)
        {
            case null: sb.Append("null"); return;
            case string s: sb.Append('"').Append(s).Append('"'); return;
            case SceneObject o: sb.Append('@').Append(o.GetPath()); return;
            case Component c: sb.Append('@').Append(c.gameObject.GetPath()).Append(':').Append(c.GetType().Name); return;
            case EngineObject e: sb.Append(e.GetType().Name).Append(" \"").Append(e.name).Append('"'); return;
            case IFormattable x: sb.Append(x.ToString(null, CultureInfo.InvariantCulture)); return;
            case IEnumerable list:
                sb.Append('[');
                foreach (var item in list)
                {
                    // Items keep the list's depth, since only stepping into a record's fields
                    // counts as a level.
                    Value(sb, item, depth);
                    sb.Append(',');
                }
                sb.Append(']');
                return;
        }
        var type = v.GetType();
        // A bool ends here, as it is not IFormattable. Records are opened at depths 0 to 8; one at
        // depth 9 is written with its ToString, which ends the recursion for records that refer to
        // each other.
        if (type.IsPrimitive || depth > 8) { sb.Append(v); return; }
        sb.Append(type.Name).Append('{');
        foreach (var f in EditorFields.Of(type))
        {
            sb.Append(f.Name).Append('=');
            Value(sb, f.GetValue(v), depth + 1);
            sb.Append(' ');
        }
        sb.Append('}');
    }

    private static string Text(System.Numerics.Vector3 v) => v.ToString(null, CultureInfo.InvariantCulture);
}
