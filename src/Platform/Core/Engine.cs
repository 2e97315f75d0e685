namespace Chalkdust.Platform;

/// <summary>Owns the clock, the active scene, the scheduler, the log and the services; steps the frame.</summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    private readonly List<EngineSystem> _systems = new();

    // The frame walks this copy, so a service that joins during a hook (the first sound played from a click, say)
    // does not break the walk; it takes part from the next hook on.
    private EngineSystem[] _systemSnapshot = Array.Empty<EngineSystem>();
    private SettingsStore? _settings;
    private EngineSystem?[] _bySlot = new EngineSystem?[8];
    private static int _slotCount;

    // One array slot per service type, numbered on first use, so Service<T>() needs no search.
    private static class ServiceSlot<T> where T : EngineSystem
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }

    /// <summary>Creates an engine and makes it the current one on this thread.</summary>
    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        ContentRoot = Options.ContentRoot ?? ContentPaths.Find();
#pragma warning disable RS0030 // The engine's own random source: the one seeded generator everything else draws from.
        Random = new System.Random(Options.RandomSeed);
#pragma warning restore RS0030
        Scheduler = new Scheduler(this);
        ActiveScene = new Scene("");
        SetCurrent(this);
        // The engine's and the physics engine's code, compiled while the first scene loads rather than mid-level.
        CodeWarmUp.Start(typeof(Jitter2.World).Assembly);
        CodeWarmUp.Start(typeof(Engine).Assembly);
    }

    /// <summary>The engine running on this thread, if any.</summary>
    public static Engine? Current => _current;

    /// <summary>The current engine; throws when none runs.</summary>
    public static Engine Require() => _current ?? throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>How the engine was set up.</summary>
    public EngineOptions Options { get; }

    /// <summary>The content folder.</summary>
    public string ContentRoot { get; }

    /// <summary>The clock.</summary>
    public Clock Time { get; } = new();

    /// <summary>The log stream.</summary>
    public LogStream Log { get; } = new();

    /// <summary>Delayed invocations and routines.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>The engine's random numbers (seeded, so runs repeat).</summary>
    public System.Random Random { get; }

    /// <summary>The scene that is loaded now.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Where named scenes come from, asked in order.</summary>
    public List<ISceneSource> SceneSources { get; } = new();

    /// <summary>Opens URLs once they passed the scheme check; the desktop host starts xdg-open.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Set by <see cref="Application.Quit"/>; the host stops after this frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>The stored settings (opened on first use).</summary>
    public SettingsStore Settings => _settings ?? Adopt(SettingsStore.Open(Options.PrefsPath));

    /// <summary>Uses <paramref name="store"/> as the stored settings (the host opens it early to report a bad path).</summary>
    public void UseSettings(SettingsStore store) => Adopt(store);

    private SettingsStore Adopt(SettingsStore store)
    {
        _settings = store;
        // The store logs the failure; the player, who may lose progress, sees it on screen too.
        store.WriteFailed += _ => Service<UISystem>().ShowNotice("Your progress cannot be saved: " + SaveProblem(store) + ". It is kept while the game runs.");
        return store;
    }

    private static string SaveProblem(SettingsStore store) => store.LastWriteProblem ?? "the settings file refuses writes";

    /// <summary>The engine's service of type <typeparamref name="T"/>, added (after the services it needs) when missing.</summary>
    /// <remarks>The one way game and engine code reach a service; the lookup is an array index after the first call.</remarks>
    public T Service<T>() where T : EngineSystem, new()
    {
        int slot = ServiceSlot<T>.Index;
        if (slot < _bySlot.Length && _bySlot[slot] is T known) return known;
        var found = GetSystem<T>() ?? AddSystem(new T());
        if (slot >= _bySlot.Length) Array.Resize(ref _bySlot, Math.Max(slot + 1, _bySlot.Length * 2));
        _bySlot[slot] = found;
        return found;
    }

    /// <summary>Adds a service to the frame; systems run in the order they were added.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        system.AddPrerequisites(this);
        _systems.Add(system);
        _systemSnapshot = _systems.ToArray();
        return system;
    }

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // UI layouts read the current engine's screen: a switch counts as a change for them.
    private static void SetCurrent(Engine? engine)
    {
        if (ReferenceEquals(_current, engine)) return;
        _current = engine;
        UiChanges.Note();
    }

    /// <summary>Makes this engine the current one on this thread (tests that juggle two engines).</summary>
    public void MakeCurrent() => SetCurrent(this);

    /// <summary>Tears the scene down and closes the stored settings.</summary>
    public void Dispose()
    {
        var previous = _current;
        SetCurrent(this);
        try { UnloadActiveScene(); }
        finally { SetCurrent(ReferenceEquals(previous, this) ? null : previous); }
        _settings?.Dispose();
        _settings = null;
    }
}
