using Microsoft.Data.Sqlite;

namespace Chalkdust.Platform;

/// <summary>One SQLite connection to the settings table, with its statements prepared once.</summary>
internal sealed class SettingsDatabase : IDisposable
{
    // STRICT keeps the two value columns typed; exactly one of them is set per key.
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS settings (
            key TEXT PRIMARY KEY NOT NULL,
            int_value INTEGER,
            str_value TEXT,
            CHECK ((int_value IS NULL) <> (str_value IS NULL))
        ) STRICT, WITHOUT ROWID
        """;

    private const int BusyTimeoutSeconds = 10;

    // Our table is STRICT, but a hand-made one of the same shape may hold a value of another storage class (a text
    // among the ints, a blob, both columns empty): such a value reads as missing, never as a number made up from it.
    private const string Values = "CASE WHEN typeof(int_value) = 'integer' THEN int_value END, CASE WHEN typeof(str_value) = 'text' THEN str_value END";
    private const string ListSql = "SELECT key, " + Values + " FROM settings WHERE typeof(key) = 'text' ORDER BY key";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _get;
    private readonly SqliteCommand _setInt;
    private readonly SqliteCommand _setString;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _list;

    private SettingsDatabase(SqliteConnection connection)
    {
        _connection = connection;
        _get = Prepare("SELECT " + Values + " FROM settings WHERE key = $key", "$key");
        _setInt = Prepare("""
            INSERT INTO settings (key, int_value, str_value) VALUES ($key, $value, NULL)
            ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, str_value = NULL
            """, "$key", "$value");
        _setString = Prepare("""
            INSERT INTO settings (key, int_value, str_value) VALUES ($key, NULL, $value)
            ON CONFLICT (key) DO UPDATE SET int_value = NULL, str_value = excluded.str_value
            """, "$key", "$value");
        _delete = Prepare("DELETE FROM settings WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM settings");
        _list = Prepare(ListSql);
    }

    /// <summary>Opens (creating when missing) the database at <paramref name="path"/>, or an in-memory one for null.</summary>
    /// <exception cref="SettingsUnreadableException">The file is a database, but not a sound settings one.</exception>
    /// <exception cref="SqliteException">SQLite refused the file (garbage, locked, not writable…).</exception>
    public static SettingsDatabase Open(string? path)
    {
        var text = new SqliteConnectionStringBuilder
        {
            DataSource = path ?? ":memory:",
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, which breaks moving it aside.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
        var connection = new SqliteConnection(text);
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000}");
            if (path is not null)
            {
                // Both checks only read, so a file that is not ours is moved aside untouched.
                CheckInOneSnapshot(connection);
                Execute(connection, "PRAGMA journal_mode = WAL");
            }
            Execute(connection, "PRAGMA synchronous = FULL");
            // A write at open shows at once whether the file and its folder can take writes.
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection, Schema);
            Execute(connection, "PRAGMA user_version = 1");
            Execute(connection, "COMMIT");
            return new SettingsDatabase(connection);
        }
        catch
        {
            LeaveFileAsItIs(connection);
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Every row of the file at <paramref name="path"/>, read without writing anything to it or beside it.</summary>
    /// <exception cref="SettingsUnreadableException">The file is a database, but not a sound settings one.</exception>
    /// <exception cref="SqliteException">SQLite refused the file.</exception>
    public static List<(string key, string kind, string value)> ReadOnlyList(string path)
    {
        var text = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
        using var connection = new SqliteConnection(text);
        connection.Open();
        LeaveFileAsItIs(connection);
        Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000}");
        // The checks and the listing see one state of the file, whatever a running game writes meanwhile.
        Execute(connection, "BEGIN");
        CheckIntegrity(connection);
        CheckLayout(connection);
        var rows = new List<(string, string, string)>();
        using var exists = connection.CreateCommand();
        exists.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'settings'";
        if (Convert.ToInt64(exists.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0) return rows;
        using var list = connection.CreateCommand();
        list.CommandText = ListSql;
        using var reader = list.ExecuteReader();
        while (reader.Read()) AddRow(reader, rows);
        reader.Close();
        Execute(connection, "COMMIT");
        return rows;
    }

    /// <summary>
    /// The integrity and layout checks in one read transaction: another running copy creating the table between two
    /// separate reads would otherwise make a sound new file look like somebody else's database.
    /// </summary>
    private static void CheckInOneSnapshot(SqliteConnection connection)
    {
        Execute(connection, "BEGIN");
        CheckIntegrity(connection);
        CheckLayout(connection);
        Execute(connection, "COMMIT");
    }

    private static void AddRow(SqliteDataReader reader, List<(string, string, string)> rows)
    {
        var key = reader.GetString(0);
        if (!reader.IsDBNull(1)) rows.Add((key, SettingsStore.IntKind, reader.GetInt64(1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        else if (!reader.IsDBNull(2)) rows.Add((key, SettingsStore.StringKind, reader.GetString(2)));
    }

    /// <summary>Stops the close from folding the log into the main file, so a damaged pair is kept byte for byte.</summary>
    private static void LeaveFileAsItIs(SqliteConnection connection)
    {
        if (connection.Handle is { } handle)
            SQLitePCL.raw.sqlite3_db_config(handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        using var reader = check.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            var line = reader.GetString(0);
            if (line != "ok") problems.Add(line);
        }
        if (problems.Count > 0)
            throw new SettingsUnreadableException("integrity check failed: " + SettingsStore.OneLine(string.Join("; ", problems.Take(3))));
    }

    private static void CheckLayout(SqliteConnection connection)
    {
        using var info = connection.CreateCommand();
        info.CommandText = "SELECT name, pk FROM pragma_table_info('settings') ORDER BY cid";
        using var reader = info.ExecuteReader();
        var columns = new List<string>();
        var keys = new List<string>();
        while (reader.Read())
        {
            columns.Add(reader.GetString(0));
            if (reader.GetInt64(1) != 0) keys.Add(reader.GetString(0));
        }
        if (columns.Count > 0 && !columns.SequenceEqual(new[] { "key", "int_value", "str_value" }))
            throw new SettingsUnreadableException($"its settings table has other columns ({string.Join(", ", columns)})");
        // Each set replaces the key's row; without the key as its primary key the table could hold a key twice.
        if (columns.Count > 0 && !keys.SequenceEqual(new[] { "key" }))
            throw new SettingsUnreadableException("its settings table does not have the key as its primary key");
        if (columns.Count == 0 && OtherTables(connection) is { Count: > 0 } others)
            throw new SettingsUnreadableException($"it is a database of something else: no settings table, but {string.Join(", ", others.Take(5))}");
    }

    /// <summary>The tables and views of a database that has no settings table (empty for a new, empty file).</summary>
    private static List<string> OtherTables(SqliteConnection connection)
    {
        using var list = connection.CreateCommand();
        list.CommandText = "SELECT name FROM sqlite_schema WHERE type IN ('table', 'view') ORDER BY name";
        using var reader = list.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    /// <summary>The stored int (null when missing or out of range) and string of one key.</summary>
    public (long? intValue, string? stringValue, bool found) Get(string key)
    {
        _get.Parameters[0].Value = key;
        using var reader = _get.ExecuteReader();
        if (!reader.Read()) return (null, null, false);
        return (reader.IsDBNull(0) ? null : reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetString(1), true);
    }

    public void SetInt(string key, int value)
    {
        _setInt.Parameters[0].Value = key;
        _setInt.Parameters[1].Value = value;
        _setInt.ExecuteNonQuery();
    }

    public void SetString(string key, string value)
    {
        _setString.Parameters[0].Value = key;
        _setString.Parameters[1].Value = value;
        _setString.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        _delete.Parameters[0].Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll() => _deleteAll.ExecuteNonQuery();

    /// <summary>Lets the file grow no further than it is now (true), or lifts that (false): a full disk, for tests.</summary>
    internal void HoldSize(bool hold)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = hold ? "PRAGMA max_page_count = 1" : "PRAGMA max_page_count = 4294967294";
        command.ExecuteNonQuery();
    }

    /// <summary>Runs <paramref name="writes"/> as one committed transaction; nothing of it stays when it fails.</summary>
    public void InTransaction(Action writes)
    {
        using var transaction = _connection.BeginTransaction();
        foreach (var c in new[] { _get, _setInt, _setString, _delete, _deleteAll }) c.Transaction = transaction;
        try
        {
            writes();
            transaction.Commit();
        }
        finally
        {
            foreach (var c in new[] { _get, _setInt, _setString, _delete, _deleteAll }) c.Transaction = null;
        }
    }

    /// <summary>Every row, ordered by key.</summary>
    public List<(string key, string kind, string value)> List()
    {
        var rows = new List<(string, string, string)>();
        using var reader = _list.ExecuteReader();
        while (reader.Read()) AddRow(reader, rows);
        return rows;
    }

    /// <summary>True when the path no longer leads to the file this connection has open (another copy moved it aside).</summary>
    public bool HasMoved() => SqliteFileControl.HasMoved(_connection);

    /// <summary>Adds <paramref name="key"/> with an int (<paramref name="text"/> null) or a string, unless the key is stored already.</summary>
    public void AddIfMissing(string key, long value, string? text)
    {
        var row = text is null ? _setInt : _setString;
        if (Get(key).found) return;
        row.Parameters[0].Value = key;
        row.Parameters[1].Value = text is null ? value : text;
        row.ExecuteNonQuery();
    }

    /// <summary>Closes after damage was found: nothing more is written to the file.</summary>
    public void DisposeDamaged()
    {
        LeaveFileAsItIs(_connection);
        Dispose();
    }

    public void Dispose()
    {
        foreach (var c in new[] { _get, _setInt, _setString, _delete, _deleteAll, _list }) c.Dispose();
        _connection.Dispose();
    }
}
