using Chalkdust.Cli;
using Chalkdust.Platform;
using Chalkdust.Rendering;
using Chalkdust.Window;

namespace Chalkdust.Hosting;

/// <summary>Runs the game in the native window, with sound when a device is there, until the window closes or the game quits.</summary>
public sealed class WindowGameHost : IHost
{
    public int Run(SessionLaunch launch, TextWriter stdout, TextWriter stderr, CancellationToken cancel)
    {
        var options = launch.Options;
        // A window plays sound: each clip is made in the background from its first ask, before it first plays.
        ClipLibrary.SynthesizeAhead();
        var size = options.Resolution ?? new Resolution(1280, 720);
        // Opening the window takes the longest part of starting; the fonts and the session (stored settings, services,
        // the game's settings and sounds) need no window, so workers make them meanwhile.
        var fonts = FontPreload.Start();
        launch.Begin(static _ => PrepareFirstScene());
        using var window = WindowHost.Open(new WindowOptions
        {
            Width = size.Width,
            Height = size.Height,
            Fullscreen = options.Fullscreen && !options.Windowed,
            Fonts = fonts,
        }, out var error);
        if (window is null)
        {
            // A file the run cannot use is told first, as it was before any window was tried.
            launch.End();
            stderr.WriteLine(error);
            return ExitCodes.Failed;
        }
        StartupMarks.Mark("window");
        var session = launch.End();
        var engine = session.Engine;
        window.Attach(engine);
        if (session.Script is { } script)
        {
            // The script's pointer is polled after the window's devices, so a mouse that stands still cannot undo a scripted click.
            var input = engine.Service<InputSystem>();
            input.RemoveSource(script);
            input.AddSource(script);
        }
        foreach (var shot in options.Screenshots) window.CaptureAtFrame(shot.Frame, shot.File);
        window.StartAudio(engine);
        StartupMarks.Mark("audio");
        bool crashed = false, started = false, soundsAsked = false;
        try
        {
            started = session.Start();
            StartupMarks.Mark("scene");
            var limit = started ? options.FrameLimit(Engine.HeadlessFrameTime) : 0;
            // Screenshots are taken at the end of their frame, so a run that asks for them goes at least that far.
            long lastShot = options.Screenshots.Count == 0 ? 0 : options.Screenshots.Max(s => s.Frame) + 1;
            while (started && !window.ShouldClose && !engine.QuitRequested && !cancel.IsCancellationRequested)
            {
                if (limit is { } l && engine.Time.frameCount >= Math.Max(l, lastShot)) break;
                // A fixed step replays a script frame for frame as headless does, however slowly the window draws.
                window.Frame(engine, options.FixedStep ? Engine.HeadlessFrameTime : null);
                if (!soundsAsked && engine.Time.frameCount >= 1)
                {
                    soundsAsked = true;
                    SynthesizeSoundsAhead();
                }
            }
        }
        catch (Exception e)
        {
            engine.Log.Write(LogType.Exception, $"the frame loop stopped: {e.GetType().Name}: {e.Message}", e.StackTrace);
            crashed = true;
        }
        return crashed || !started || session.StrictFailure ? ExitCodes.Failed : ExitCodes.Ok;
    }

    /// <summary>
    /// Once the first picture is up, every other sound of the game is asked for: each is then made by the background
    /// synthesis, so the scenes after the loading screen find them made rather than waiting at their first use.
    /// </summary>
    private static void SynthesizeSoundsAhead()
    {
        foreach (var name in ClipLibrary.Names) _ = ClipLibrary.Get(name);
    }

    /// <summary>What every start scene needs first: the game's settings asset (with its interface sounds promised).</summary>
    private static void PrepareFirstScene()
    {
        _ = AdsPackage.GameSettings.Instance;
        StartupMarks.Mark("prepared");
    }
}
