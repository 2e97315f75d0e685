/*
 * Checks the arguments of a subcommand that emits generated text, calls the caller's generator and
 * writes the result to a file or standard output. SchemaCommand and NativeTypesCommand pass their
 * own name and generator here and return the exit code unchanged.
 */
using System.Text;

namespace Chalkdust.Cli;

/// <summary><c>chalkdust NAME [FILE]</c> for a file made from the code: written to FILE, or to standard output.</summary>
public static class GeneratedFileCommand
{
    public static int Run(string name, Func<string> generate, IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // A lone '-' counts as an option too, so it is refused rather than taken as standard
        // output.
        if (args.FirstOrDefault(a => a.StartsWith('-')) is { } option)
        {
            stderr.WriteLine($"chalkdust {name}: unknown option '{option}'; usage: chalkdust {name} [FILE]");
            return ExitCodes.Usage;
        }
        if (args.Count > 1)
        {
            stderr.WriteLine($"usage: chalkdust {name} [FILE]");
            return ExitCodes.Usage;
        }
        // Generated before the target is touched, so an exception here leaves an existing file as
        // it was.
        var text = generate();
        if (args.Count == 0)
        {
            stdout.Write(text);
            return ExitCodes.Ok;
        }
        if (args[0].Length == 0)
        {
            stderr.WriteLine($"chalkdust {name}: the file name is empty; usage: chalkdust {name} [FILE]");
            return ExitCodes.Usage;
        }
        if (Directory.Exists(args[0]))
        {
            stderr.WriteLine($"{name}: cannot write {args[0]}: it is a folder");
            return ExitCodes.Failed;
        }
        // Writes UTF-8 without a byte order mark, replacing an existing file.
        try { File.WriteAllText(args[0], text, new UTF8Encoding(false)); }
        // A NUL in the name is an ArgumentException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{name}: cannot write {args[0]}: {e.Message}");
            return ExitCodes.Failed;
        }
        return ExitCodes.Ok;
    }
}
