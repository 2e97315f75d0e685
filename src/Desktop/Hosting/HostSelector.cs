using Chalkdust.Cli;

namespace Chalkdust.Hosting;

/// <summary>Picks the host for a run of the game.</summary>
public static class HostSelector
{
    /// <summary>The headless host for --headless, else the window host.</summary>
    public static IHost Select(CommandLineOptions options) => options.Headless ? new HeadlessHost() : new WindowGameHost();
}
