namespace Chalkdust.Platform;

/// <summary>A loaded scene: its name and its root objects in file order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    // Membership by identity: a scene of many roots must not search its list for each one added.
    private readonly HashSet<SceneObject> _rootSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>True while the scene's objects are being created; they wake together once it is built.</summary>
    internal bool _building;

    internal Scene(string name) => this.name = name;

    /// <summary>The scene's name, as it was loaded.</summary>
    public string name { get; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> rootObjects => _roots;

    /// <summary>A copy of the root objects.</summary>
    public SceneObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(SceneObject o)
    {
        if (_rootSet.Add(o)) _roots.Add(o);
    }

    /// <summary>True while the whole scene is being torn down: the roots go at once at the end.</summary>
    internal bool _unloading;

    internal void RemoveRoot(SceneObject o)
    {
        if (_unloading || !_rootSet.Remove(o)) return;
        int i = _roots.LastIndexOf(o);
        if (i >= 0) _roots.RemoveAt(i);
    }

    /// <summary>Forgets every root at once (after an unload destroyed them).</summary>
    internal void ClearRoots()
    {
        _roots.Clear();
        _rootSet.Clear();
    }

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    /// <summary>The object at a path of names from the root ("Canvas/HUD/Timer"), active or not.</summary>
    public SceneObject? FindPath(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in _roots)
        {
            if (root._destroyed || root.name != parts[0]) continue;
            var t = parts.Length == 1 ? root.transform : root.transform.Find(string.Join('/', parts, 1, parts.Length - 1));
            if (t is not null) return t.gameObject;
        }
        return null;
    }

    /// <summary>The first active object, depth first, that matches <paramref name="match"/>.</summary>
    public SceneObject? FindFirst(Func<SceneObject, bool> match)
    {
        foreach (var root in _roots)
        {
            var found = FindFirst(root, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindFirst(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o._activeInHierarchy || o._destroyed) return null;
        if (match(o)) return o;
        foreach (var c in o.transform._children)
        {
            var found = FindFirst(c.gameObject, match);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every active object, depth first, that matches <paramref name="match"/>.</summary>
    public SceneObject[] FindAll(Func<SceneObject, bool> match)
    {
        var result = new List<SceneObject>();
        foreach (var o in All(includeInactive: false))
            if (match(o)) result.Add(o);
        return result.ToArray();
    }

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<SceneObject> All(bool includeInactive)
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o._destroyed || (!includeInactive && !o._activeInHierarchy)) continue;
            yield return o;
            var ch = o.transform._children;
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].gameObject);
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, depth first.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var o in All(includeInactive))
            foreach (var c in o._components)
                if (c is T t && !c._destroyed) result.Add(t);
        return result.ToArray();
    }
}
