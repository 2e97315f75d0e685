namespace Chalkdust.Cli;

/// <summary><c>chalkdust check-content</c>: validates every content file and reports all problems.</summary>
public static class CheckContentCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("chalkdust check-content: not available yet");
        return ExitCodes.Usage;
    }
}
