using Chalkdust.Cli;
using Chalkdust.Hosting;
using Chalkdust.Platform;

namespace Chalkdust;

/// <summary>The chalkdust command: subcommands, or a run of the game headless or in a window.</summary>
public static class CommandLine
{
    /// <summary>Runs the command in-process; output goes to the given writers. Returns the exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, CancellationToken cancel = default) =>
        Run(args, stdout, stderr, DataPaths.FromEnvironment(), null, cancel);

    /// <summary>Runs the command with files under <paramref name="paths"/>; <paramref name="configure"/> adds to each game engine (tests).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, DataPaths paths, Action<Platform.Engine>? configure = null,
        CancellationToken cancel = default)
    {
        try
        {
            var rest = args.Skip(1).ToArray();
            switch (args.FirstOrDefault())
            {
                case "check-content": return CheckContentCommand.Run(rest, stdout, stderr);
                case "schema": return SchemaCommand.Run(rest, stdout, stderr);
                case "native-types": return NativeTypesCommand.Run(rest, stdout, stderr);
                case "settings": return SettingsCommand.Run(rest, stdout, stderr, paths);
                case Rendering.FontSandbox.Command: return FontRasterCommand.Run(rest, stderr);
            }
            var options = CommandLineParser.Parse(args);
            if (options.Help)
            {
                stdout.WriteLine(Usage.Text);
                return ExitCodes.Ok;
            }
            var host = HostSelector.Select(options);
            using var launch = new SessionLaunch(options, () =>
            {
                var session = GameSession.Open(options, stderr, paths);
                StartupMarks.Mark("session");
                configure?.Invoke(session.Engine);
                if (options.Stats)
                {
                    session.Engine.PhaseStats = new FramePhaseStats();
                    session.Engine.LoadStats = new SceneLoadStats();
                }
                return session;
            });
            int code = host.Run(launch, stdout, stderr, cancel);
            // On standard error, so a headless run's summary stays the last line of its output.
            if (launch.Session?.Engine.PhaseStats is { } stats) stats.WriteReport(stderr);
            launch.Session?.Engine.LoadStats?.WriteReport(stderr);
            return code;
        }
        catch (CliException e)
        {
            stderr.WriteLine($"chalkdust: {e.Message}");
            if (e.ShowUsage) stderr.WriteLine(e.Usage);
            return e.ExitCode;
        }
    }
}
