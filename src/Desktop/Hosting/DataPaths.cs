namespace Chalkdust.Hosting;

/// <summary>Where the game keeps its files, after the XDG base-directory rules (relative values are ignored).</summary>
public sealed class DataPaths(Func<string, string?> environment)
{
    /// <summary>Paths from the process environment.</summary>
    public static DataPaths FromEnvironment() => new(Environment.GetEnvironmentVariable);

    /// <summary>$XDG_DATA_HOME/chalkdust/settings.db, or ~/.local/share/chalkdust/settings.db.</summary>
    public string SettingsFile => Path.Combine(Base("XDG_DATA_HOME", ".local", "share"), "chalkdust", "settings.db");

    /// <summary>$XDG_STATE_HOME/chalkdust/chalkdust.log, or ~/.local/state/chalkdust/chalkdust.log.</summary>
    public string LogFile => Path.Combine(Base("XDG_STATE_HOME", ".local", "state"), "chalkdust", "chalkdust.log");

    /// <summary>$XDG_CACHE_HOME/chalkdust, or ~/.cache/chalkdust: work kept between runs that can always be redone.</summary>
    public string CacheFolder => Path.Combine(Base("XDG_CACHE_HOME", ".cache"), "chalkdust");

    private string Base(string variable, params string[] underHome)
    {
        var value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)) return value;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine([home, .. underHome]);
    }
}
