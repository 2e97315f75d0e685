/*
 * Drives a settings store whose file is kept from growing with HoldFileSize, so that SQLite
 * refuses the larger writes. Refused changes must stay readable from the store that took them, be
 * reported once, and reach the file together with the next write that succeeds or with a last try
 * on Dispose. The tests therefore check both sides: the open store's own answers, and what a
 * second or reopened store finds in the file. The last two tests cover the on-screen notice and
 * the wording of the failure. Folder and path are made anew per test, since xUnit builds a new
 * instance for each.
 */
using Chalkdust.Platform;
using Microsoft.Data.Sqlite;
using Platform.Tests.Support;

namespace Platform.Tests.Settings.Robustness;

/// <summary>A file that stops taking writes mid-run (a full disk): the run keeps its progress and the player is told once.</summary>
public class SettingsWriteFailureTests : EngineTest
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public SettingsWriteFailureTests() => _path = _folder.File("settings.db");

    /// <summary>
    /// The folder goes last, because the engine held by the base class may still be using a store
    /// on a file inside it.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Writes_the_file_refuses_are_kept_for_the_run_and_saved_when_it_takes_writes_again()
    {
        var reports = new List<string>();
        using (var store = SettingsStore.Open(_path))
        {
            store.WriteFailed += reports.Add;
            store.SetInt("TotalCoins", 100);
            store.SetString("Player", "Ada");
            store.HoldFileSize(true);

            store.SetInt("TotalCoins", 1100);               // the level's reward
            store.SetString("Diary", new string('x', 20000));
            // Deleting a key that is already in the file must hide it from reads even though the
            // row cannot be removed yet.
            store.DeleteKey("Player");

            Assert.True(store.HasUnsavedWrites);
            Assert.Equal(1100, store.GetInt("TotalCoins"));
            Assert.Equal(20000, store.GetString("Diary").Length);
            Assert.False(store.HasKey("Player"));
            // The list merges the file's keys with the kept changes: Player is in the file but
            // gone here, and Diary is here but not in the file.
            Assert.Equal(new[] { "Diary", "TotalCoins" }, store.Keys());
            // Three changes were made while the file was held, yet the handler hears of the
            // trouble a single time.
            var report = Assert.Single(reports);
            Assert.Contains("the disk is full", report);
            var error = Assert.Single(LogLines, l => l.Type != LogType.Info);
            Assert.Equal((LogType.Error, report), (error.Type, error.Message));

            store.HoldFileSize(false);
            // This new write carries the kept ones into the file with it, which is why nothing is
            // unsaved afterwards.
            store.SetInt("UnlockedLevelsCount", 3);
            Assert.False(store.HasUnsavedWrites);
        }
        using var reopened = SettingsStore.Open(_path);
        Assert.Equal((1100, 20000, false, 3),
            (reopened.GetInt("TotalCoins"), reopened.GetString("Diary").Length, reopened.HasKey("Player"), reopened.GetInt("UnlockedLevelsCount")));
        // Recovery and reopening may log at Info, but must add no further warning or error.
        Assert.Single(LogLines, l => l.Type != LogType.Info);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Writes_kept_back_get_a_last_try_when_the_store_closes(bool roomAgain)
    {
        var store = SettingsStore.Open(_path);
        store.SetInt("TotalCoins", 100);
        store.HoldFileSize(true);
        store.SetString("Diary", new string('x', 20000));
        // This small change is held back behind the long text: without room the file still says
        // 100 at the end, and the loss message counts 2 changes.
        store.SetInt("TotalCoins", 1100);
        Assert.True(store.HasUnsavedWrites);
        if (roomAgain) store.HoldFileSize(false);

        store.Dispose(); // the player quits before any further write

        using var reopened = SettingsStore.Open(_path);
        // Without room the reopened store gives the old 100 and the default empty string, whose
        // length is 0.
        Assert.Equal(roomAgain ? (1100, 20000) : (100, 0), (reopened.GetInt("TotalCoins"), reopened.GetString("Diary").Length));
        var errors = LogOf(LogType.Error);
        // The first error is the refusal itself; the second comes from Dispose, when the last try
        // fails too.
        Assert.Equal(roomAgain ? 1 : 2, errors.Length);
        if (!roomAgain) Assert.Equal($"2 change(s) to the stored settings could not be saved to '{_path}' (the disk is full) and are lost.", errors[1].Message);
    }

    [Fact]
    public void Values_set_together_go_into_the_file_together_or_not_at_all()
    {
        using (var store = SettingsStore.Open(_path))
        {
            store.SetInt("TotalCoins", 100);
            store.HoldFileSize(true);
            // The small int alone would fit the page it is on; the long text does not fit at all.
            store.SetAll(new (string, int?, string)[] { ("TotalCoins", 1100, "1100"), ("Diary", null, new string('x', 20000)) });

            Assert.True(store.HasUnsavedWrites);
            Assert.Equal((1100, 20000), (store.GetInt("TotalCoins"), store.GetString("Diary").Length));
            // A second store has no share in the first one's kept changes, so it shows what the
            // file really holds: the old coins and no Diary.
            using (var other = SettingsStore.Open(_path)) Assert.Equal((100, false), (other.GetInt("TotalCoins"), other.HasKey("Diary")));

            store.HoldFileSize(false);
            store.SetInt("UnlockedLevelsCount", 2);
            Assert.False(store.HasUnsavedWrites);
        }
        using var reopened = SettingsStore.Open(_path);
        Assert.Equal((1100, 20000, 2), (reopened.GetInt("TotalCoins"), reopened.GetString("Diary").Length, reopened.GetInt("UnlockedLevelsCount")));
        Assert.Single(LogOf(LogType.Error));
    }

    [Fact]
    public void A_refused_write_shows_a_notice_over_the_scene_for_a_while()
    {
        var store = SettingsStore.Open(_path);
        engine.UseSettings(store);
        store.HoldFileSize(true);
        StoredSettings.SetString("Diary", new string('x', 20000));
        // A second refused write must not put up a second box, which the single match below
        // checks.
        StoredSettings.SetString("Diary2", new string('y', 20000));

        engine.Step();
        var ui = engine.Service<UISystem>();
        var box = Assert.Single(ui.GuiCommands, c => c.kind == GuiCommandKind.Box);
        Assert.StartsWith("Your progress cannot be saved: the disk is full.", box.text);
        // Steps 60 frames for each second of the notice and two more to get past its end; a
        // 5-second notice would take 302 steps.
        for (int i = 0; i < (int)(UISystem.NoticeSeconds * 60) + 2; i++) engine.Step();
        Assert.DoesNotContain(ui.GuiCommands, c => c.kind == GuiCommandKind.Box);
        Assert.Null(ui.Notice);
    }

    /// <summary>
    /// Each row gives an SQLite code, the free bytes on the disk and the expected words. An I/O
    /// error counts as a full disk when 0 bytes are free; with 1 GiB free, or an unknown amount
    /// (null), SQLite's own message is kept.
    /// </summary>
    public static TheoryData<int, long?, string> Failures => new()
    {
        { SQLitePCL.raw.SQLITE_FULL, 1L << 30, "the disk is full" },
        { SQLitePCL.raw.SQLITE_IOERR, 0L, "the disk is full" },
        { SQLitePCL.raw.SQLITE_IOERR, 1L << 30, "SQLite Error 10: 'disk I/O error'. more" },
        { SQLitePCL.raw.SQLITE_IOERR, null, "SQLite Error 10: 'disk I/O error'. more" },
        { SQLitePCL.raw.SQLITE_READONLY, 1L << 30, "the file is read-only" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void Failures_are_told_in_the_players_words_on_one_line(int code, long? free, string said)
    {
        // The line break and the space after it must come out as one space. The other codes get
        // the message "x", so their expected words cannot have come from it.
        var e = new SqliteException(code == SQLitePCL.raw.SQLITE_IOERR ? "SQLite Error 10: 'disk I/O error'.\n more" : "x", code, code);
        // The last argument answers the free-space question, so the test does not depend on the
        // real disk.
        Assert.Equal(said, SettingsStore.Describe(e, _path, _ => free));
    }
}
