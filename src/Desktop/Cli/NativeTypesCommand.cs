using Chalkdust.Platform;

namespace Chalkdust.Cli;

/// <summary><c>chalkdust native-types [FILE]</c>: writes the runtime directives the native build needs for content binding.</summary>
public static class NativeTypesCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) =>
        GeneratedFileCommand.Run("native-types", () => NativeTypes.Generate(), args, stdout, stderr);
}
