using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>The code a content file may reach: the component types of the engine and game assemblies.</summary>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly List<(Assembly assembly, string? ns)> Extra = new();
    private static Assembly[]? _builtIn;
    private static volatile Assembly[]? _all;
    private static volatile Dictionary<string, List<Type>>? _byName;
    private static volatile Type[]? _reachable;
    private static volatile Dictionary<string, Type[]>? _reachableByName;
    // Bumped by every trust: a list worked out outside the lock is kept only if no trust came in meanwhile.
    private static volatile int _trusts;

    /// <summary>The engine assembly and, when the program ships it, the game assembly.</summary>
    public static IReadOnlyList<Assembly> BuiltIn
    {
        get
        {
            lock (Gate) return _builtIn ??= FindBuiltIn();
        }
    }

    /// <summary>Lets files name the components of another assembly, or of one namespace in it (tests with their own fixtures; hosts).</summary>
    public static void Trust(Assembly assembly, string? @namespace = null)
    {
        lock (Gate)
        {
            if (Extra.Contains((assembly, @namespace))) return;
            Extra.Add((assembly, @namespace));
            _trusts++;
            _all = null;
            _byName = null;
            _reachable = null;
            _reachableByName = null;
        }
    }

    /// <summary>True when <paramref name="type"/> lives where files may reach.</summary>
    public static bool IsTrusted(Type type)
    {
        if (Array.IndexOf(BuiltInArray(), type.Assembly) >= 0) return true;
        lock (Gate)
            foreach (var (a, ns) in Extra)
                if (a == type.Assembly && InNamespace(type, ns)) return true;
        return false;
    }

    private static bool InNamespace(Type t, string? ns) =>
        ns is null || t.Namespace == ns || (t.Namespace?.StartsWith(ns + ".", StringComparison.Ordinal) ?? false);

    private static Assembly[] BuiltInArray()
    {
        lock (Gate) return _builtIn ??= FindBuiltIn();
    }

    /// <summary>
    /// The one list of types content files may reach by name (components, state behaviours, settings assets): every
    /// type of the trusted assemblies that passes the trust check, by full name.
    /// </summary>
    public static IReadOnlyList<Type> Reachable
    {
        get
        {
            while (true)
            {
                if (_reachable is { } ready) return ready;
                int trusts = _trusts;
                var list = All().SelectMany(TypesOf).Where(t => IsNameable(t) && IsTrusted(t)).OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();
                lock (Gate)
                {
                    if (trusts != _trusts) continue;
                    return _reachable ??= list;
                }
            }
        }
    }

    /// <summary>The concrete type called <paramref name="name"/> (class name or full name) that <paramref name="fits"/> accepts, or null.</summary>
    public static Type? FindReachable(string name, Func<Type, bool> fits)
    {
        if (!ReachableByName().TryGetValue(name, out var named)) return null;
        foreach (var t in named)
            if (!t.IsAbstract && !t.ContainsGenericParameters && fits(t)) return t;
        return null;
    }

    /// <summary>
    /// <see cref="Reachable"/> by class name and by full name, each list in its order. The native build reads a type's
    /// name from metadata on every call: a controller naming a state behaviour would otherwise read them all again.
    /// </summary>
    private static Dictionary<string, Type[]> ReachableByName()
    {
        while (true)
        {
            if (_reachableByName is { } ready) return ready;
            int trusts = _trusts;
            var index = BuildReachableByName();
            lock (Gate)
            {
                if (trusts != _trusts) continue;
                return _reachableByName ??= index;
            }
        }
    }

    private static Dictionary<string, Type[]> BuildReachableByName()
    {
        var lists = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var t in Reachable)
        {
            Add(t.Name, t);
            if (t.FullName is { } full && full != t.Name) Add(full, t);
        }
        return lists.ToDictionary(kv => kv.Key, kv => kv.Value.ToArray(), StringComparer.Ordinal);

        void Add(string key, Type t)
        {
            if (!lists.TryGetValue(key, out var list)) lists.Add(key, list = new List<Type>(1));
            list.Add(t);
        }
    }

    /// <summary>The types of <paramref name="assembly"/> that load; one that cannot load its dependencies still gives the rest.</summary>
    public static IEnumerable<Type> TypesOf(Assembly assembly) => DefinedTypes.GetOrAdd(assembly, ReadTypes);

    // A loaded assembly's types never change, and the native build makes every type of the list anew from metadata on
    // each call: the component index, the reachable list and the warm-up would each pay for that.
    private static readonly ConcurrentDictionary<Assembly, Type[]> DefinedTypes = new();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NativeBuild.KeptWhole)]
    private static Type[] ReadTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
    }

    /// <summary>Every non-abstract component type of <paramref name="assemblies"/>, by full name.</summary>
    public static IEnumerable<Type> ComponentTypes(IEnumerable<Assembly> assemblies) =>
        assemblies.SelectMany(TypesOf)
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && IsNameable(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    /// <summary>The component type a file names, by short name or full name; null with a reason when there is none.</summary>
    internal static Type? FindComponent(string name, out string? problem)
    {
        problem = null;
        var index = Index();
        if (index.TryGetValue(name, out var found))
        {
            return found.Count == 1 ? found[0] : Ambiguous(name, found, out problem);
        }
        // Never ask the runtime to look the name up: that could load code the file has no business reaching.
        problem = name.Contains('.')
            ? $"\"{name}\" is not a component type of the game; files may only use components of {string.Join(" and ", BuiltIn.Select(a => a.GetName().Name))}"
            : $"unknown component type \"{name}\"{Suggest(name, index.Keys)}";
        return null;
    }

    // Apart from the lookup above: its lambdas capture the name, and a capture costs every lookup an allocation.
    private static Type? Ambiguous(string name, List<Type> found, out string? problem)
    {
        problem = null;
        // A type without a namespace shares its full name with the short name of its namesakes; the full name wins.
        if (found.Count(t => t.FullName == name) == 1) return found.First(t => t.FullName == name);
        problem = $"the type name \"{name}\" is ambiguous; use one of {string.Join(", ", found.Select(t => "\"" + t.FullName + "\""))}";
        return null;
    }

    /// <summary>" (did you mean "X"?)" when a known name is close to <paramref name="name"/>.</summary>
    internal static string Suggest(string name, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var k in known)
        {
            if (Math.Abs(k.Length - name.Length) > 2) continue;
            int d = Distance(name, k);
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        return best is not null && bestDistance <= Math.Max(1, name.Length / 4) ? $" (did you mean \"{best}\"?)" : "";
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }

    /// <summary>Every assembly files may reach: the built-in ones and those trusted since.</summary>
    internal static IReadOnlyList<Assembly> Trusted => All();

    private static Assembly[] All()
    {
        if (_all is { } all) return all;
        lock (Gate) return _all ??= BuiltIn.Concat(Extra.Select(e => e.assembly)).Distinct().ToArray();
    }

    private static Dictionary<string, List<Type>> Index()
    {
        if (_byName is { } ready) return ready;
        lock (Gate)
        {
            if (_byName is not null) return _byName;
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var t in ComponentTypes(All()).Where(IsTrusted))
            {
                Add(map, t.Name, t);
                if (t.FullName is { } full && full != t.Name) Add(map, full, t);
            }
            return _byName = map;
        }
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>(1);
        list.Add(t);
    }

    // Nested helper types of tests are fine; compiler-made closures are not components anyway.
    private static bool IsNameable(Type t) => !t.Name.Contains('<');

    private static Assembly[] FindBuiltIn()
    {
        var list = new List<Assembly> { typeof(ContentTypes).Assembly };
        try { list.Add(Assembly.Load(new AssemblyName("Chalkdust.Game"))); }
        catch (FileNotFoundException) { }
        catch (FileLoadException) { }
        catch (BadImageFormatException) { }
        return list.ToArray();
    }
}
