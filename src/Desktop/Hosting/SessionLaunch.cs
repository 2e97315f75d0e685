using Chalkdust.Cli;

namespace Chalkdust.Hosting;

/// <summary>
/// Sets up a run's <see cref="GameSession"/>: on the calling thread when the host asks for it (headless runs, which
/// stay strictly in order), or on a worker begun early, so stored settings, services and game assets get ready while
/// the window opens. Either way the session is used only after <see cref="End"/>, on the host's thread.
/// </summary>
public sealed class SessionLaunch : IDisposable
{
    private readonly Func<GameSession> _open;
    private Task<GameSession>? _pending;

    public SessionLaunch(CommandLineOptions options, Func<GameSession> open)
    {
        Options = options;
        _open = open;
    }

    /// <summary>What the command line asked for (known before the session is).</summary>
    public CommandLineOptions Options { get; }

    /// <summary>The session, once <see cref="End"/> has given it.</summary>
    public GameSession? Session { get; private set; }

    /// <summary>
    /// Starts setting the session up on a worker, then <paramref name="prepare"/> there (work the first scene would do
    /// anyway); <see cref="End"/> waits for both.
    /// </summary>
    public void Begin(Action<GameSession>? prepare = null) =>
        _pending ??= Task.Factory.StartNew(() =>
        {
            var session = _open();
            prepare?.Invoke(session);
            return session;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// The session, set up now unless <see cref="Begin"/> started it; what setting it up threw (a file it cannot use)
    /// comes out here. The session's engine becomes the current one of the calling thread.
    /// </summary>
    public GameSession End()
    {
        Session ??= _pending is null ? _open() : _pending.GetAwaiter().GetResult();
        Session.Engine.MakeCurrent();
        return Session;
    }

    public void Dispose()
    {
        // A worker still setting up is waited for, so its files are closed before the process goes on or ends.
        if (Session is null && _pending is not null)
        {
            ((IAsyncResult)_pending).AsyncWaitHandle.WaitOne();
            if (_pending.IsCompletedSuccessfully) Session = _pending.Result;
        }
        Session?.Dispose();
    }
}
