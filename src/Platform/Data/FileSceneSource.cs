namespace Chalkdust.Platform;

/// <summary>Scenes read from content/scenes/&lt;Name&gt;.json. A scene with problems does not load: each problem is logged and the current scene stays.</summary>
public sealed class FileSceneSource : ISceneSource
{
    /// <summary>A source reading through <paramref name="loader"/>.</summary>
    public FileSceneSource(ContentLoader loader) => Loader = loader;

    /// <summary>The loader (and its template cache).</summary>
    public ContentLoader Loader { get; }

    /// <inheritdoc />
    public bool TryPrepare(string name, out ScenePopulator? populate)
    {
        populate = null;
        var path = Loader.ScenePath(name);
        // Anything at the name is this source's to read: a folder called X.json is an error in scene X, not a missing scene.
        if (path is null || (!File.Exists(path) && !Directory.Exists(path))) return false;
        try
        {
            var scene = Loader.LoadScene(name);
            populate = s =>
            {
                // The objects are used once; a second activation of the same preparation reads the file again.
                var fresh = scene.Used ? Loader.LoadScene(name) : scene;
                fresh.Populate(s);
            };
        }
        catch (ContentException e)
        {
            foreach (var error in e.Errors) Log.Error(error.ToString());
        }
        return true;
    }
}
