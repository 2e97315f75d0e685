namespace Chalkdust.Hosting;

/// <summary>Runs a game session to its end and gives the exit code: headless, or in a window.</summary>
public interface IHost
{
    int Run(GameSession session, TextWriter stdout, TextWriter stderr, CancellationToken cancel);
}
