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
    // Writes the file refused (full disk, read-only): kept in order, seen by reads, saved once writing works again.
    private readonly List<PendingWrite> _pending = new();
    private bool _failureReported;
    // This run's own writes, the latest per key: what is carried over when the moved file cannot be read any more.
    private readonly Dictionary<string, PendingWrite> _mine = new(StringComparer.Ordinal);
    // When reads next look whether another copy moved the file (Environment.TickCount64).
    private long _nextMoveCheck;

    // Keep: a value carried over from a file another copy moved aside, stored only where the key is missing.
    private enum WriteKind { Int, String, Delete, DeleteAll, Keep }

    private readonly record struct PendingWrite(WriteKind kind, string key, long intValue, string? text);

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

    /// <summary>Every stored key of the file at <paramref name="path"/>, read only: the file is left as it is, even when damaged.</summary>
    /// <exception cref="SettingsStoreException">The file cannot be read as stored settings.</exception>
    public static IReadOnlyList<(string key, string kind, string value)> ReadEntries(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (RegularFile.Describe(RegularFile.KindOf(full)) is { } notAFile)
            throw new SettingsStoreException($"Cannot read the stored settings at '{full}': {notAFile}.");
        try { return SettingsDatabase.ReadOnlyList(full); }
        catch (Exception e) when (UnreadableReason(e) is { } reason)
        {
            throw new SettingsStoreException($"The stored settings at '{full}' are damaged ({OneLine(reason)}); the file is left as it is.", e);
        }
        catch (SqliteException e)
        {
            throw new SettingsStoreException($"Cannot read the stored settings at '{full}': {Describe(e, full)}", e);
        }
    }

    private static string CheckPath(string path)
    {
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new SettingsStoreException($"Cannot use '{path}' for the stored settings: {e.Message}", e);
        }
        if (System.IO.Path.EndsInDirectorySeparator(full)) throw NotAFile(full, FileKind.Folder);
        // SQLite would take a named pipe or a device for a file and fail with a bare I/O error.
        if (RegularFile.KindOf(full) is not (FileKind.Regular or FileKind.Missing) and var kind) throw NotAFile(full, kind);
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

    private static SettingsStoreException NotAFile(string path, FileKind kind) =>
        new($"Cannot use '{path}' for the stored settings: {RegularFile.Describe(kind)}.");

    // The kind is asked again: something put in the file's place after the first look fails SQLite's open obscurely.
    private static SettingsStoreException CannotUse(string path, Exception e) =>
        RegularFile.KindOf(path) is not (FileKind.Regular or FileKind.Missing) and var kind ? NotAFile(path, kind)
        : new($"Cannot use '{path}' for the stored settings: {Describe(e, path)}", e);

    /// <summary>What went wrong, on one line, in the player's words where SQLite's are misleading.</summary>
    internal static string Describe(Exception e, string? path, Func<string, long?>? freeBytes = null)
    {
        if (e is SqliteException s)
        {
            if (s.SqliteErrorCode == SQLitePCL.raw.SQLITE_FULL) return "the disk is full";
            // A write that fails for want of space often comes back as a plain I/O error.
            if (s.SqliteErrorCode == SQLitePCL.raw.SQLITE_IOERR && path is not null && (freeBytes ?? FreeBytes)(path) is < 1024 * 1024) return "the disk is full";
            if (s.SqliteErrorCode == SQLitePCL.raw.SQLITE_READONLY) return "the file is read-only";
        }
        return OneLine(e.Message);
    }

    /// <summary>A message with its line breaks folded, so a log line stays one line.</summary>
    internal static string OneLine(string text) =>
        string.Join(' ', text.Split(new[] { "\r\n", "\n", "\r" }, StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()));

    private static long? FreeBytes(string path)
    {
        try { return new DriveInfo(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Renames a damaged file (with its journal) out of the way, so the player's data stays for inspection.</summary>
    internal static void MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string file, aside;
        try
        {
            // A link stays where the player put it: the file it leads to goes aside (with its journal, which SQLite
            // keeps beside that file), and the fresh store is made where the link leads, so the link keeps working.
            file = LinkedFile(path);
            aside = $"{file}.corrupt-{stamp}";
            for (var n = 1; File.Exists(aside); n++) aside = $"{file}.corrupt-{stamp}-{n}";
            try { File.Move(file, aside); }
            catch (FileNotFoundException) { return; } // another running copy found the damage first and moved it
            foreach (var suffix in new[] { "-wal", "-journal" })
            {
                var journal = new FileInfo(file + suffix);
                if (!journal.Exists) continue;
                if (journal.Length == 0) journal.Delete();
                else journal.MoveTo(aside + suffix);
            }
            // The shared-memory index only describes the old WAL; a fresh store must not read it.
            File.Delete(file + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"The stored settings at '{path}' are damaged ({reason}) and cannot be moved aside: {e.Message}", e);
        }
        var through = file == path ? "" : $" (the file the link leads to, '{file}')";
        Log.Error($"Stored settings file '{path}' is damaged ({OneLine(reason)}); moved it{through} to '{aside}' and started fresh settings.");
    }

    /// <summary>The file <paramref name="path"/> is, links followed to the end; the path itself when it is no link.</summary>
    private static string LinkedFile(string path) =>
        new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;

    /// <summary>Stops the file from growing (as a full disk does), or lets it grow again; for tests.</summary>
    internal void HoldFileSize(bool hold)
    {
        lock (_gate) (_db ??= OpenOrRecover(Path!)).HoldSize(hold);
    }

    /// <summary>Raised once, with the message logged, when the file first refuses a write (the player is to be told).</summary>
    public event Action<string>? WriteFailed;

    /// <summary>Why the file last refused a write ("the disk is full"), or null.</summary>
    public string? LastWriteProblem { get; private set; }

    /// <summary>True while some writes could not be saved to the file and live only in this run.</summary>
    public bool HasUnsavedWrites
    {
        get { lock (_gate) return _pending.Count > 0; }
    }

    /// <summary>
    /// Runs one write. When the file refuses it (full disk, read-only) the value is kept for this run, reads see it,
    /// and it is saved with the next write that goes through; the first refusal is logged and reported once.
    /// </summary>
    private void Write(PendingWrite write) => Write(new[] { write });

    /// <summary>As <see cref="Write(PendingWrite)"/> for several writes that go into the file in one transaction.</summary>
    private void Write(PendingWrite[] writes)
    {
        string? failure;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            foreach (var w in writes) Remember(w);
            failure = WriteNow(writes, out var committed);
            // Another copy may have moved the file aside before or while the write went in: then it went to the old file.
            FollowMovedFile(committed);
        }
        if (failure is null) return;
        Log.Error(failure);
        WriteFailed?.Invoke(failure);
    }

    /// <summary>Runs one write; <paramref name="committed"/> holds what went into the open file. Returns the failure to report first, or null.</summary>
    private string? WriteNow(PendingWrite[] writes, out IReadOnlyList<PendingWrite> committed)
    {
        committed = Array.Empty<PendingWrite>();
        if (_pending.Count > 0)
        {
            _pending.AddRange(writes);
            if (!TrySave(_pending, out _)) return null;
            committed = _pending.ToArray();
            _pending.Clear();
            Log.Info($"Stored settings are saved to '{Path}' again.");
            return null;
        }
        try
        {
            if (writes.Length == 1) Run(static (db, w, _) => { Apply(db, w); return 0; }, writes[0], 0);
            else Run(static (db, ws, _) => { db.InTransaction(() => { foreach (var w in ws) Apply(db, w); }); return 0; }, writes, 0);
            committed = writes;
            return null;
        }
        catch (SettingsStoreException e) when (Path is not null && e.InnerException is SqliteException inner && UnreadableReason(inner) is null)
        {
            _pending.AddRange(writes);
            if (_failureReported) return null;
            _failureReported = true;
            LastWriteProblem = Describe(inner, Path);
            return $"Stored settings could not be saved to '{Path}': {LastWriteProblem}. This run keeps them and saves them when writing works again.";
        }
    }

    private void Remember(PendingWrite w)
    {
        switch (w.kind)
        {
            case WriteKind.Int or WriteKind.String: _mine[w.key] = w; break;
            case WriteKind.Delete: _mine.Remove(w.key); break;
            case WriteKind.DeleteAll: _mine.Clear(); break;
        }
    }

    /// <summary>
    /// When another running copy moved the open file aside (it found it damaged) or something replaced it, what this copy
    /// holds goes to the file now at the path: every key of the old file where the new one lacks it (the other copy's
    /// values are the newer), then <paramref name="latest"/>, the writes that may have landed in the old file, on top.
    /// Keys are only added or set, never twice-counted, so carrying over again changes nothing.
    /// </summary>
    private void FollowMovedFile(IReadOnlyList<PendingWrite> latest)
    {
        if (Path is null || _db is null || !_db.HasMoved()) return;
        List<(string key, string kind, string value)>? held = null;
        try { held = _db.List(); }
        catch (SqliteException) { } // the old file may be damaged past reading: this run's own writes still go over
        // Closed without folding its log into it: that would delete the log beside the path, which is the new file's.
        Close(damaged: true);
        var carried = held is null
            ? _mine.Values.Select(w => new PendingWrite(WriteKind.Keep, w.key, w.intValue, w.kind == WriteKind.String ? w.text : null)).ToList()
            : held.Select(r => r.kind == IntKind
                ? new PendingWrite(WriteKind.Keep, r.key, long.Parse(r.value, CultureInfo.InvariantCulture), null)
                : new PendingWrite(WriteKind.Keep, r.key, 0, r.value)).ToList();
        // Writes kept back never reached the old file; they come after what it held.
        var batch = new List<PendingWrite>(carried);
        batch.AddRange(_pending);
        batch.AddRange(latest);
        _pending.Clear();
        if (!TrySave(batch, out _)) _pending.AddRange(batch);
        var what = held is null ? $"this run's {carried.Count} setting(s) (the old file could not be read)" : $"its {carried.Count} setting(s)";
        Log.Warning($"Stored settings file '{Path}' was moved aside or replaced while this copy of the game had it open; carried {what} over to the file now there.");
    }

    /// <summary>Reads look whether the file was moved at most once a second; writes look every time.</summary>
    private void FollowMovedFileNowAndThen()
    {
        var now = Environment.TickCount64;
        if (now < _nextMoveCheck) return;
        _nextMoveCheck = now + 1000;
        FollowMovedFile(Array.Empty<PendingWrite>());
    }

    /// <summary>Saves writes kept back in one transaction; false when the file still refuses them.</summary>
    private bool TrySave(List<PendingWrite> writes, out string? failure)
    {
        failure = null;
        try
        {
            _db ??= OpenOrRecover(Path!);
            _db.InTransaction(() => { foreach (var w in writes) Apply(_db, w); });
            return true;
        }
        catch (Exception e) when (e is SqliteException or SettingsStoreException) { return false; }
    }

    private static void Apply(SettingsDatabase db, PendingWrite w)
    {
        switch (w.kind)
        {
            case WriteKind.Int: db.SetInt(w.key, (int)w.intValue); break;
            case WriteKind.String: db.SetString(w.key, w.text!); break;
            case WriteKind.Delete: db.Delete(w.key); break;
            case WriteKind.Keep: db.AddIfMissing(w.key, w.intValue, w.text); break;
            default: db.DeleteAll(); break;
        }
    }

    /// <summary>The stored value of <paramref name="key"/> as this run sees it: a write kept back wins over the file.</summary>
    private (long? intValue, string? stringValue, bool found) Read(string key)
    {
        lock (_gate)
        {
            FollowMovedFileNowAndThen();
            var value = Run(static (db, k, _) => db.Get(k), key, 0);
            // Applied in order, as they will be saved.
            foreach (var w in _pending)
            {
                if (w.kind == WriteKind.DeleteAll) value = (null, null, false);
                else if (!string.Equals(w.key, key, StringComparison.Ordinal)) continue;
                else if (w.kind == WriteKind.Keep && value.found) continue;
                else value = w.kind switch
                {
                    WriteKind.Int => (w.intValue, null, true),
                    WriteKind.String => (null, w.text, true),
                    WriteKind.Keep => w.text is null ? (w.intValue, null, true) : (null, w.text, true),
                    _ => (null, null, false),
                };
            }
            return value;
        }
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
        // A file moved away must not fold its log in on close: the log file of that name is the new file's now.
        if (!damaged && Path is not null && db is not null && db.HasMoved()) damaged = true;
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
        var stored = Read(key).intValue;
        return stored is >= int.MinValue and <= int.MaxValue ? (int)stored.Value : defaultValue;
    }

    /// <summary>Stores an int under <paramref name="key"/> (replacing a string there); committed before it returns.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(new PendingWrite(WriteKind.Int, key, value, null));
    }

    /// <summary>
    /// Stores several values (an int where <c>number</c> is set, else the text), committed together before it returns:
    /// one write to the disk instead of one per value. A file that refuses them keeps them for this run, as one set does.
    /// </summary>
    public void SetAll(IEnumerable<(string key, int? number, string text)> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var writes = values.Select(v =>
        {
            ArgumentNullException.ThrowIfNull(v.key);
            return v.number is { } n ? new PendingWrite(WriteKind.Int, v.key, n, null) : new PendingWrite(WriteKind.String, v.key, 0, v.text ?? "");
        }).ToArray();
        if (writes.Length > 0) Write(writes);
    }

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or stored as an int.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return Read(key).stringValue ?? defaultValue;
    }

    /// <summary>Stores a string under <paramref name="key"/> (null as empty; replacing an int there); committed before it returns.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(new PendingWrite(WriteKind.String, key, 0, value ?? ""));
    }

    /// <summary>True when an int or a string is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Read(key).found;
    }

    /// <summary>Removes one key (nothing happens when it is missing).</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(new PendingWrite(WriteKind.Delete, key, 0, null));
    }

    /// <summary>Removes every key, in one transaction.</summary>
    public void DeleteAll() => Write(new PendingWrite(WriteKind.DeleteAll, "", 0, null));

    /// <summary>Every stored key with its kind (<see cref="IntKind"/> or <see cref="StringKind"/>) and value as text, ordered by key.</summary>
    public IReadOnlyList<(string key, string kind, string value)> Entries()
    {
        lock (_gate)
        {
            FollowMovedFileNowAndThen();
            var rows = Run(static (db, _, _) => db.List(), 0, 0);
            if (_pending.Count == 0) return rows;
            var merged = new SortedDictionary<string, (string kind, string value)>(StringComparer.Ordinal);
            foreach (var (key, kind, value) in rows) merged[key] = (kind, value);
            foreach (var w in _pending)
            {
                switch (w.kind)
                {
                    case WriteKind.Int: merged[w.key] = (IntKind, w.intValue.ToString(CultureInfo.InvariantCulture)); break;
                    case WriteKind.String: merged[w.key] = (StringKind, w.text!); break;
                    case WriteKind.Delete: merged.Remove(w.key); break;
                    case WriteKind.Keep:
                        merged.TryAdd(w.key, w.text is null ? (IntKind, w.intValue.ToString(CultureInfo.InvariantCulture)) : (StringKind, w.text));
                        break;
                    default: merged.Clear(); break;
                }
            }
            return merged.Select(kv => (kv.Key, kv.Value.kind, kv.Value.value)).ToList();
        }
    }

    /// <summary>Every stored key, ordered.</summary>
    public IReadOnlyList<string> Keys() => Entries().Select(e => e.key).ToList();

    /// <summary>Closes the database; writes the file refused until now get one last try first.</summary>
    public void Dispose()
    {
        string? lost = null;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            FollowMovedFile(Array.Empty<PendingWrite>());
            if (_pending.Count > 0)
            {
                if (TrySave(_pending, out _)) Log.Info($"Stored settings are saved to '{Path}' again.");
                else lost = $"{_pending.Count} change(s) to the stored settings could not be saved to '{Path}' ({LastWriteProblem}) and are lost.";
                _pending.Clear();
            }
            Close();
        }
        if (lost is not null) Log.Error(lost);
    }
}
