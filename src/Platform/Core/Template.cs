namespace Chalkdust.Platform;

/// <summary>A stored object tree that <see cref="EngineObject.Instantiate(EngineObject)"/> copies into a scene.</summary>
public sealed class Template : EngineObject, IAsset
{
    /// <summary>Wraps a detached object tree; it never receives lifecycle hooks itself.</summary>
    public Template(SceneObject root)
    {
        if (root.scene is not null) throw new ArgumentException("A template's root must not belong to a scene.");
        this.root = root;
        name = root.name;
    }

    /// <summary>The stored tree.</summary>
    public SceneObject root { get; }
}
