/*
 * Runs the command inside the test process with string writers in place of the console, and splits
 * what was written into lines for the asserts.
 */
using Chalkdust;
using Chalkdust.Platform;

namespace Desktop.Tests.Cli;

/// <summary>The outcome of one in-process run of the chalkdust command.</summary>
public sealed record CliRun(int ExitCode, string[] Out, string[] Err)
{
    public static CliRun Of(TempFolder folder, Action<Engine>? configure, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr, folder.Paths, configure);
        return new CliRun(code, Lines(stdout), Lines(stderr));
    }

    public static CliRun Of(TempFolder folder, params string[] args) => Of(folder, null, args);

    /// <summary>
    /// Empty lines are dropped, so LastOut is the last line with text even when the output ends in
    /// a line break.
    /// </summary>
    private static string[] Lines(StringWriter w) =>
        w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    public string LastOut => Out.Length > 0 ? Out[^1] : "";
}
