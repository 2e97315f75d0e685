/*
 * Pins down what a settings store promises its callers: typed reads with defaults, exact round
 * trips, deletes, grouped writes and the choice of the default path. Tests of lasting behaviour
 * close one store and open another on the same path, so that the second can answer from nothing
 * but the file. Tests that take an inMemory flag run the same steps against a store with no file,
 * to keep the two forms alike. Each test gets its own folder, which Dispose removes.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Settings;

public class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public SettingsStoreTests() => _path = _folder.File("settings.db");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<bool> InMemoryAndFile => new() { true, false };

    /// <summary>
    /// A null path opens a store held in memory.
    /// </summary>
    private SettingsStore OpenStore(bool inMemory) => SettingsStore.Open(inMemory ? null : _path);

    [Theory, MemberData(nameof(InMemoryAndFile))]
    public void Missing_keys_read_as_the_default_given(bool inMemory)
    {
        using var store = OpenStore(inMemory);
        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Equal(-7, store.GetInt("TotalCoins", -7));
        Assert.Equal("", store.GetString("SceneToLoad"));
        Assert.Equal("MainMenu", store.GetString("SceneToLoad", "MainMenu"));
        Assert.False(store.HasKey("TotalCoins"));
        // Reading a missing key with a default must not create an entry for it.
        Assert.Empty(store.Entries());
    }

    [Theory, MemberData(nameof(InMemoryAndFile))]
    public void A_key_holds_the_kind_last_set_and_reads_of_the_other_kind_give_the_default(bool inMemory)
    {
        using var store = OpenStore(inMemory);
        store.SetInt("k", 5);
        // The int is not turned into "5"; a read of the wrong kind behaves as if the key were
        // missing.
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        Assert.Equal(5, store.GetInt("k", -1));

        store.SetString("k", "12");
        Assert.Equal(-1, store.GetInt("k", -1)); // a numeric string is still a string
        Assert.Equal("12", store.GetString("k"));
        Assert.True(store.HasKey("k"));

        store.SetInt("k", 3);
        // Three sets of one key leave one entry, with the last kind, and the int is listed as
        // text.
        Assert.Equal(new[] { ("k", SettingsStore.IntKind, "3") }, store.Entries());
    }

    /// <summary>
    /// The rows cover both ends of the int range, keys that would change an SQL statement if pasted
    /// into it, a key shaped like an SQL parameter, the empty key and text outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("x", int.MinValue)]
    [InlineData("x", int.MaxValue)]
    [InlineData("it's \"quoted\"; DROP TABLE settings; --", 1)]
    [InlineData("'); DELETE FROM settings; --", 2)]
    [InlineData("$key", 3)]
    [InlineData("", 4)]
    [InlineData("Ünïcødé 钥匙 🔑", 5)]
    public void Ints_round_trip_under_any_key_across_a_reopen(string key, int value)
    {
        using (var store = SettingsStore.Open(_path))
        {
            // A second row shows that an odd key neither overwrites nor removes its neighbours.
            store.SetInt("other", 99);
            store.SetInt(key, value);
            Assert.Equal(value, store.GetInt(key));
        }
        using var reopened = SettingsStore.Open(_path);
        Assert.Equal(value, reopened.GetInt(key));
        Assert.Equal(99, reopened.GetInt("other"));
    }

    /// <summary>
    /// The zero character would cut the text short if it were handled as a C string, and 200,000
    /// characters are far more than one 4096-byte page can hold.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "",
        "plain",
        "it's \"quoted\"; DROP TABLE settings; --",
        "Ünïcødé 钥匙 🔑 — ligne\nnouvelle\ttab",
        "embedded\0nul",
        new string('x', 200_000),
    };

    [Theory, MemberData(nameof(Strings))]
    public void Strings_round_trip_exactly_across_a_reopen(string value)
    {
        using (var store = SettingsStore.Open(_path))
        {
            // Values of up to 100 characters serve as their own key, so the odd texts are tried in
            // both places.
            store.SetString(value.Length > 100 ? "long" : value, value);
        }
        using var reopened = SettingsStore.Open(_path);
        // The default "missing" tells a stored empty string from a key that was lost.
        Assert.Equal(value, reopened.GetString(value.Length > 100 ? "long" : value, "missing"));
    }

    [Theory, MemberData(nameof(InMemoryAndFile))]
    public void Delete_key_removes_only_that_key_and_delete_all_removes_everything(bool inMemory)
    {
        using var store = OpenStore(inMemory);
        store.SetInt("UnlockedLevel0", 1);
        store.SetInt("UnlockedLevel1", 1);
        store.SetString("SceneToLoad", "Garage");

        store.DeleteKey("UnlockedLevel1");
        // Deleting a key that does not exist is allowed and changes nothing.
        store.DeleteKey("never set");
        Assert.False(store.HasKey("UnlockedLevel1"));
        Assert.Equal(0, store.GetInt("UnlockedLevel1"));
        Assert.Equal(new[] { "SceneToLoad", "UnlockedLevel0" }, store.Keys());

        store.DeleteAll();
        Assert.Empty(store.Keys());
        Assert.Equal(-1, store.GetInt("UnlockedLevel0", -1));
        // The store must still take writes after being emptied.
        store.SetInt("UnlockedLevel0", 1);
        Assert.Equal(1, store.GetInt("UnlockedLevel0"));
    }

    [Fact]
    public void Deletes_last_across_a_reopen()
    {
        using (var store = SettingsStore.Open(_path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.DeleteKey("b");
        }
        using (var store = SettingsStore.Open(_path))
        {
            Assert.Equal(new[] { "a", "c" }, store.Keys());
            // The emptying happens in a second session, so the third one proves that it reached
            // the file as well.
            store.DeleteAll();
        }
        using var reopened = SettingsStore.Open(_path);
        Assert.Empty(reopened.Keys());
    }

    [Fact]
    public void Set_all_stores_every_value_with_its_kind_in_one_commit()
    {
        using (var store = SettingsStore.Open(_path))
        {
            // Both keys start with the opposite kind, so SetAll has to replace the kind along with
            // the value.
            store.SetString("SelectedLevel", "old");
            store.SetInt("Player", 7);
            // The log is measured while the store is open, because SQLite normally removes it when
            // the last connection closes.
            long before = new FileInfo(_path + "-wal").Length;

            // A null int marks the value as a string, as for Player; otherwise the entry is stored
            // as an int.
            store.SetAll(new (string, int?, string)[] { ("SelectedLevel", 3, "3"), ("Player", null, "Ada"), ("TotalCoins", -250, "-250") });

            // The three rows share one page: one commit appends that page to the log once, three commits would thrice.
            Assert.Equal(4096 + 24, new FileInfo(_path + "-wal").Length - before);
            Assert.Equal((3, "Ada", -250), (store.GetInt("SelectedLevel"), store.GetString("Player"), store.GetInt("TotalCoins")));
        }
        using var reopened = SettingsStore.Open(_path);
        Assert.Equal(
            new[] { ("Player", "string", "Ada"), ("SelectedLevel", "int", "3"), ("TotalCoins", "int", "-250") },
            reopened.Entries());
    }

    [Fact]
    public void Entries_list_every_key_in_order_with_its_kind_and_value()
    {
        using var store = SettingsStore.Open(null);
        store.SetString("SceneToLoad", "GamePlay");
        store.SetInt("TotalCoins", -250);
        // Zero is also what a missing int reads as, but once set it must be listed like any other
        // value.
        store.SetInt("A", 0);
        Assert.Equal(
            new[] { ("A", "int", "0"), ("SceneToLoad", "string", "GamePlay"), ("TotalCoins", "int", "-250") },
            store.Entries());
    }

    [Fact]
    public void Progress_survives_an_engine_restart()
    {
        // Creating the engine points the static StoredSettings at this file; it is disposed before
        // the next one starts, so the values must come from disk.
        using (var engine = new Engine(new EngineOptions { PrefsPath = _path }))
        {
            StoredSettings.SetInt("TotalCoins", 1500);
            StoredSettings.SetString("SceneToLoad", "GamePlay");
        }
        using (var engine = new Engine(new EngineOptions { PrefsPath = _path }))
        {
            Assert.Equal(1500, StoredSettings.GetInt("TotalCoins"));
            Assert.Equal("GamePlay", StoredSettings.GetString("SceneToLoad"));
            Assert.Equal(_path, engine.Settings.Path);
            Assert.Equal(0, engine.Log.Errors);
        }
    }

    [Fact]
    public void Two_open_stores_on_one_file_see_each_others_writes_at_once()
    {
        using var first = SettingsStore.Open(_path);
        using var second = SettingsStore.Open(_path);
        first.SetInt("TotalCoins", 10);
        Assert.Equal(10, second.GetInt("TotalCoins"));
        second.SetInt("TotalCoins", 20);
        second.SetString("SceneToLoad", "Garage");
        // The first store wrote 10 itself, so reading 20 shows that it does not answer from its
        // own earlier write.
        Assert.Equal(20, first.GetInt("TotalCoins"));
        Assert.Equal("Garage", first.GetString("SceneToLoad"));
        first.DeleteAll();
        Assert.False(second.HasKey("TotalCoins"));
    }

    [Fact]
    public void A_disposed_store_refuses_use()
    {
        var store = SettingsStore.Open(_path);
        store.Dispose();
        // A second Dispose must do nothing rather than throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins and needs no home. Null, empty and relative values are
    /// ignored in favour of .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/pat", "/xdg/data/chalkdust/settings.db")]
    [InlineData(null, "/home/pat", "/home/pat/.local/share/chalkdust/settings.db")]
    [InlineData("", "/home/pat", "/home/pat/.local/share/chalkdust/settings.db")]
    [InlineData("relative/data", "/home/pat", "/home/pat/.local/share/chalkdust/settings.db")]
    [InlineData("/xdg/data", null, "/xdg/data/chalkdust/settings.db")]
    public void The_default_path_follows_XDG_DATA_HOME(string? xdg, string? home, string expected)
    {
        Assert.Equal(expected, SettingsStore.DefaultPath(xdg, home));
    }

    [Fact]
    public void Without_HOME_or_XDG_DATA_HOME_the_default_path_is_refused()
    {
        // The relative path is ignored and the empty home counts as missing, which leaves no
        // folder to build on.
        Assert.Throws<SettingsStoreException>(() => SettingsStore.DefaultPath("relative", ""));
    }
}
