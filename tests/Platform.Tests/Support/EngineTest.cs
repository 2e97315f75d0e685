using Chalkdust.Platform;

namespace Platform.Tests.Support;

/// <summary>Base of tests that need a fresh engine (in-memory settings) and an empty trace.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly Engine engine;
    private readonly List<LogEntry> _log = new();

    protected EngineTest() : this(new EngineOptions()) { }

    protected EngineTest(EngineOptions options)
    {
        Trace.Reset();
        engine = new Engine(options);
        engine.Log.Subscribe(_log.Add);
    }

    /// <summary>Every line logged so far.</summary>
    protected IReadOnlyList<LogEntry> LogLines => _log;

    /// <summary>Every line logged so far that is not plain information: warnings, errors and exceptions.</summary>
    protected LogEntry[] Problems => _log.Where(e => e.Type != LogType.Info).ToArray();

    /// <summary>Log lines of one severity.</summary>
    protected LogEntry[] LogOf(LogType type) => _log.Where(e => e.Type == type).ToArray();

    /// <summary>A new active root object carrying one <typeparamref name="T"/>.</summary>
    protected static T Spawn<T>(string name) where T : Behaviour, new() => new SceneObject(name).AddComponent<T>();

    /// <summary>An object tree that is not in a scene yet, for templates and scene builders.</summary>
    protected static SceneObject Detached(string name, bool active = true)
    {
        var o = SceneObject.CreateDetached(name);
        if (!active) o.SetActive(false);
        return o;
    }

    public virtual void Dispose()
    {
        engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
