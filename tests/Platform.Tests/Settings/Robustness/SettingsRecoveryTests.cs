using Chalkdust.Platform;
using Microsoft.Data.Sqlite;
using Platform.Tests.Support;

namespace Platform.Tests.Settings.Robustness;

public class SettingsRecoveryTests : EngineTest
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public SettingsRecoveryTests() => _path = _folder.File("settings.db");

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    /// <summary>A real settings file with enough keys to span several pages.</summary>
    private byte[] GoodFileBytes()
    {
        var scratch = _folder.File("scratch.db");
        using (var store = SettingsStore.Open(scratch))
        {
            for (var i = 0; i < 300; i++) store.SetString("UnlockedLevel" + i, new string('v', 40));
        }
        return File.ReadAllBytes(scratch);
    }

    public static TheoryData<string> Damage => new() { "garbage", "text", "header cut", "pages cut", "page zeroed" };

    private byte[] Damaged(string kind)
    {
        var good = GoodFileBytes();
        Assert.True(good.Length >= 4 * 4096, "the fixture should span several pages");
        switch (kind)
        {
            case "garbage":
                var noise = new byte[8192];
                new Random(7).NextBytes(noise);
                return noise;
            case "text":
                return "TotalCoins=1000\n"u8.ToArray();
            case "header cut":
                return good[..50];
            case "pages cut":
                return good[..(good.Length / 2)];
            case "page zeroed":
                var copy = (byte[])good.Clone();
                Array.Clear(copy, 4096, 4096);
                return copy;
            default:
                throw new ArgumentException(kind);
        }
    }

    private string[] AsideFiles() => Directory.GetFiles(_folder.Path, "settings.db.corrupt-*");

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_with_one_error_and_a_fresh_store_works(string kind)
    {
        var damaged = Damaged(kind);
        File.WriteAllBytes(_path, damaged);

        using (var store = SettingsStore.Open(_path))
        {
            Assert.Empty(store.Keys());
            store.SetInt("TotalCoins", 1000);
        }

        var error = Assert.Single(Problems);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains(_path, error.Message);
        var aside = Assert.Single(AsideFiles());
        Assert.Contains(Path.GetFileName(aside), error.Message);
        Assert.Equal(damaged, File.ReadAllBytes(aside)); // kept as it was, for whoever wants to look

        using var reopened = SettingsStore.Open(_path);
        Assert.Equal(1000, reopened.GetInt("TotalCoins"));
        Assert.Single(Problems);
    }

    [Fact]
    public void The_write_ahead_log_of_a_damaged_file_goes_aside_with_it()
    {
        // A main file with a damaged page plus a log holding a later write, copied from a live store.
        var live = _folder.File("live.db");
        using (var store = SettingsStore.Open(live))
        {
            for (var i = 0; i < 300; i++) store.SetString("UnlockedLevel" + i, new string('v', 40));
        }
        byte[] main, wal;
        using (var store = SettingsStore.Open(live))
        {
            store.SetInt("zzz", 1);
            main = File.ReadAllBytes(live);
            wal = File.ReadAllBytes(live + "-wal");
        }
        Array.Clear(main, 4096, 4096);
        File.WriteAllBytes(_path, main);
        File.WriteAllBytes(_path + "-wal", wal);

        using (var store = SettingsStore.Open(_path)) store.SetInt("k", 1);

        Assert.Single(Problems);
        var aside = Assert.Single(AsideFiles(), f => !f.EndsWith("-wal"));
        Assert.Equal(main, File.ReadAllBytes(aside));
        Assert.Equal(wal, File.ReadAllBytes(aside + "-wal"));
        using var reopened = SettingsStore.Open(_path);
        Assert.Equal(new[] { "k" }, reopened.Keys());
    }

    [Fact]
    public void Damage_twice_in_one_second_keeps_both_copies()
    {
        File.WriteAllBytes(_path, Damaged("garbage"));
        SettingsStore.Open(_path).Dispose();
        File.WriteAllBytes(_path, Damaged("text"));
        SettingsStore.Open(_path).Dispose();
        Assert.Equal(2, AsideFiles().Length);
        Assert.Equal(2, Problems.Length);
    }

    [Theory]
    [InlineData("a link")]
    [InlineData("a link to a link")]
    public void A_damaged_file_behind_a_link_goes_aside_where_it_is_and_the_link_keeps_leading_to_the_store(string how)
    {
        // The real file in a folder of its own, named otherwise than the link, and the link written relative.
        var real = _folder.File("kept/real-settings.db");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        var damaged = Damaged("garbage");
        File.WriteAllBytes(real, damaged);
        var target = Path.Combine("kept", "real-settings.db");
        if (how == "a link to a link")
        {
            File.CreateSymbolicLink(_folder.File("middle.db"), target);
            target = "middle.db";
        }
        File.CreateSymbolicLink(_path, target);

        using (var store = SettingsStore.Open(_path)) store.SetInt("TotalCoins", 1000);

        Assert.Equal(target, new FileInfo(_path).LinkTarget);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(real)!, "real-settings.db.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Empty(AsideFiles());
        var error = Assert.Single(Problems).Message;
        Assert.Contains($"'{_path}'", error);
        Assert.Contains($"the file the link leads to, '{real}'", error);
        Assert.Contains($"to '{aside}'", error);
        using (var direct = SettingsStore.Open(real)) Assert.Equal(1000, direct.GetInt("TotalCoins"));
        using var reopened = SettingsStore.Open(_path);
        Assert.Equal(1000, reopened.GetInt("TotalCoins"));
        Assert.Single(Problems);
    }

    [Fact]
    public void An_empty_file_is_a_fresh_store_without_an_error()
    {
        File.WriteAllBytes(_path, Array.Empty<byte>());
        using var store = SettingsStore.Open(_path);
        store.SetInt("k", 1);
        Assert.Equal(1, store.GetInt("k"));
        Assert.Empty(Problems);
        Assert.Empty(AsideFiles());
    }

    [Theory]
    [InlineData("CREATE TABLE settings (name TEXT, value BLOB); INSERT INTO settings VALUES ('a', x'00');")]
    [InlineData("CREATE TABLE photos (id INTEGER PRIMARY KEY, data BLOB); INSERT INTO photos VALUES (1, x'00');")]
    // Our columns, but the key not the primary key: a set could not replace a key's row.
    [InlineData("CREATE TABLE settings (key, int_value, str_value); INSERT INTO settings VALUES ('TotalCoins', 5, NULL);")]
    [InlineData("CREATE TABLE settings (key TEXT UNIQUE, int_value INTEGER, str_value TEXT); INSERT INTO settings VALUES ('TotalCoins', 5, NULL);")]
    [InlineData("CREATE TABLE settings (key TEXT, int_value INTEGER, str_value TEXT, PRIMARY KEY (key, int_value)); INSERT INTO settings VALUES ('k', 5, NULL);")]
    public void Another_kind_of_database_is_moved_aside_not_misread_or_extended(string sql)
    {
        using (var other = new SqliteConnection($"Data Source={_path};Pooling=False"))
        {
            other.Open();
            using var create = other.CreateCommand();
            create.CommandText = sql;
            create.ExecuteNonQuery();
        }
        var original = File.ReadAllBytes(_path);

        using (var store = SettingsStore.Open(_path)) store.SetInt("k", 2);

        Assert.Single(Problems);
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(AsideFiles())));
        using var reopened = SettingsStore.Open(_path);
        Assert.Equal(2, reopened.GetInt("k"));
    }

    [Fact]
    public void Damage_found_while_running_is_moved_aside_and_the_set_still_lands()
    {
        using var store = SettingsStore.Open(_path);
        store.SetInt("TotalCoins", 5);

        // Another writer leaves a schema that no longer parses: the store meets it on its next statement.
        using (var other = new SqliteConnection($"Data Source={_path};Pooling=False"))
        {
            other.Open();
            using var vandal = other.CreateCommand();
            vandal.CommandText = """
                PRAGMA writable_schema = ON;
                UPDATE sqlite_schema SET sql = 'CREATE TABLE settings (' WHERE name = 'settings';
                PRAGMA writable_schema = OFF;
                """;
            vandal.ExecuteNonQuery();
            vandal.CommandText = "PRAGMA schema_version";
            var version = Convert.ToInt64(vandal.ExecuteScalar());
            vandal.CommandText = $"PRAGMA writable_schema = ON; PRAGMA schema_version = {version + 1};";
            vandal.ExecuteNonQuery();
        }

        store.SetInt("UnlockedLevelsCount", 3);
        Assert.Equal(3, store.GetInt("UnlockedLevelsCount"));
        Assert.Equal(0, store.GetInt("TotalCoins")); // gone with the damaged file, which is kept aside

        var error = Assert.Single(Problems);
        Assert.Contains(_path, error.Message);
        Assert.Single(AsideFiles(), f => !f.EndsWith("-wal"));
        store.Dispose();
        using var reopened = SettingsStore.Open(_path);
        Assert.Equal(3, reopened.GetInt("UnlockedLevelsCount"));
        Assert.Single(Problems);
    }

    [Fact]
    public void A_store_whose_file_was_moved_aside_carries_over_what_it_held_and_its_write_on_top()
    {
        using (var before = SettingsStore.Open(_path)) before.SetInt("WrittenBefore", 4);
        using var store = SettingsStore.Open(_path);
        store.SetInt("TotalCoins", 120);
        store.SetString("PlayerName", "Ada");
        store.DeleteKey("WrittenBefore");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");

        // Another copy moves the file aside and starts afresh.
        SettingsStore.MoveAside(_path, "found damaged for the test");
        using (var other = SettingsStore.Open(_path)) other.SetInt("OtherCopy", 9);

        store.SetInt("UnlockedLevelsCount", 3);

        using var now = SettingsStore.Open(_path);
        Assert.Equal(
            new[] { ("OtherCopy", "9"), ("PlayerName", "Ada"), ("TotalCoins", "120"), ("UnlockedLevelsCount", "3") },
            now.Entries().Select(e => (e.key, e.value)));
        var carried = Assert.Single(LogLines, l => l.Type == LogType.Warning).Message;
        Assert.Contains("its 3 setting(s)", carried);
        Assert.Contains(_path, carried);
    }

    [Fact]
    public void A_store_that_cannot_read_its_moved_file_any_more_carries_over_its_own_writes()
    {
        using (var before = SettingsStore.Open(_path)) before.SetInt("WrittenBefore", 4);
        using var store = SettingsStore.Open(_path);
        // More than the connection keeps in memory, so listing the old file has to read it again.
        for (var i = 0; i < 40; i++) store.SetString($"Note{i}", new string((char)('a' + i % 26), 100_000));
        store.SetInt("TotalCoins", 120);
        store.DeleteKey("Note3");

        SettingsStore.MoveAside(_path, "found damaged for the test");
        foreach (var aside in AsideFiles()) File.WriteAllBytes(aside, Array.Empty<byte>());
        using (var other = SettingsStore.Open(_path)) other.SetString("Note7", "the other copy's");

        store.SetInt("UnlockedLevelsCount", 3);

        using var now = SettingsStore.Open(_path);
        Assert.Equal(120, now.GetInt("TotalCoins"));
        Assert.Equal(3, now.GetInt("UnlockedLevelsCount"));
        Assert.Equal("the other copy's", now.GetString("Note7"));
        Assert.Equal(new string('i', 100_000), now.GetString("Note8"));
        Assert.False(now.HasKey("Note3"));
        Assert.False(now.HasKey("WrittenBefore")); // not written by this run: gone with the unreadable file
        var carried = Assert.Single(LogLines, l => l.Type == LogType.Warning).Message;
        Assert.Contains("this run's 41 setting(s) (the old file could not be read)", carried);
    }

    public static TheoryData<string> UnusablePaths => new()
    {
        "{dir}",                            // a folder
        "{dir}/new/",                       // names a folder
        "{dir}/note.txt/settings.db",       // under a file
        "{dir}/note.txt/a/b/settings.db",
        "/proc/self/chalkdust/settings.db", // the folder cannot be made, even by root
        "/proc/self/settings.db",           // the file cannot be made
    };

    [Theory, MemberData(nameof(UnusablePaths))]
    public void An_unusable_path_is_refused_with_a_clear_exception(string pattern)
    {
        File.WriteAllText(_folder.File("note.txt"), "keep me");
        var path = pattern.Replace("{dir}", _folder.Path);

        var e = Assert.Throws<SettingsStoreException>(() => SettingsStore.Open(path));

        Assert.Contains(path.TrimEnd('/'), e.Message);
        Assert.Empty(Problems);
        Assert.Equal("keep me", File.ReadAllText(_folder.File("note.txt")));
    }
}
