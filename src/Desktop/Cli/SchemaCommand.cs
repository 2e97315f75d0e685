using Chalkdust.Platform;

namespace Chalkdust.Cli;

/// <summary><c>chalkdust schema [FILE]</c>: writes the JSON Schema of the component types (to FILE, or standard output).</summary>
public static class SchemaCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args.FirstOrDefault(a => a.StartsWith('-')) is { } option)
        {
            stderr.WriteLine($"chalkdust schema: unknown option '{option}'; usage: chalkdust schema [FILE]");
            return ExitCodes.Usage;
        }
        return SchemaWriter.Run(args, stdout, stderr) switch
        {
            0 => ExitCodes.Ok,
            2 => ExitCodes.Usage,
            _ => ExitCodes.Failed,
        };
    }
}
