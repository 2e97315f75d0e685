using Chalkdust.Hosting;

namespace Desktop.Tests.Cli;

public class DataPathsTests
{
    [Theory]
    [InlineData("/xdg/data", "/xdg/state", "/xdg/data/chalkdust/settings.db", "/xdg/state/chalkdust/chalkdust.log")]
    [InlineData(null, null, "/home/ada/.local/share/chalkdust/settings.db", "/home/ada/.local/state/chalkdust/chalkdust.log")]
    [InlineData("", "", "/home/ada/.local/share/chalkdust/settings.db", "/home/ada/.local/state/chalkdust/chalkdust.log")]
    [InlineData("relative/data", "./state", "/home/ada/.local/share/chalkdust/settings.db", "/home/ada/.local/state/chalkdust/chalkdust.log")]
    public void XdgHomesAreUsedOnlyWhenAbsolute(string? data, string? state, string settings, string log)
    {
        var paths = new DataPaths(name => name switch
        {
            "XDG_DATA_HOME" => data,
            "XDG_STATE_HOME" => state,
            "HOME" => "/home/ada",
            _ => null,
        });
        Assert.Equal(settings, paths.SettingsFile);
        Assert.Equal(log, paths.LogFile);
    }
}
