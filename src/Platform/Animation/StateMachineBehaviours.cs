using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Chalkdust.Platform;

/// <summary>Finds state behaviour types named in controller files: registered ones first, then the engine's and the game's.</summary>
public static class StateMachineBehaviours
{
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
        // Only the types content files may reach are searched, so a file can name nothing but our own behaviours.
        return ContentTypes.FindReachable(name, IsUsable);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    private static bool IsUsable(Type type) =>
        typeof(StateMachineBehaviour).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null;
}
