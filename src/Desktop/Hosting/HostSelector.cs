using Chalkdust.Cli;

namespace Chalkdust.Hosting;

/// <summary>Picks the host for a run of the game.</summary>
public static class HostSelector
{
    /// <summary>The headless host, or the window host; null when this build has no window.</summary>
    public static IHost? Select(CommandLineOptions options) => options.Headless ? new HeadlessHost() : CreateWindowHost(options);

    private static IHost? CreateWindowHost(CommandLineOptions options) => new WindowGameHost();
}
