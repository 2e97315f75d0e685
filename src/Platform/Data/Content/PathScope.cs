namespace Chalkdust.Platform;

/// <summary>Where reference paths of a file start: the scene's root objects, or a template's root.</summary>
internal abstract class PathScope
{
    /// <summary>False for a level fragment checked on its own: its paths point into scenes that include it.</summary>
    public virtual bool Resolves => true;

    /// <summary>The object at <paramref name="path"/>, or null with a sentence saying where the path breaks.</summary>
    public abstract SceneObject? Find(string path, out string problem);

    /// <summary>The object at <paramref name="path"/>, or null (nothing said why: a one-pass build asks before all objects exist).</summary>
    public abstract SceneObject? Find(ReadOnlySpan<char> path);

    /// <summary>Follows the names of <paramref name="rest"/> down from <paramref name="start"/>; null where one is missing.</summary>
    protected static SceneObject? Walk(SceneObject start, ReadOnlySpan<char> rest)
    {
        var t = start.transform;
        while (rest.Length > 0)
        {
            int cut = rest.IndexOf('/');
            var name = cut < 0 ? rest : rest[..cut];
            var next = Child(t, name);
            if (next is null) return null;
            t = next;
            rest = cut < 0 ? ReadOnlySpan<char>.Empty : rest[(cut + 1)..];
        }
        return t.gameObject;
    }

    /// <summary>The first child of <paramref name="t"/> named <paramref name="name"/>, or null.</summary>
    private static Transform? Child(Transform t, ReadOnlySpan<char> name)
    {
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
            if (name.SequenceEqual(children[i].gameObject.name)) return children[i];
        return null;
    }

    protected static bool WellFormed(ReadOnlySpan<char> path) =>
        !(path.Length == 0 || path[0] == '/' || path[^1] == '/' || path.Contains("//", StringComparison.Ordinal));

    /// <summary>Follows the names of <paramref name="rest"/> ("A/B/C") down from <paramref name="start"/>.</summary>
    protected static SceneObject? Walk(SceneObject start, ReadOnlySpan<char> rest, string path, int walkedLength, out string problem)
    {
        problem = "";
        var t = start.transform;
        while (rest.Length > 0)
        {
            int cut = rest.IndexOf('/');
            var name = cut < 0 ? rest : rest[..cut];
            var next = Child(t, name);
            if (next is null)
            {
                var walked = walkedLength == 0 ? "." : path[..walkedLength];
                var names = t._children.Select(c => c.gameObject.name);
                problem = $"\"{walked}\" has no child named \"{name}\"{ContentTypes.Suggest(name.ToString(), names)}";
                return null;
            }
            t = next;
            walkedLength += (walkedLength == 0 ? 0 : 1) + name.Length;
            rest = cut < 0 ? ReadOnlySpan<char>.Empty : rest[(cut + 1)..];
        }
        return t.gameObject;
    }

    protected static bool WellFormed(string path, out string problem)
    {
        problem = "";
        if (path.Length == 0 || path[0] == '/' || path[^1] == '/' || path.Contains("//", StringComparison.Ordinal))
        {
            problem = "the path has an empty name in it (two '/' in a row, or one at an end)";
            return false;
        }
        return true;
    }
}

/// <summary>Paths of a scene file and of the files it includes: the first name is a root object of the scene.</summary>
internal sealed class SceneScope : PathScope
{
    private readonly List<SceneObject> _roots;
    private Dictionary<string, SceneObject>? _byName;
    private Dictionary<string, SceneObject>.AlternateLookup<ReadOnlySpan<char>> _lookup;

    public SceneScope(List<SceneObject> roots) => _roots = roots;

    /// <summary>Tells the scope of a root added after paths were first looked up (a one-pass build adds roots as it goes).</summary>
    public void Added(SceneObject root) => _byName?.TryAdd(root.name, root);

    private void Index()
    {
        if (_byName is not null) return;
        _byName = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var r in _roots) _byName.TryAdd(r.name, r);
        _lookup = _byName.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public override SceneObject? Find(ReadOnlySpan<char> path)
    {
        if (!WellFormed(path)) return null;
        Index();
        int cut = path.IndexOf('/');
        if (!_lookup.TryGetValue(cut < 0 ? path : path[..cut], out var root)) return null;
        return cut < 0 ? root : Walk(root, path[(cut + 1)..]);
    }

    public override SceneObject? Find(string path, out string problem)
    {
        if (!WellFormed(path, out problem)) return null;
        Index();
        int cut = path.IndexOf('/');
        var first = cut < 0 ? path.AsSpan() : path.AsSpan(0, cut);
        if (!_lookup.TryGetValue(first, out var root))
        {
            problem = $"the scene has no root object named \"{first}\"{ContentTypes.Suggest(first.ToString(), _byName!.Keys)}";
            return null;
        }
        return cut < 0 ? root : Walk(root, path.AsSpan(cut + 1), path, cut, out problem);
    }
}

/// <summary>Paths of a template file: relative to the template's root; "." is the root itself.</summary>
internal sealed class TemplateScope : PathScope
{
    /// <summary>The root; set once the template's root object exists.</summary>
    public SceneObject? Root { get; set; }

    public override SceneObject? Find(string path, out string problem)
    {
        problem = "";
        if (Root is null) return null;
        if (path == ".") return Root;
        if (path.StartsWith("./", StringComparison.Ordinal)) path = path[2..];
        return WellFormed(path, out problem) ? Walk(Root, path, path, 0, out problem) : null;
    }

    public override SceneObject? Find(ReadOnlySpan<char> path)
    {
        if (Root is null) return null;
        if (path.SequenceEqual(".")) return Root;
        if (path.StartsWith("./", StringComparison.Ordinal)) path = path[2..];
        return WellFormed(path) ? Walk(Root, path) : null;
    }
}

/// <summary>A level fragment checked on its own: paths are taken as written.</summary>
internal sealed class LooseScope : PathScope
{
    public override bool Resolves => false;

    public override SceneObject? Find(string path, out string problem)
    {
        problem = "";
        return null;
    }

    public override SceneObject? Find(ReadOnlySpan<char> path) => null;
}
