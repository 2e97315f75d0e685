namespace Chalkdust.Platform;

/// <summary>Fills a freshly created scene with its objects.</summary>
public delegate void ScenePopulator(Scene scene);

/// <summary>Where scenes come from: scene files, or scenes built in code by tests and tools.</summary>
public interface ISceneSource
{
    /// <summary>
    /// True when this source has a scene called <paramref name="name"/>. <paramref name="populate"/> is null when the
    /// scene exists but cannot be loaded (its errors are already logged); then the current scene stays.
    /// </summary>
    bool TryPrepare(string name, out ScenePopulator? populate);
}
