/*
 * Checks where settings, log and cache are placed from the XDG variables. A variable that is
 * unset, empty or relative is passed over for the default folder below HOME.
 */
using Chalkdust.Hosting;

namespace Desktop.Tests.Cli;

public class DataPathsTests
{
    [Theory]
    [InlineData("/xdg/data", "/xdg/state", "/xdg/cache", "/xdg/data/chalkdust/settings.db", "/xdg/state/chalkdust/chalkdust.log", "/xdg/cache/chalkdust")]
    [InlineData(null, null, null, "/home/ada/.local/share/chalkdust/settings.db", "/home/ada/.local/state/chalkdust/chalkdust.log", "/home/ada/.cache/chalkdust")]
    [InlineData("", "", "", "/home/ada/.local/share/chalkdust/settings.db", "/home/ada/.local/state/chalkdust/chalkdust.log", "/home/ada/.cache/chalkdust")]
    [InlineData("relative/data", "./state", "cache", "/home/ada/.local/share/chalkdust/settings.db", "/home/ada/.local/state/chalkdust/chalkdust.log", "/home/ada/.cache/chalkdust")]
    public void XdgHomesAreUsedOnlyWhenAbsolute(string? data, string? state, string? cache, string settings, string log, string cacheFolder)
    {
        // The variables come from a lookup function instead of the real environment, so the cases
        // change nothing in the process. With "relative/data", for example, the settings land in
        // /home/ada/.local/share/chalkdust.
        var paths = new DataPaths(name => name switch
        {
            "XDG_DATA_HOME" => data,
            "XDG_STATE_HOME" => state,
            "XDG_CACHE_HOME" => cache,
            "HOME" => "/home/ada",
            _ => null,
        });
        Assert.Equal(settings, paths.SettingsFile);
        Assert.Equal(log, paths.LogFile);
        Assert.Equal(cacheFolder, paths.CacheFolder);
    }
}
