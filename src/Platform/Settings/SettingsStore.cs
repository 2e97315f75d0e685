using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Chalkdust.Platform;

/// <summary>The stored settings: int and string values by key in SQLite, each set its own committed transaction.</summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>The kind name <see cref="Entries"/> gives int values.</summary>
    public const string IntKind = "int";

    /// <summary>The kind name <see cref="Entries"/> gives string values.</summary>
    public const string StringKind = "string";

    // SQLite is used through one connection; game code and ad callbacks may come from different threads.
    private readonly object _gate = new();
    private SettingsDatabase? _db;
    private bool _disposed;

    private SettingsStore(string? path, SettingsDatabase db)
    {
        Path = path;
        _db = db;
    }

    /// <summary>The database file (full path), or null when kept in memory.</summary>
    public string? Path { get; }

    /// <summary>Where the settings live unless the command line names a file: $XDG_DATA_HOME/chalkdust/settings.db.</summary>
    /// <exception cref="SettingsStoreException">Neither an absolute XDG_DATA_HOME nor a home folder is known.</exception>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultPath(string? xdgDataHome, string? home)
    {
        // The XDG rules say relative values are to be ignored.
        string root;
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathFullyQualified(xdgDataHome))
            root = xdgDataHome;
        else if (!string.IsNullOrEmpty(home) && System.IO.Path.IsPathFullyQualified(home))
            root = System.IO.Path.Combine(home, ".local", "share");
        else
            throw new SettingsStoreException("Cannot find a place for the stored settings: no home folder and no XDG_DATA_HOME.");
        return System.IO.Path.Combine(root, "chalkdust", "settings.db");
    }

    /// <summary>Opens the store at <paramref name="path"/> (creating it and its folder), or an in-memory one for null.</summary>
    /// <exception cref="SettingsStoreException">The path cannot hold the settings (a folder, under a file, not writable).</exception>
    public static SettingsStore Open(string? path)
    {
        if (path is null) return new SettingsStore(null, SettingsDatabase.Open(null));
        var full = CheckPath(path);
        return new SettingsStore(full, OpenOrRecover(full));
    }

    private static string CheckPath(string path)
    {
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new SettingsStoreException($"Cannot use '{path}' for the stored settings: {e.Message}", e);
        }
        if (Directory.Exists(full) || System.IO.Path.EndsInDirectorySeparator(full))
            throw new SettingsStoreException($"Cannot use '{full}' for the stored settings: it is a folder, not a file.");
        var folder = System.IO.Path.GetDirectoryName(full)!;
        for (var f = folder; !string.IsNullOrEmpty(f); f = System.IO.Path.GetDirectoryName(f))
        {
            if (File.Exists(f))
                throw new SettingsStoreException($"Cannot use '{full}' for the stored settings: '{f}' is a file, not a folder.");
        }
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"Cannot use '{full}' for the stored settings: cannot create the folder '{folder}': {e.Message}", e);
        }
        return full;
    }

    private static SettingsDatabase OpenOrRecover(string path)
    {
        try
        {
            return SettingsDatabase.Open(path);
        }
        catch (Exception e) when (UnreadableReason(e) is { } reason)
        {
            MoveAside(path, reason);
        }
        catch (SqliteException e)
        {
            throw CannotUse(path, e);
        }
        try
        {
            return SettingsDatabase.Open(path);
        }
        catch (Exception e) when (e is SqliteException or SettingsUnreadableException)
        {
            throw CannotUse(path, e);
        }
    }

    /// <summary>Why the file counts as damaged, or null when the failure is of another kind (locked, full, read-only…).</summary>
    private static string? UnreadableReason(Exception e) => e switch
    {
        SettingsUnreadableException u => u.Message,
        SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB } s => s.Message,
        _ => null,
    };

    private static SettingsStoreException CannotUse(string path, Exception e) =>
        new($"Cannot use '{path}' for the stored settings: {e.Message}", e);

    /// <summary>Renames a damaged file (with its journal) out of the way, so the player's data stays for inspection.</summary>
    private static void MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            try { File.Move(path, aside); }
            catch (FileNotFoundException) { return; } // another running copy found the damage first and moved it
            foreach (var suffix in new[] { "-wal", "-journal" })
            {
                var journal = new FileInfo(path + suffix);
                if (!journal.Exists) continue;
                if (journal.Length == 0) journal.Delete();
                else journal.MoveTo(aside + suffix);
            }
            // The shared-memory index only describes the old WAL; a fresh store must not read it.
            File.Delete(path + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"The stored settings at '{path}' are damaged ({reason}) and cannot be moved aside: {e.Message}", e);
        }
        Log.Error($"Stored settings file '{path}' is damaged ({reason}); moved it to '{aside}' and started fresh settings.");
    }

    /// <summary>Runs one operation; a file found damaged mid-run is moved aside and the operation redone on a fresh store.</summary>
    private TResult Run<TArg1, TArg2, TResult>(Func<SettingsDatabase, TArg1, TArg2, TResult> op, TArg1 a, TArg2 b)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Null after a failed recovery: try again rather than stay broken for the rest of the run.
            _db ??= OpenOrRecover(Path!);
            try
            {
                return op(_db, a, b);
            }
            catch (SqliteException e) when (Path is not null && UnreadableReason(e) is { } reason)
            {
                Close(damaged: true);
                MoveAside(Path, reason);
                _db = OpenOrRecover(Path);
            }
            catch (SqliteException e)
            {
                throw CannotUse(Path ?? ":memory:", e);
            }
            try
            {
                return op(_db, a, b);
            }
            catch (SqliteException e)
            {
                throw CannotUse(Path, e);
            }
        }
    }

    private void Close(bool damaged = false)
    {
        var db = _db;
        _db = null;
        try
        {
            if (damaged) db?.DisposeDamaged();
            else db?.Dispose();
        }
        catch (SqliteException) { } // a damaged file may fail to close; it is moved aside next anyway
    }

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or stored as a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        var stored = Run(static (db, k, _) => db.Get(k).intValue, key, 0);
        return stored is >= int.MinValue and <= int.MaxValue ? (int)stored.Value : defaultValue;
    }

    /// <summary>Stores an int under <paramref name="key"/> (replacing a string there); committed before it returns.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(static (db, k, v) => { db.SetInt(k, v); return 0; }, key, value);
    }

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or stored as an int.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(static (db, k, _) => db.Get(k).stringValue, key, 0) ?? defaultValue;
    }

    /// <summary>Stores a string under <paramref name="key"/> (null as empty; replacing an int there); committed before it returns.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(static (db, k, v) => { db.SetString(k, v); return 0; }, key, value ?? "");
    }

    /// <summary>True when an int or a string is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(static (db, k, _) => db.Get(k).found, key, 0);
    }

    /// <summary>Removes one key (nothing happens when it is missing).</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(static (db, k, _) => { db.Delete(k); return 0; }, key, 0);
    }

    /// <summary>Removes every key, in one transaction.</summary>
    public void DeleteAll() => Run(static (db, _, _) => { db.DeleteAll(); return 0; }, 0, 0);

    /// <summary>Every stored key with its kind (<see cref="IntKind"/> or <see cref="StringKind"/>) and value as text, ordered by key.</summary>
    public IReadOnlyList<(string key, string kind, string value)> Entries() => Run(static (db, _, _) => db.List(), 0, 0);

    /// <summary>Every stored key, ordered.</summary>
    public IReadOnlyList<string> Keys() => Entries().Select(e => e.key).ToList();

    /// <summary>Closes the database; every set was already committed.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Close();
        }
    }
}
