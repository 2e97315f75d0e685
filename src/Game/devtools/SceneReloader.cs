using AdsPackage;
using Chalkdust.Platform;

/// <summary>
/// F5 in a test build reads the current scene again from its files, so a level can be edited while the game runs. The
/// stored settings stay as they are; a file with problems leaves the running scene in place, with the problems logged
/// and shown on screen.
/// </summary>
public sealed class SceneReloader : EngineSystem
{
    /// <summary>The key that reloads.</summary>
    public const KeyCode ReloadKey = KeyCode.F5;

    protected override void AddPrerequisites(Engine engine) => engine.Service<InputSystem>();

    protected override void PollInput()
    {
        if (!Engine.Service<InputSystem>().WentDown(ReloadKey) || !GameSettings.getIsTestBuild()) return;
        Reload();
    }

    /// <summary>Reloads the active scene from its files; false when they have problems and the scene stays.</summary>
    public bool Reload()
    {
        var name = Engine.ActiveScene.name;
        var source = Engine.SceneSources.OfType<FileSceneSource>().FirstOrDefault();
        if (source is null || source.Loader.ScenePath(name) is not { } path || !File.Exists(path))
        {
            Refuse($"Scene '{name}' was not reloaded: it has no scene file.");
            return false;
        }
        // Templates and tags are read again too: an edit may be in any file the scene uses.
        source.Loader.ForgetCachedFiles();
        try
        {
            source.Loader.LoadScene(name);
        }
        catch (ContentException e)
        {
            foreach (var error in e.Errors) Log.Error(error.ToString());
            var more = e.Errors.Count > 1 ? $" (and {e.Errors.Count - 1} more, see the log)" : "";
            Refuse($"Scene '{name}' was not reloaded, the running one stays: {e.Errors[0]}{more}");
            return false;
        }
        Log.Info($"Reloading scene '{name}' from its files");
        Engine.LoadSceneNow(name);
        return true;
    }

    private void Refuse(string message)
    {
        Log.Error(message);
        Engine.Service<UISystem>().ShowNotice(message);
    }
}
