using Chalkdust.Platform;
using Microsoft.Data.Sqlite;
using Platform.Tests.Support;

namespace Platform.Tests.Settings.Robustness;

/// <summary>
/// Stored settings files damaged from fixed seeds, and settings tables of the right shape holding what our own writer
/// never stores: the game opens each one (or moves it aside) and reads every key without an exception of another kind.
/// </summary>
public class SettingsFuzzTests : EngineTest
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public SettingsFuzzTests() => _path = _folder.File("settings.db");

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    private static readonly string[] Keys =
    {
        "TotalCoins", "SelectedLevel", "UnlockedLevelsCount", "SelectedVehicle", "SceneToLoad", "UnlockedLevel3", "Missing",
    };

    /// <summary>A file the game wrote, ints and strings over several pages, and its write-ahead log still beside it.</summary>
    private (byte[] db, byte[] wal) Written()
    {
        var scratch = _folder.File("scratch.db");
        using (var store = SettingsStore.Open(scratch))
        {
            for (int i = 0; i < 120; i++) store.SetInt("UnlockedLevel" + i, i % 2);
            store.SetInt("TotalCoins", 4321);
            store.SetString("SceneToLoad", "GamePlay");
            for (int i = 0; i < 60; i++) store.SetString("Note" + i, new string((char)('a' + i % 26), 30));
        }
        var wal = scratch + "-wal";
        return (File.ReadAllBytes(scratch), File.Exists(wal) ? File.ReadAllBytes(wal) : Array.Empty<byte>());
    }

    [Fact]
    public void Damaged_files_open_or_go_aside_and_every_key_reads()
    {
        var (db, wal) = Written();
        var random = new Random(4711);
        int moved = 0;
        for (int i = 0; i < 250; i++)
        {
            foreach (var f in Directory.GetFiles(_folder.Path, "settings.db*")) File.Delete(f);
            var (damaged, what) = Damage(db, random);
            File.WriteAllBytes(_path, damaged);
            if (wal.Length > 0 && random.Next(3) == 0) File.WriteAllBytes(_path + "-wal", Damage(wal, random).bytes);
            try
            {
                using var store = SettingsStore.Open(_path);
                foreach (var key in Keys)
                {
                    store.GetInt(key, -7);
                    store.GetString(key, "none");
                    store.HasKey(key);
                }
                store.Entries();
                store.SetInt("TotalCoins", 99);
                Assert.Equal(99, store.GetInt("TotalCoins"));
            }
            catch (SettingsStoreException) { }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"case {i} ({what}): {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            if (Directory.GetFiles(_folder.Path, "settings.db.corrupt-*").Length > 0) moved++;
        }
        // Most damage is found and moved aside; some lands in unused space and the file still opens.
        Assert.InRange(moved, 1, 249);
    }

    [Fact]
    public void Damaged_files_are_listed_or_refused_by_the_read_only_reader()
    {
        var (db, _) = Written();
        var random = new Random(815);
        for (int i = 0; i < 150; i++)
        {
            var (damaged, what) = Damage(db, random);
            File.WriteAllBytes(_path, damaged);
            try { SettingsStore.ReadEntries(_path); }
            catch (SettingsStoreException) { }
            catch (Exception e)
            {
                Assert.Fail($"case {i} ({what}): {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            Assert.Equal(damaged, File.ReadAllBytes(_path));
        }
    }

    [Theory]
    // a row beside ('UnlockedLevel1', 1, NULL); what GetInt (default -7) and GetString (default "none") read for its key; listed or not
    // (an int beyond 32 bits is listed as stored, but reads as the default)
    [InlineData("('TotalCoins', NULL, NULL)", "TotalCoins", -7, "none", false)]
    [InlineData("('TotalCoins', 'lots', NULL)", "TotalCoins", -7, "none", false)]
    [InlineData("('TotalCoins', 12.75, NULL)", "TotalCoins", -7, "none", false)]
    [InlineData("('TotalCoins', x'01ff', NULL)", "TotalCoins", -7, "none", false)]
    [InlineData("('TotalCoins', 99999999999, NULL)", "TotalCoins", -7, "none", true)]
    [InlineData("('TotalCoins', 3, 'three')", "TotalCoins", 3, "three", true)]
    [InlineData("('SceneToLoad', NULL, x'00ff')", "SceneToLoad", -7, "none", false)]
    [InlineData("('SceneToLoad', NULL, 42)", "SceneToLoad", -7, "42", true)]
    [InlineData("(NULL, 5, NULL)", "", -7, "none", false)]
    [InlineData("(x'c3', 1, NULL)", "\u00c3", -7, "none", false)]
    public void Values_our_writer_never_stores_read_as_missing_not_as_made_up_numbers(string row, string key, int expectedInt, string expectedText, bool isListed)
    {
        // Right name, columns and key, but none of the types and checks of our own table: a hand-made file.
        using (var connection = new SqliteConnection($"Data Source={_path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE settings (key TEXT PRIMARY KEY, int_value INTEGER, str_value TEXT); INSERT INTO settings VALUES ('UnlockedLevel1', 1, NULL), " + row;
            command.ExecuteNonQuery();
        }
        var listed = SettingsStore.ReadEntries(_path);

        using var store = SettingsStore.Open(_path);
        Assert.Equal((expectedInt, expectedText), (store.GetInt(key, -7), store.GetString(key, "none")));
        Assert.Equal(listed, store.Entries());
        Assert.Contains(("UnlockedLevel1", SettingsStore.IntKind, "1"), listed);
        Assert.Equal(isListed, listed.Any(e => e.key == key));
        store.SetInt(key, 50);
        Assert.Equal(50, store.GetInt(key));
        Assert.Empty(Problems);
    }

    private static (byte[] bytes, string what) Damage(byte[] source, Random r)
    {
        var b = (byte[])source.Clone();
        switch (r.Next(5))
        {
            case 0:
                int flips = 1 + r.Next(8);
                for (int i = 0; i < flips; i++) b[r.Next(b.Length)] = (byte)r.Next(256);
                return (b, $"{flips} byte(s) flipped");
            case 1:
                int at = r.Next(b.Length);
                return (b[..at], $"cut at {at}");
            case 2:
                int page = r.Next(Math.Max(1, b.Length / 4096));
                Array.Clear(b, page * 4096, Math.Min(4096, b.Length - page * 4096));
                return (b, $"page {page} zeroed");
            case 3:
                // The header's own numbers: page size, counts, schema cookie, text encoding.
                int field = 16 + r.Next(84);
                b[field] = (byte)r.Next(256);
                return (b, $"header byte {field} = {b[field]}");
            default:
                int from = r.Next(b.Length), to = r.Next(b.Length), length = Math.Min(64, Math.Min(b.Length - from, b.Length - to));
                Array.Copy(source, from, b, to, length);
                return (b, $"{length} bytes from {from} copied to {to}");
        }
    }
}
