using Chalkdust.Cli;
using Chalkdust.Platform;

namespace Chalkdust.Hosting;

/// <summary>
/// The engine a run of the game uses, set up from the command line: stored settings opened and preset, the log going
/// to the console and the log file, the game's services added. Hosts (headless or window) step it.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly LogFile? _logFile;
    private static volatile GameSession? _running;

    private GameSession(CommandLineOptions options, Engine engine, LogFile? logFile)
    {
        Options = options;
        Engine = engine;
        _logFile = logFile;
    }

    public CommandLineOptions Options { get; }

    public Engine Engine { get; }

    /// <summary>The input script being played (--script), if any.</summary>
    public ScriptRunner? Script { get; private set; }

    /// <summary>The input being recorded (--record), if any.</summary>
    public InputRecorder? Recorder { get; private set; }

    /// <summary>The log file being written, if any.</summary>
    public string? LogPath => _logFile?.Path;

    /// <summary>Sets up a run; throws <see cref="CliException"/> when a file it needs cannot be used.</summary>
    public static GameSession Open(CommandLineOptions options, TextWriter stderr, DataPaths paths)
    {
        var prefs = options.PrefsPath ?? paths.SettingsFile;
        var logFile = OpenLogFile(options.LogFile, paths.LogFile, stderr);
        var engine = new Engine(new EngineOptions { PrefsPath = prefs, Headless = options.Headless, CacheFolder = paths.CacheFolder });
        var session = new GameSession(options, engine, logFile);
        _running = session;
        try
        {
            // Subscribed before anything else runs, so even the settings store's complaints are counted and kept.
            engine.Log.Subscribe(e => stderr.WriteLine(e.Type == LogType.Info ? e.Message : $"[{e.Type}] {e.Message}"));
            if (logFile is not null) engine.Log.Subscribe(logFile.Write);
            engine.UseSettings(OpenSettings(prefs));
            // One commit for them all: each commit waits for the disk.
            engine.Settings.SetAll(options.Presets.Select(p => (p.Key, p.IntValue, p.Text)));
            AddServices(engine, options);
            CodeWarmUp.Start(typeof(GameController).Assembly);
            engine.MakeCurrent();
            AdsPackage.GameSettings.UseForRun(options.TestBuild);
            session.Script = AttachScript(engine, options);
            if (options.RecordFile is { } record) session.Recorder = InputRecorder.Attach(engine, record, ReplayArgs(options));
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>Loads the start scene; false (the problems are logged) when its file could not be read, which fails the run.</summary>
    public bool Start() => Engine.LoadSceneNow(Options.Scene);

    /// <summary>The line a headless run ends with.</summary>
    public string Summary() =>
        $"scene={Engine.ActiveScene.name} frames={Engine.Time.frameCount} errors={Engine.Log.Errors} exceptions={Engine.Log.Exceptions}";

    /// <summary>True when --strict asks for a failure because of what was logged.</summary>
    public bool StrictFailure => Options.Strict && (Engine.Log.Errors > 0 || Engine.Log.Exceptions > 0);

    private static LogFile? OpenLogFile(string? requested, string fallback, TextWriter stderr)
    {
        try { return LogFile.Create(requested ?? fallback).ComplainingTo(stderr); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (requested is not null) throw new CliException($"cannot write the log file '{requested}': {e.Message}", ExitCodes.Failed);
            // Only the default place failed: the game runs on with the console log.
            stderr.WriteLine($"chalkdust: warning: no log file, '{fallback}' cannot be written: {e.Message}");
            return null;
        }
    }

    private static SettingsStore OpenSettings(string path)
    {
        try { return SettingsStore.Open(path); }
        catch (SettingsStoreException e)
        {
            throw new CliException(e.Message, ExitCodes.Failed);
        }
    }

    /// <summary>The game's scene sources and services.</summary>
    private static void AddServices(Engine engine, CommandLineOptions options)
    {
        // Scene files name game types; the game assembly must be loaded before the first scene is read.
        _ = typeof(GameController).Assembly;
        StandardServices.Install(engine);
        // F5 reloads the scene from its files, in a test build.
        engine.AddSystem(new SceneReloader());
        var ads = engine.Service<AdsService>();
        foreach (var (key, value) in options.AdOverrides) ads.SetOverride(key, value);
    }

    /// <summary>The options a replay of this run starts with: the start scene, the presets and the test build.</summary>
    private static string ReplayArgs(CommandLineOptions options)
    {
        var parts = new List<string> { "--scene", Quote(options.Scene) };
        if (options.TestBuild) parts.Add("--test-build");
        foreach (var p in options.Presets) parts.AddRange(new[] { "--set", Quote(p.Key + "=" + p.Text) });
        foreach (var (key, value) in options.AdOverrides) parts.AddRange(new[] { "--ads", Quote(key + "=" + value) });
        return string.Join(' ', parts);
    }

    private static string Quote(string s) => s.Contains(' ') ? "\"" + s + "\"" : s;

    /// <summary>Plays --script into the engine; its bad lines are logged as errors, an unreadable file stops the run.</summary>
    private static ScriptRunner? AttachScript(Engine engine, CommandLineOptions options)
    {
        if (options.ScriptFile is not { } file) return null;
        var script = InputScript.Load(file);
        if (script.ReadError is { } error) throw new CliException($"cannot read the script '{file}': {error}", ExitCodes.Failed);
        return ScriptRunner.Attach(engine, script);
    }

    /// <summary>
    /// Ends the process's run from outside its frame loop (Ctrl+C while a frame does not finish): the headless summary as
    /// usual, one line saying why, and the exit code the run would have had. 130 when no run is going on.
    /// </summary>
    public static int Interrupt(TextWriter stdout, TextWriter stderr)
    {
        var session = _running;
        stderr.WriteLine("chalkdust: interrupted; the current frame did not finish");
        if (session is null) return ExitCodes.Interrupted;
        if (session.Options.Headless) stdout.WriteLine(session.Summary());
        stdout.Flush();
        return session.StrictFailure ? ExitCodes.Failed : ExitCodes.Ok;
    }

    public void Dispose()
    {
        if (ReferenceEquals(_running, this)) _running = null;
        Recorder?.Finish();
        Engine.Dispose();
        _logFile?.Dispose();
    }
}
