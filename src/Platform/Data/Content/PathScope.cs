namespace Chalkdust.Platform;

/// <summary>Where reference paths of a file start: the scene's root objects, or a template's root.</summary>
internal abstract class PathScope
{
    /// <summary>False for a level fragment checked on its own: its paths point into scenes that include it.</summary>
    public virtual bool Resolves => true;

    /// <summary>The object at <paramref name="path"/>, or null with a sentence saying where the path breaks.</summary>
    public abstract SceneObject? Find(string path, out string problem);

    protected static SceneObject? Walk(SceneObject start, string[] parts, int from, string walked, out string problem)
    {
        problem = "";
        var t = start.transform;
        for (int i = from; i < parts.Length; i++)
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.gameObject.name == parts[i]) { next = c; break; }
            if (next is null)
            {
                var names = t._children.Select(c => c.gameObject.name);
                problem = $"\"{walked}\" has no child named \"{parts[i]}\"{ContentTypes.Suggest(parts[i], names)}";
                return null;
            }
            walked = walked.Length == 0 ? parts[i] : walked + "/" + parts[i];
            t = next;
        }
        return t.gameObject;
    }

    protected static string[]? Split(string path, out string problem)
    {
        problem = "";
        var parts = path.Split('/');
        foreach (var p in parts)
            if (p.Length == 0)
            {
                problem = "the path has an empty name in it (two '/' in a row, or one at an end)";
                return null;
            }
        return parts;
    }
}

/// <summary>Paths of a scene file and of the files it includes: the first name is a root object of the scene.</summary>
internal sealed class SceneScope : PathScope
{
    private readonly List<SceneObject> _roots;
    private Dictionary<string, SceneObject>? _byName;

    public SceneScope(List<SceneObject> roots) => _roots = roots;

    public override SceneObject? Find(string path, out string problem)
    {
        var parts = Split(path, out problem);
        if (parts is null) return null;
        if (_byName is null)
        {
            _byName = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
            foreach (var r in _roots) _byName.TryAdd(r.name, r);
        }
        if (!_byName.TryGetValue(parts[0], out var root))
        {
            problem = $"the scene has no root object named \"{parts[0]}\"{ContentTypes.Suggest(parts[0], _byName.Keys)}";
            return null;
        }
        return Walk(root, parts, 1, parts[0], out problem);
    }

    /// <summary>Forgets the name index (roots were added since it was built).</summary>
    public void Reset() => _byName = null;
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
        var parts = Split(path.StartsWith("./", StringComparison.Ordinal) ? path[2..] : path, out problem);
        return parts is null ? null : Walk(Root, parts, 0, ".", out problem);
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
}
