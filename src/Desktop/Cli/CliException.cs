namespace Chalkdust.Cli;

/// <summary>A problem the user can fix: its message is printed as one line and the process exits with <see cref="ExitCode"/>.</summary>
public sealed class CliException(string message, int exitCode, bool showUsage = false) : Exception(message)
{
    public int ExitCode { get; } = exitCode;

    /// <summary>Print the help text after the message (the command line itself was not understood).</summary>
    public bool ShowUsage { get; } = showUsage;
}
