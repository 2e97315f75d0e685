using Chalkdust.Cli;
using Chalkdust.Hosting;
using Chalkdust.Platform;
using Chalkdust.Window;

namespace Chalkdust.Bench;

/// <summary>
/// Level 1 of the real gameplay scene set up the way the command line does it (every standard service, the game's
/// scene files, stored settings and log in a scratch folder): the objective dismissed, the player hidden among the
/// coats, the teacher patrolling with the HUD up. Stepped headless, or in the window with its renderer, input and
/// sound, one displayed frame at a time with the fixed game frame time.
/// </summary>
internal sealed class LevelOneRun : IDisposable
{
    // Hidden among the coats, as the hiding run does it: the patrol passes and the level keeps going for minutes.
    private const string HideScript = "1.0 click Canvas/Objective Screen/OK\n1.5 hold W 2.0\n3.6 hold A 0.7\n";

    private readonly string _dir;
    private readonly GameSession _session;
    private readonly WindowHost? _window;

    private LevelOneRun(string dir, GameSession session, WindowHost? window)
    {
        _dir = dir;
        _session = session;
        _window = window;
    }

    public Engine Engine => _session.Engine;

    public bool Windowed => _window is not null;

    /// <summary>Sets the run up and loads the scene; null with the reason written when it cannot start.</summary>
    public static LevelOneRun? Open(TextWriter output, bool window)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chalkdust-bench-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "hide.txt");
        File.WriteAllText(script, HideScript);
        string[] mode = window ? ["--windowed"] : ["--headless"];
        var options = CommandLineParser.Parse([
            .. mode, "--scene", "GamePlay", "--set", "SelectedLevel=1", "--set", "UnlockedLevelsCount=1",
            "--prefs", Path.Combine(dir, "settings.db"), "--log", Path.Combine(dir, "run.log"), "--script", script]);
        GameSession? session = null;
        WindowHost? host = null;
        try
        {
            session = GameSession.Open(options, TextWriter.Null, DataPaths.FromEnvironment());
            if (window)
            {
                host = WindowHost.Open(new WindowOptions { TargetFps = 0, KeepRunningUnfocused = true }, out var error);
                if (host is null)
                {
                    output.WriteLine(error);
                    return Fail(dir, session, null);
                }
                var engine = session.Engine;
                host.Attach(engine);
                // The script's pointer is polled after the window's devices, as in the game's window.
                var input = engine.Service<InputSystem>();
                input.RemoveSource(session.Script!);
                input.AddSource(session.Script!);
                host.StartAudio(engine);
            }
            if (!session.Start())
            {
                output.WriteLine("the gameplay scene did not load");
                return Fail(dir, session, host);
            }
            return new LevelOneRun(dir, session, host);
        }
        catch
        {
            Fail(dir, session, host);
            throw;
        }
    }

    private static LevelOneRun? Fail(string dir, GameSession? session, WindowHost? host)
    {
        host?.Dispose();
        session?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return null;
    }

    /// <summary>One frame: an engine step, or in the window a whole displayed frame.</summary>
    public void Frame()
    {
        if (_window is not null) _window.Frame(_session.Engine, Engine.HeadlessFrameTime);
        else _session.Engine.Step();
    }

    /// <summary>Puts the countdown back to the level's full time, so a run of any length stays in the level.</summary>
    public static void KeepClockRunning() => Timer.Instance?.ResetTimer();

    public void Dispose()
    {
        _window?.Dispose();
        _session.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
