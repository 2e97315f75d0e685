using Chalkdust.Platform;

namespace Game.Tests;

/// <summary>A fresh headless engine with in-memory stored settings and the game's class-wide state reset.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly Engine Engine;
    protected readonly List<LogEntry> Lines = new();

    protected GameTest(string? contentRoot = null)
    {
        Engine = new Engine(new EngineOptions { ContentRoot = contentRoot });
        StandardServices.Install(Engine, sceneFiles: false);
        Engine.Log.Subscribe(Lines.Add);
        AdsPackage.GameSettings.ResetCache();
        GameController.levelCompleteStatus = LevelCompleteStatus.Successful;
    }

    private CodeSceneSource? _scenes;

    /// <summary>Scenes built in code for this test; the source joins the engine's scene sources on first use.</summary>
    protected CodeSceneSource Scenes
    {
        get
        {
            if (_scenes is null)
            {
                _scenes = new CodeSceneSource();
                Engine.SceneSources.Add(_scenes);
            }
            return _scenes;
        }
    }

    /// <summary>Runs headless frames for <paramref name="seconds"/> of real time.</summary>
    protected void RunSeconds(double seconds) => Engine.RunSeconds(seconds);

    /// <summary>Every logged message, one a line, to show why something went wrong.</summary>
    protected string LogText => string.Join("\n", Lines.Select(l => l.Message));

    /// <summary>Loads a scene at once and fails, showing the log, when it cannot be loaded.</summary>
    protected void LoadScene(string name) => Assert.True(Engine.LoadSceneNow(name), LogText);

    /// <summary>The object at <paramref name="path"/> in the active scene; a test fails plainly when it is missing.</summary>
    protected SceneObject At(string path) => Engine.ActiveScene.FindPath(path) ?? throw new Xunit.Sdk.XunitException("no object at " + path);

    protected int Key(string key, int def = 0) => Engine.Settings.GetInt(key, def);

    protected IEnumerable<string> Messages(LogType type) => Lines.Where(l => l.Type == type).Select(l => l.Message);

    public virtual void Dispose()
    {
        Engine.Dispose();
        AdsPackage.GameSettings.ResetCache();
    }
}
