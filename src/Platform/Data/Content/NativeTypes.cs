using System.Reflection;
using System.Text;

namespace Chalkdust.Platform;

/// <summary>
/// The framework types a native (ahead-of-time) build must keep for content: the lists and arrays that editor-set
/// fields hold, which loads and copies make by reflection. Such instantiations exist in native code only when named
/// ahead, so they are written out as a runtime directives file that the native build reads. The result is the same
/// for the same code (sorted), so a committed copy can be compared with a fresh one.
/// </summary>
public static class NativeTypes
{
    /// <summary>The list and array types reachable from the editor-set fields of <paramref name="assemblies"/> (default: engine and game).</summary>
    public static IReadOnlyList<Type> Collect(IEnumerable<Assembly>? assemblies = null)
    {
        var found = new HashSet<Type>();
        var seen = new HashSet<Type>();
        foreach (var t in (assemblies ?? ContentTypes.BuiltIn).Distinct().SelectMany(ContentTypes.TypesOf))
            if (!t.ContainsGenericParameters && (typeof(EngineObject).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)))
                Walk(t, seen, found);
        return found.OrderBy(Name, StringComparer.Ordinal).ToArray();
    }

    // Binding and copying go the same way: editor-set fields, into records, and into list and array elements.
    private static void Walk(Type type, HashSet<Type> seen, HashSet<Type> found)
    {
        if (type.ContainsGenericParameters || !seen.Add(type)) return;
        if (type.IsArray || type.IsConstructedGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            found.Add(type);
            Walk(type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0], seen, found);
            return;
        }
        if (type.IsPrimitive || type.IsEnum || type.Namespace is "System" || type.Namespace?.StartsWith("System.", StringComparison.Ordinal) == true) return;
        foreach (var field in EditorFields.Of(type)) Walk(field.FieldType, seen, found);
    }

    /// <summary>The runtime directives file (rd.xml) keeping <see cref="Collect"/>'s types whole.</summary>
    public static string Generate(IEnumerable<Assembly>? assemblies = null)
    {
        var text = new StringBuilder();
        text.Append("<!-- Made by 'chalkdust native-types': the lists and arrays that content binding makes by reflection. -->\n");
        text.Append("<Directives xmlns=\"http://schemas.microsoft.com/netfx/2013/01/metadata\">\n  <Application>\n");
        foreach (var group in Collect(assemblies).GroupBy(t => Home(t).GetName().Name!).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            text.Append("    <Assembly Name=\"").Append(group.Key).Append("\">\n");
            foreach (var t in group) text.Append("      <Type Name=\"").Append(Name(t)).Append("\" Dynamic=\"Required All\" />\n");
            text.Append("    </Assembly>\n");
        }
        text.Append("  </Application>\n</Directives>\n");
        return text.ToString();
    }

    // An array lives with its element type; a generic type with its definition.
    private static Assembly Home(Type t) => t.IsArray ? Home(t.GetElementType()!) : t.Assembly;

    private static string Name(Type t)
    {
        if (t.IsArray) return Name(t.GetElementType()!) + "[]";
        if (!t.IsConstructedGenericType) return t.FullName!;
        var args = t.GetGenericArguments().Select(a => $"[{Name(a)},{Home(a).GetName().Name}]");
        return $"{t.GetGenericTypeDefinition().FullName}[{string.Join(",", args)}]";
    }
}
