namespace Chalkdust.Platform;

/// <summary>Where screen captures go: the user's pictures folder (as xdg-user-dir finds it) under Chalkdust/.</summary>
public static class CaptureFolder
{
    /// <summary>The capture folder for the current user.</summary>
    public static string Resolve()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var dirsFile = Path.Combine(config, "user-dirs.dirs");
        string? fileText = null;
        try
        {
            if (File.Exists(dirsFile)) fileText = File.ReadAllText(dirsFile);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Path.Combine(PicturesFolder(home, fileText, Environment.GetEnvironmentVariable("XDG_PICTURES_DIR")), "Chalkdust");
    }

    /// <summary>
    /// The pictures folder from the text of user-dirs.dirs, else from the XDG_PICTURES_DIR variable, else ~/Pictures.
    /// Only absolute values and values starting with $HOME count; relative ones are ignored.
    /// </summary>
    public static string PicturesFolder(string home, string? userDirsText, string? environmentValue)
    {
        if (userDirsText is not null)
        {
            foreach (var raw in userDirsText.Split('\n'))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim();
                if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
                if (Expand(value, home) is { } found) return found;
            }
        }
        if (environmentValue is not null && Expand(environmentValue, home) is { } fromEnv) return fromEnv;
        return Path.Combine(home, "Pictures");
    }

    private static string? Expand(string value, string home)
    {
        if (value.StartsWith("$HOME", StringComparison.Ordinal))
        {
            var rest = value[5..];
            if (rest.Length > 0 && rest[0] != '/') return null;
            return home + rest;
        }
        return value.StartsWith('/') ? value : null;
    }
}
