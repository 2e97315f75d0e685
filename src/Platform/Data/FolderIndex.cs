using System.IO.Enumeration;

namespace Chalkdust.Platform;

/// <summary>
/// What the folders a load looks into hold, each listed once: a scene asks after dozens of materials, templates and
/// included files, and each question would otherwise cost a look at the disk. Only an answer found in a listing is
/// taken from it; names it lacks and folders that cannot be listed are asked of the disk as before. A link counts as
/// what it leads to, as the disk answers too (one that leads nowhere is a file).
/// </summary>
internal sealed class FolderIndex
{
    private enum Entry : byte { File, Folder }

    private readonly Dictionary<string, Dictionary<string, Entry>?> _folders = new(StringComparer.Ordinal);

    /// <summary>True when <paramref name="full"/> is a file (or leads to one), as <see cref="File.Exists(string)"/> says.</summary>
    public bool FileExists(string full) => Find(full) switch
    {
        Entry.File => true,
        Entry.Folder => false,
        _ => File.Exists(full),
    };

    /// <summary>True when <paramref name="full"/> is a folder (or leads to one), as <see cref="Directory.Exists(string)"/> says.</summary>
    public bool FolderExists(string full) => Find(full) switch
    {
        Entry.Folder => true,
        Entry.File => false,
        _ => Directory.Exists(full),
    };

    /// <summary>Forgets every listing (the next load sees the disk as it is then).</summary>
    public void Clear() => _folders.Clear();

    // What the folder's listing says of the path; null when it says nothing to be trusted.
    private Entry? Find(string full)
    {
        // Looked up by slices of the path: nothing is allocated once the folder is listed.
        var folder = Path.GetDirectoryName(full.AsSpan());
        var name = Path.GetFileName(full.AsSpan());
        if (folder.IsEmpty || name.IsEmpty || !Path.IsPathFullyQualified(full)) return null;
        if (!_folders.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(folder, out var names))
        {
            var path = folder.ToString();
            _folders[path] = names = List(path);
        }
        return names is not null && names.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var entry) ? entry : null;
    }

    private static Dictionary<string, Entry>? List(string folder)
    {
        try
        {
            var names = new Dictionary<string, Entry>(StringComparer.Ordinal);
            var options = new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = false, RecurseSubdirectories = false };
            var listing = new FileSystemEnumerable<(string, Entry)>(folder, static (ref FileSystemEntry e) =>
                (e.FileName.ToString(), e.IsDirectory ? Entry.Folder : Entry.File), options);
            foreach (var (name, entry) in listing) names[name] = entry;
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Security.SecurityException)
        {
            return null;
        }
    }
}
