using Chalkdust.Platform;

namespace Chalkdust.Cli;

/// <summary><c>chalkdust check-content</c>: validates every content file and reports all problems.</summary>
public static class CheckContentCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // Game types must be loaded before scene files name them.
        _ = typeof(GameController).Assembly;
        return ContentChecker.Run(args, stdout);
    }
}
