/*
 * Plays an already built session in a native window: the engine is attached first, then audio
 * starts, then the session, and frames run until the window, the engine, the cancel token or a
 * limit ends the loop. An exception from the session's start or the loop is logged and turned into
 * a failed exit code, and the summary is still printed.
 */
using Chalkdust.Audio;
using Chalkdust.Cli;
using Chalkdust.Platform;
using Chalkdust.Window;

namespace Chalkdust.Hosting;

/// <summary>Runs the game in the native window: real frame times, sound on the device, captures asked on the command line.</summary>
public sealed class WindowedHost : IHost
{
    public int Run(GameSession session, TextWriter stdout, TextWriter stderr, CancellationToken cancel)
    {
        var options = session.Options;
        var window = WindowHost.Open(new WindowOptions
        {
            Width = options.Resolution?.Width ?? 1280,
            Height = options.Resolution?.Height ?? 720,
            Fullscreen = options.Fullscreen,
        }, out var error);
        if (window is null)
        {
            stderr.WriteLine(error);
            return ExitCodes.Failed;
        }
        var engine = session.Engine;
        bool crashed = false;
        // The audio is the inner resource, so it is disposed before the window, and both are gone
        // before the summary is written.
        using (window)
        using (var audio = new DesktopAudio(engine))
        {
            window.Attach(engine);
            foreach (var shot in options.Screenshots) window.CaptureAtFrame(shot.Frame, shot.File);
            audio.Start();
            try
            {
                session.Start();
                while (!window.CloseRequested && !engine.QuitRequested && !cancel.IsCancellationRequested)
                {
                    // Limits are tested before drawing: with Frames at 3, the loop stops once
                    // frameCount reads 3, without a further frame.
                    if (options.Frames is { } f && engine.Time.frameCount >= f) break;
                    if (options.Seconds is { } s && engine.Time.realtimeSinceStartup >= s) break;
                    window.Frame(engine);
                    if (!window.Paused) audio.Update();
                }
            }
            catch (Exception e)
            {
                // Hooks are guarded inside the frame; reaching here is an engine fault. Report it and still end properly.
                engine.Log.Write(LogType.Exception, $"the frame loop stopped: {e.GetType().Name}: {e.Message}", e.StackTrace);
                crashed = true;
            }
        }
        stdout.WriteLine(session.Summary());
        // Closing the window or cancelling is a normal end; only a caught exception or
        // StrictFailure fails the run here.
        return crashed || session.StrictFailure ? ExitCodes.Failed : ExitCodes.Ok;
    }
}
