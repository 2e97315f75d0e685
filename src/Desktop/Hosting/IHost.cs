namespace Chalkdust.Hosting;

/// <summary>Runs a game session to its end and gives the exit code: headless, or in a window.</summary>
public interface IHost
{
    /// <summary>Sets the session up through <paramref name="launch"/> when it suits the host, then runs it.</summary>
    int Run(SessionLaunch launch, TextWriter stdout, TextWriter stderr, CancellationToken cancel);
}
