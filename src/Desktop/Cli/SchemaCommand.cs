using System.Text;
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
        if (args.Count > 1)
        {
            stderr.WriteLine("usage: chalkdust schema [FILE]");
            return ExitCodes.Usage;
        }
        var text = SchemaWriter.Generate();
        if (args.Count == 0)
        {
            stdout.Write(text);
            return ExitCodes.Ok;
        }
        if (args[0].Length == 0)
        {
            stderr.WriteLine("chalkdust schema: the file name is empty; usage: chalkdust schema [FILE]");
            return ExitCodes.Usage;
        }
        if (Directory.Exists(args[0]))
        {
            stderr.WriteLine($"schema: cannot write {args[0]}: it is a folder");
            return ExitCodes.Failed;
        }
        try { File.WriteAllText(args[0], text, new UTF8Encoding(false)); }
        // A NUL in the name is an ArgumentException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"schema: cannot write {args[0]}: {e.Message}");
            return ExitCodes.Failed;
        }
        return ExitCodes.Ok;
    }
}
