namespace Chalkdust.Platform;

/// <summary>Finds the content folder: $CHALKDUST_CONTENT, beside the program, or in a parent folder (running from the source tree).</summary>
public static class ContentPaths
{
    /// <summary>The content folder to use.</summary>
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable("CHALKDUST_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return beside;
    }
}
