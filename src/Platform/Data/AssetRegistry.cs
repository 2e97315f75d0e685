using System.Collections.Concurrent;

namespace Chalkdust.Platform;

/// <summary>
/// The asset kinds scene files name by a string: a field whose type is a registered kind takes the asset's name.
/// Templates and settings assets are built in; other services add theirs with one call, e.g.
/// <c>AssetRegistry.Register&lt;AudioClip&gt;(name =&gt; Sounds.Find(name))</c>.
/// </summary>
public static class AssetRegistry
{
    private static readonly ConcurrentDictionary<Type, Func<AssetRequest, object?>> Kinds = new();

    static AssetRegistry() => BuiltInAssets.Register();

    /// <summary>Registers (or replaces) how names of <typeparamref name="T"/> become assets; null means "no such asset".</summary>
    public static void Register<T>(Func<string, T?> resolve) where T : class => Kinds[typeof(T)] = r => resolve(r.Name);

    /// <summary>Like <see cref="Register{T}(Func{string, T})"/>, for kinds read from files under the content folder.</summary>
    public static void Register<T>(Func<AssetRequest, T?> resolve) where T : class => Kinds[typeof(T)] = resolve;

    /// <summary>True when fields of <paramref name="type"/> hold an asset named by a string.</summary>
    public static bool IsAssetType(Type type) =>
        type == typeof(Template) || (typeof(DataAsset).IsAssignableFrom(type) && !type.IsAbstract) || FindKind(type) is not null;

    /// <summary>The registered kinds, for the schema.</summary>
    internal static IEnumerable<Type> RegisteredKinds => Kinds.Keys;

    /// <summary>The resolver that serves fields of <paramref name="type"/>: its own, or that of a registered subtype.</summary>
    internal static Func<AssetRequest, object?>? FindKind(Type type)
    {
        if (Kinds.TryGetValue(type, out var exact)) return exact;
        foreach (var (kind, resolve) in Kinds.OrderBy(k => k.Key.FullName, StringComparer.Ordinal))
            if (type.IsAssignableFrom(kind) && type != typeof(object) && type != typeof(EngineObject)) return resolve;
        return null;
    }
}
