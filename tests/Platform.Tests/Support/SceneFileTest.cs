using Chalkdust.Platform;

namespace Platform.Tests.Support;

/// <summary>Base of tests that write scene files into a throw-away content folder and load them in a fresh engine.</summary>
public abstract class SceneFileTest : EngineTest
{
    protected readonly TempContent content;

    protected SceneFileTest() : this(new TempContent()) { }

    private SceneFileTest(TempContent folder) : base(new EngineOptions { ContentRoot = folder.Root })
    {
        content = folder;
        ContentLoader.Install(engine);
    }

    /// <summary>Every logged message, one a line, to show why a load went wrong.</summary>
    protected string LogText => string.Join("\n", LogLines.Select(l => l.Message));

    /// <summary>Loads a scene and fails, showing the log, unless it loaded without an error.</summary>
    protected Scene LoadClean(string name)
    {
        bool loaded = engine.LoadSceneNow(name);
        Assert.True(loaded && engine.Log.Errors == 0, LogText);
        return engine.ActiveScene;
    }

    public override void Dispose()
    {
        base.Dispose();
        content.Dispose();
    }
}
