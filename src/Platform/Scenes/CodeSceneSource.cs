namespace Chalkdust.Platform;

/// <summary>Scenes built by code: a builder creates the objects into the new active scene.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> _builders = new();

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public CodeSceneSource Add(string name, Action<Scene> build)
    {
        _builders[name] = build;
        return this;
    }

    /// <inheritdoc />
    public bool TryPrepare(string name, out ScenePopulator? populate)
    {
        populate = null;
        if (!_builders.TryGetValue(name, out var build)) return false;
        populate = scene => build(scene);
        return true;
    }
}
