using Chalkdust.Platform;

namespace Chalkdust.Cli;

/// <summary><c>chalkdust schema [FILE]</c>: writes the JSON Schema of the component types (to FILE, or standard output).</summary>
public static class SchemaCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) =>
        GeneratedFileCommand.Run("schema", () => SchemaWriter.Generate(), args, stdout, stderr);
}
