using Chalkdust.Platform;

namespace Chalkdust.Cli;

/// <summary><c>chalkdust check-content [PATH...]</c>: validates every content file (or those named) and reports all problems.</summary>
public static class CheckContentCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args.FirstOrDefault(a => a.StartsWith('-')) is { } option)
        {
            stderr.WriteLine($"chalkdust check-content: unknown option '{option}'; usage: chalkdust check-content [PATH...]");
            return ExitCodes.Usage;
        }
        var report = new ContentChecker().Check(args);
        foreach (var line in report.Lines()) stdout.WriteLine(line);
        // A whole-folder check also compares the gameplay scene's level records with its level files; a warning only.
        if (args.Count == 0)
            foreach (var warning in AdsPackage.LevelFileCheck.Warnings(ContentPaths.Find())) stdout.WriteLine("warning: " + warning);
        return report.Clean ? ExitCodes.Ok : ExitCodes.Failed;
    }
}
