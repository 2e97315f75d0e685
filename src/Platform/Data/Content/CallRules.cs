/*
 * Decides which methods a callback may call, and words the reason when one is refused. Callable
 * looks a type and name up in the cache and lets Compute fill a gap by passing reflected methods
 * through Reject, while Explain uses the same Reject to build its sentence, so rule and message
 * stay in step. The binder and CallbackEntry then pick one overload from the array and rely on its
 * order.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>
/// What a callback may call: public instance methods with at most one argument (int, float, bool, string, enum or an
/// object reference) declared by components of the trusted assemblies, and SetActive on scene objects.
/// </summary>
internal static class CallRules
{
    /// <summary>
    /// Empty answers are kept too. Callers get the cached array itself, so writing into it would
    /// change the answer for later lookups.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), CallTarget[]> Cache = new();

    /// <summary>
    /// int and float must match exactly, so a long or double parameter is refused, while any class
    /// derived from EngineObject passes.
    /// </summary>
    public static bool IsArgumentType(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(bool) || t == typeof(string) || t.IsEnum || typeof(EngineObject).IsAssignableFrom(t);

    /// <summary>The callable overloads named <paramref name="name"/> on <paramref name="targetType"/>; fewest parameters first.</summary>
    public static CallTarget[] Callable(Type targetType, string name) => Cache.GetOrAdd((targetType, name), Compute);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = NativeBuild.KeptWhole)]
    private static CallTarget[] Compute((Type type, string name) key)
    {
        var (type, name) = key;
        // SetActive is fetched by name alone, so a second public overload on SceneObject would
        // make GetMethod throw.
        IEnumerable<MethodInfo> methods;
        if (type == typeof(SceneObject))
            methods = name == nameof(SceneObject.SetActive) ? new[] { typeof(SceneObject).GetMethod(nameof(SceneObject.SetActive))! } : Array.Empty<MethodInfo>();
        else if (!typeof(Component).IsAssignableFrom(type) || !ContentTypes.IsTrusted(type)) return Array.Empty<CallTarget>();
        else methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == name && Reject(m) is null);
        // No parameter sorts before one, so on a list raising a float, Pick chooses Stop() over
        // Stop(float) when no argument is fixed.
        return methods
            .Select(m => new CallTarget(m, m.GetParameters() is [var p] ? p.ParameterType : null))
            .OrderBy(c => c.Parameter is null ? 0 : 1)
            .ToArray();
    }

    /// <summary>Why <paramref name="m"/> cannot be a callback target, or null when it can.</summary>
    public static string? Reject(MethodInfo m)
    {
        // Compute only asks for public instance methods; this test and the next serve Explain,
        // which searches wider.
        if (m.IsStatic) return "it is static; callbacks call methods of a component instance";
        if (!m.IsPublic) return "it is not public";
        if (m.IsSpecialName) return "it is a property or event accessor, not a method";
        if (m.IsGenericMethodDefinition || m.ContainsGenericParameters) return "it is a generic method";
        // The declaring type counts, so a method inherited from an untrusted base is refused even
        // on a trusted component.
        if (m.DeclaringType is null || !ContentTypes.IsTrusted(m.DeclaringType))
            return $"it is declared by {m.DeclaringType?.FullName ?? "no type"}, outside the game's code";
        var ps = m.GetParameters();
        // Optional parameters count as well.
        if (ps.Length > 1) return $"it takes {ps.Length} arguments; a callback passes at most one";
        if (ps.Length == 1)
        {
            var p = ps[0];
            if (p.ParameterType.IsByRef || p.IsOut) return "its argument is passed by reference";
            if (!IsArgumentType(p.ParameterType))
                return $"its argument is {TypeNames.A(TypeNames.Friendly(p.ParameterType))}; a callback argument is an int, float, bool, string, enum or object reference";
        }
        return null;
    }

    /// <summary>A plain sentence on why nothing named <paramref name="name"/> on <paramref name="type"/> can be called.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    public static string Explain(Type type, string name)
    {
        string owner = TypeNames.Friendly(type);
        if (type == typeof(SceneObject))
            return $"a callback without a component can only call SetActive on the scene object, not \"{name}\"; name a component to call its methods";
        var all = type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy)
            .Where(m => m.Name == name).ToArray();
        if (all.Length == 0)
        {
            // Only callable names are offered as suggestions.
            var known = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => Reject(m) is null).Select(m => m.Name).Distinct();
            return $"{owner} has no method \"{name}\"{ContentTypes.Suggest(name, known)}";
        }
        return $"{owner}.{name} cannot be called from a file: {Reject(all[0]) ?? "it is not public"}";
    }
}
