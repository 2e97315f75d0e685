namespace Chalkdust.Cli;

/// <summary><c>chalkdust schema [FILE]</c>: writes the JSON Schema of the component types.</summary>
public static class SchemaCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("chalkdust schema: not available yet");
        return ExitCodes.Usage;
    }
}
