using System.Collections.Concurrent;
using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>Finds state behaviour types named in controller files: registered ones first, then the engine's and the game's.</summary>
public static class StateMachineBehaviours
{
    // Only these assemblies are searched, so a data file can name nothing but our own behaviour types.
    private static readonly string[] SearchedAssemblies = { "Chalkdust.Game", "Chalkdust.Platform" };
    private static readonly ConcurrentDictionary<string, Type> Registered = new(StringComparer.Ordinal);

    /// <summary>Makes <typeparamref name="T"/> available to controller files under its class name.</summary>
    public static void Register<T>() where T : StateMachineBehaviour, new() => Registered[typeof(T).Name] = typeof(T);

    /// <summary>Makes <paramref name="type"/> available to controller files under <paramref name="name"/>.</summary>
    public static void Register(string name, Type type)
    {
        if (!IsUsable(type)) throw new ArgumentException($"{type.Name} is not a concrete state behaviour with a constructor without arguments.");
        Registered[name] = type;
    }

    /// <summary>The behaviour type called <paramref name="name"/> (class name or full name), or null.</summary>
    public static Type? Resolve(string name)
    {
        if (Registered.TryGetValue(name, out var t)) return t;
        foreach (var asmName in SearchedAssemblies)
        {
            var asm = Load(asmName);
            if (asm is null) continue;
            foreach (var type in SafeTypes(asm))
                if ((type.FullName == name || type.Name == name) && IsUsable(type)) return type;
        }
        return null;
    }

    private static bool IsUsable(Type type) =>
        typeof(StateMachineBehaviour).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null;

    private static Assembly? Load(string name)
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (a.GetName().Name == name) return a;
        try { return Assembly.Load(new AssemblyName(name)); }
        catch (IOException) { return null; }
        catch (BadImageFormatException) { return null; }
    }

    private static IEnumerable<Type> SafeTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
