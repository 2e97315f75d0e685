namespace Chalkdust.Cli;

/// <summary>A problem the user can fix: its message is printed as one line and the process exits with <see cref="ExitCode"/>.</summary>
public sealed class CliException(string message, int exitCode, bool showUsage = false, string? usage = null) : Exception(message)
{
    /// <summary>The help text to print with <see cref="ShowUsage"/>: a subcommand's own, or the game's.</summary>
    public string Usage { get; } = usage ?? Cli.Usage.Text;

    public int ExitCode { get; } = exitCode;

    /// <summary>Print the help text after the message (the command line itself was not understood).</summary>
    public bool ShowUsage { get; } = showUsage;
}
