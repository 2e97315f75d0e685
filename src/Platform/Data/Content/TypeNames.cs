/*
 * Turns a type into the short name an error message shows, going into array elements and generic
 * arguments by recursion, so int[] reads "array of int32"; A adds the article by the first letter
 * alone.
 */
namespace Chalkdust.Platform;

/// <summary>Type names as messages show them: int32, float, List of LevelInfo.</summary>
internal static class TypeNames
{
    /// <summary>The name with "a" or "an" before it.</summary>
    public static string A(string name) => (name.Length > 0 && "AEIOUaeiou".Contains(name[0]) ? "an " : "a ") + name;

    public static string Friendly(Type t)
    {
        if (t == typeof(int)) return "int32";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(long)) return "int64";
        if (t.IsArray) return "array of " + Friendly(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return "list of " + Friendly(t.GetGenericArguments()[0]);
        // A nullable int lands here too: "Nullable`1" is cut at the backtick and its argument
        // named in turn, giving "Nullable<int32>".
        if (t.IsGenericType)
            return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Friendly)) + ">";
        return t.Name;
    }
}
