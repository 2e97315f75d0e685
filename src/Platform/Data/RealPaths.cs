namespace Chalkdust.Platform;

/// <summary>Paths with every symbolic link on the way followed, so "inside a folder" is decided on disk, not on path text.</summary>
internal static class RealPaths
{
    private const int MaxLinks = 40;

    /// <summary>The path <paramref name="full"/> leads to; parts that do not exist yet are kept as written.</summary>
    public static string Of(string full)
    {
        int links = 0;
        return Resolve(Path.GetFullPath(full), ref links);
    }

    /// <summary>True when <paramref name="full"/>, links followed, lies inside the folder <paramref name="folder"/> (links followed too).</summary>
    public static bool IsInside(string full, string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Of(folder)) + Path.DirectorySeparatorChar;
        return Of(full).StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>
    /// What <paramref name="full"/> leads to, given what its folder leads to (<paramref name="realFolder"/>, from
    /// <see cref="Of"/>): only the last name is looked at, unless it is a link itself.
    /// </summary>
    public static string InFolder(string realFolder, string full)
    {
        var next = Path.Combine(realFolder, Path.GetFileName(full));
        bool link = false;
        // Asked without a FileInfo: a load reads dozens of files and asks this of each.
        try { link = File.ResolveLinkTarget(next, returnFinalTarget: false) is not null; }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return link ? Of(full) : next;
    }

    private static string Resolve(string full, ref int links)
    {
        var root = Path.GetPathRoot(full) ?? "/";
        var current = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = new FileInfo(next);
            string? target = null;
            try { target = info.LinkTarget; }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            if (target is null)
            {
                current = next;
                continue;
            }
            // A loop of links, or one too deep, leads nowhere usable: treat it as the link itself.
            if (++links > MaxLinks) return Path.Combine([next, .. parts[(i + 1)..]]);
            var resolved = Path.GetFullPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target));
            current = Resolve(resolved, ref links);
        }
        return current;
    }
}
