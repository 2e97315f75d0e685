namespace Chalkdust.Platform;

/// <summary>A scene file read and bound into detached objects, ready to become the active scene.</summary>
public sealed class LoadedScene
{
    internal LoadedScene(string name, List<SceneObject> roots)
    {
        Name = name;
        _roots = roots;
    }

    private readonly List<SceneObject> _roots;

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The root objects in file order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>True once the objects were put into a scene (a loaded scene is used once).</summary>
    public bool Used { get; private set; }

    /// <summary>Puts the objects into <paramref name="scene"/>; they all belong to it before the first Awake runs.</summary>
    public void Populate(Scene scene)
    {
        if (Used) throw new InvalidOperationException($"Scene '{Name}' was already put into a scene; load it again.");
        Used = true;
        foreach (var root in _roots)
        {
            scene.AddRoot(root);
            root.SetSceneRecursive(scene);
        }
        // Hooks run in file order, depth first, once every object can be found.
        foreach (var root in _roots) root.RefreshActive();
    }
}
