namespace Chalkdust.Cli;

/// <summary>The process exit codes.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run failed: unusable files or values, or --strict saw an error.</summary>
    public const int Failed = 1;

    /// <summary>The command line was not understood, or asks for something this build does not have.</summary>
    public const int Usage = 2;

    /// <summary>Ended by Ctrl+C outside a game run (the shell's code for SIGINT).</summary>
    public const int Interrupted = 130;
}
