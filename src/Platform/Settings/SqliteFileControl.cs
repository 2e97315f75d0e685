using System.Runtime.InteropServices;

namespace Chalkdust.Platform;

/// <summary>The one SQLite call the settings need that the SQLite wrapper does not offer.</summary>
internal static partial class SqliteFileControl
{
    // The SQLite library the wrapper ships and has loaded already.
    private const string Library = "e_sqlite3";
    private const int HasMovedOp = 20; // SQLITE_FCNTL_HAS_MOVED

    [LibraryImport(Library, EntryPoint = "sqlite3_file_control", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FileControl(IntPtr db, string schema, int op, ref int value);

    /// <summary>
    /// True when the path the connection opened no longer leads to the file it has open (renamed, deleted or
    /// replaced): SQLite compares the open file's inode with the one at the path.
    /// </summary>
    public static bool HasMoved(Microsoft.Data.Sqlite.SqliteConnection connection)
    {
        if (connection.Handle is not { } handle) return false;
        int moved = 0;
        return FileControl(handle.DangerousGetHandle(), "main", HasMovedOp, ref moved) == 0 && moved != 0;
    }
}
