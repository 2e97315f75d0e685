namespace Chalkdust.Hosting;

/// <summary>Checks that a file the game writes can be used, so the user gets one clear line instead of a failure later.</summary>
public static class FileChecks
{
    /// <summary>Null when <paramref name="path"/> can be opened for writing (its folder is made if missing), else the reason.</summary>
    public static string? WritableFileProblem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Opening without truncating leaves an existing file as it was.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
