using Chalkdust.Cli;
using Chalkdust.Platform;

namespace Chalkdust.Hosting;

/// <summary>Steps the game in fixed 1/60 s frames without a window and ends with the summary line.</summary>
public sealed class HeadlessHost : IHost
{
    /// <summary>Called after every frame of the loop (the frame-time report reads each frame's phase times there).</summary>
    public Action<Engine>? AfterFrame { get; init; }

    /// <summary>Runs a session that is open already (benchmarks that set one up themselves); the caller keeps it.</summary>
    public int Run(GameSession session, TextWriter stdout, TextWriter stderr, CancellationToken cancel) =>
        Run(new SessionLaunch(session.Options, () => session), stdout, stderr, cancel);

    public int Run(SessionLaunch launch, TextWriter stdout, TextWriter stderr, CancellationToken cancel)
    {
        // Set up here, in order, on this thread: a headless run is the same every time.
        var session = launch.End();
        if (session.Options.Screenshots.Count > 0)
            throw new CliException("--screenshot needs the window; it cannot be used with --headless", ExitCodes.Usage);
        var engine = session.Engine;
        bool crashed = false, started = false;
        try
        {
            // A start scene that does not load fails the run; there is nothing to play.
            StartupMarks.Mark("first-load");
            started = session.Start();
            var limit = started ? session.Options.FrameLimit(Engine.HeadlessFrameTime) : 0;
            StartupMarks.Mark("frame-loop");
            for (long n = 0; (limit is null || n < limit) && !engine.QuitRequested && !cancel.IsCancellationRequested; n++)
            {
                engine.Step();
                if (n == 0) StartupMarks.Mark("first-step");
                AfterFrame?.Invoke(engine);
                // Without a frame or time limit a scripted run ends once its script has played out.
                if (limit is null && session.Script is { Finished: true }) break;
            }
        }
        catch (Exception e)
        {
            // Hooks are guarded inside the frame; reaching here is an engine fault. Report it and still end properly.
            engine.Log.Write(LogType.Exception, $"the frame loop stopped: {e.GetType().Name}: {e.Message}", e.StackTrace);
            crashed = true;
        }
        StartupMarks.Mark("frame-loop-end");
        stdout.WriteLine(session.Summary());
        return crashed || !started || session.StrictFailure ? ExitCodes.Failed : ExitCodes.Ok;
    }
}
