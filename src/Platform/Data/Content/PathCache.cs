namespace Chalkdust.Platform;

/// <summary>
/// Paths a one-pass build has resolved, by the UTF-8 bytes they are written with: a scene names the same few objects
/// from many places (callback targets, waypoints), and each was walked name by name every time. Only paths that
/// resolved are kept, and a build only ever reaches objects whose entries are done, which nothing renames or re-parents
/// before the build ends; the cache lives for one build and one scope.
/// </summary>
internal sealed class PathCache
{
    private readonly Utf8Map<SceneObject> _found = new();

    /// <summary>The scope the kept paths were resolved in; another one empties the cache.</summary>
    public PathScope? Scope { get; private set; }

    /// <summary>Starts over for <paramref name="scope"/> unless it is the one the cache already holds paths of.</summary>
    public void Use(PathScope? scope)
    {
        if (ReferenceEquals(scope, Scope)) return;
        Clear();
        Scope = scope;
    }

    /// <summary>Forgets every path and gives the arrays back to their pools.</summary>
    public void Clear()
    {
        _found.Clear();
        Scope = null;
    }

    /// <summary>The object the path written as <paramref name="utf8"/> resolved to before, or null.</summary>
    public SceneObject? Find(ReadOnlySpan<byte> utf8, out uint hash)
    {
        hash = StringCache.Hash(utf8);
        return _found.Find(utf8, hash);
    }

    /// <summary>Keeps what the path written as <paramref name="utf8"/> (hashed by <see cref="Find"/>) resolved to.</summary>
    public void Add(ReadOnlySpan<byte> utf8, uint hash, SceneObject found) => _found.Add(utf8, hash, found);
}
