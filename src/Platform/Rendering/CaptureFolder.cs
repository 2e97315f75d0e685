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
        var fileText = ReadUserDirs(Path.Combine(config, "user-dirs.dirs"));
        return Path.Combine(PicturesFolder(home, fileText, Environment.GetEnvironmentVariable("XDG_PICTURES_DIR")), "Chalkdust");
    }

    /// <summary>A user-dirs.dirs file is a few lines; anything past this is not one.</summary>
    private const long UserDirsLimit = 1024 * 1024;

    private static string? _warnedAbout;

    /// <summary>
    /// The text of the user-dirs.dirs file at <paramref name="path"/>, or null when there is none to read: a named pipe,
    /// a folder or a device there is passed over (said once in the log), never waited on.
    /// </summary>
    internal static string? ReadUserDirs(string path)
    {
        try { return BoundedFile.ReadAllText(path, UserDirsLimit); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Every capture looks the folder up again; one line is enough.
            if (_warnedAbout != path) Log.Warning($"The folder list '{path}' is not read ({e.Message}); captures go to the default pictures folder.");
            _warnedAbout = path;
            return null;
        }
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
