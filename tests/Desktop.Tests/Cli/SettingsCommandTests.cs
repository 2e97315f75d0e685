/*
 * Checks the settings subcommand, which prints stored keys as KEY=value lines, by running it in
 * the test process on database files in a temporary folder. Stores are mostly filled by a real run
 * of the game with --set, so writing and printing are tested together; damaged, foreign or odd
 * contents are put in the file directly. Several tests also compare the file before and after,
 * because printing must neither create nor change a store.
 */
using Chalkdust.Cli;
using Desktop.Tests.Support;

namespace Desktop.Tests.Cli;

[Collection(InProcessRuns.Name)]
public class SettingsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's store.
    /// </summary>
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void AStoreThatDoesNotExistPrintsNothingAndIsNotCreated()
    {
        var path = _tmp.File("none.db");
        var run = CliRun.Of(_tmp, "settings", "--prefs", path);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Out);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void AFolderIsNotAStore()
    {
        var run = CliRun.Of(_tmp, "settings", "--prefs", _tmp.Root);
        Assert.Equal(1, run.ExitCode);
        Assert.Single(run.Err);
    }

    [Fact]
    public void AnUnknownOptionPrintsTheUsage()
    {
        var run = CliRun.Of(_tmp, "settings", "--all");
        Assert.Equal(2, run.ExitCode);
        // The first error line names the option, and exactly one usage line may follow it.
        Assert.Equal("chalkdust: unknown option '--all'", run.Err[0]);
        // The subcommand's own usage, not the game's.
        Assert.Equal("Usage: chalkdust settings [--prefs PATH] [KEY...]", Assert.Single(run.Err[1..]));
    }

    public static TheoryData<string, string> Unreadable => new()
    {
        { "garbage", "is not a database" },
        { "foreign", "a database of something else: no settings table, but photos" },
    };

    [Theory, MemberData(nameof(Unreadable))]
    public void PrintingAFileItCannotReadFailsAndLeavesTheFileAsItIs(string kind, string reason)
    {
        var path = _tmp.File("prefs.db");
        // The bytes run 3, 10, 17 and so on, wrapping past 255 (index 36 gives 255, index 37 gives
        // 6). They are the same on each run and do not begin with SQLite's file header.
        if (kind == "garbage") File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7 + 3)).ToArray());
        else
        {
            // Without pooling, disposing the connection really closes the file, so the bytes read
            // below are final and no handle is left open during the run.
            using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
            other.Open();
            using var create = other.CreateCommand();
            create.CommandText = "CREATE TABLE photos (id INTEGER PRIMARY KEY); INSERT INTO photos VALUES (1);";
            create.ExecuteNonQuery();
        }
        var before = File.ReadAllBytes(path);

        var run = CliRun.Of(_tmp, "settings", "--prefs", path);

        Assert.Equal(1, run.ExitCode);
        Assert.Empty(run.Out);
        var line = Assert.Single(run.Err);
        Assert.Contains(reason, line);
        Assert.Contains("left as it is", line);
        Assert.Equal(before, File.ReadAllBytes(path));
        // The pattern would also match SQLite's side files, such as prefs.db-journal or
        // prefs.db-wal, so this shows that the failed print left none behind.
        Assert.Equal(new[] { "prefs.db" }, Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.db*").Select(Path.GetFileName));
    }

    /// <summary>
    /// The platform attribute is for the analyzer, since Unix file modes do not exist on Windows;
    /// it does not make xUnit skip the test.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void PrintingOnlyReadsTheFile()
    {
        var path = Store("TotalCoins=5");
        var stamp = File.GetLastWriteTimeUtc(path);
        var before = File.ReadAllBytes(path);
        // With write permission gone, opening the file for writing fails for an ordinary user.
        // Root is not held back by the mode, so the bytes and the time stamp are compared as well;
        // changing the mode alters neither.
        File.SetUnixFileMode(path, UnixFileMode.UserRead);
        try
        {
            var run = CliRun.Of(_tmp, "settings", "--prefs", path);
            Assert.Equal(0, run.ExitCode);
            Assert.Equal(new[] { "TotalCoins=5" }, run.Out);
        }
        finally { File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
    }

    /// <summary>
    /// Fills a store through a run of zero frames, with one --set for each entry in the order
    /// given, and returns its path. The exit code is checked here so that a failed setup is not
    /// mistaken for a printing error. The file name is fixed, so a second call in the same test
    /// would meet the same store.
    /// </summary>
    private string Store(params string[] sets)
    {
        var path = _tmp.File("prefs.db");
        var args = new List<string> { "--headless", "--frames", "0", "--scene", "Empty", "--prefs", path };
        foreach (var s in sets) args.AddRange(new[] { "--set", s });
        Assert.Equal(0, CliRun.Of(_tmp, args.ToArray()).ExitCode);
        return path;
    }

    [Fact]
    public void SettingsStoredByARunArePrintedInKeyOrder()
    {
        var path = Store("TotalCoins=1000", "SelectedLevel=3", "PlayerName=Ada", "Note=two\nlines");
        var run = CliRun.Of(_tmp, "settings", "--prefs", path);
        Assert.Equal(0, run.ExitCode);
        // The entries were stored in another order, so the sorting comes from the command. The
        // line break in Note is printed as a backslash and an n, which keeps one entry to one
        // line.
        Assert.Equal(new[] { "Note=two\\nlines", "PlayerName=Ada", "SelectedLevel=3", "TotalCoins=1000" }, run.Out);
    }

    [Fact]
    public void NamedKeysArePrintedInTheOrderAskedAndMissingOnesPrintNothing()
    {
        var path = Store("TotalCoins=1000", "SelectedLevel=3");
        // The keys stand on both sides of the option, which is given here in its joined --prefs=
        // form. A missing key does not change the exit code.
        var run = CliRun.Of(_tmp, "settings", "TotalCoins", "Missing", $"--prefs={path}", "SelectedLevel");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(new[] { "TotalCoins=1000", "SelectedLevel=3" }, run.Out);
    }

    [Fact]
    public void TheDefaultStoreIsTheOneUnderXdgDataHome()
    {
        // Neither run is given --prefs, so the key is found only if both settle on the same
        // default path.
        Assert.Equal(0, CliRun.Of(_tmp, "--headless", "--frames", "0", "--scene", "Empty", "--set", "UnlockedLevel0=1").ExitCode);
        Assert.Equal(new[] { "UnlockedLevel0=1" }, CliRun.Of(_tmp, "settings").Out);
    }

    [Fact]
    public void KeysThatAreNoUtf8AllReadAlikeAndTheFirstOfThemIsPrinted()
    {
        var path = Store("TotalCoins=1000");
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var insert = connection.CreateCommand();
            // The bytes FE and FF never occur in UTF-8. The table holds them as two different
            // keys, but both decode to U+FFFD, so only the first, with value 1, is printed.
            insert.CommandText = "INSERT INTO settings VALUES (CAST(x'fe' AS TEXT), 1, NULL), (CAST(x'ff' AS TEXT), 2, NULL)";
            insert.ExecuteNonQuery();
        }
        var run = CliRun.Of(_tmp, "settings", "--prefs", path);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(new[] { "TotalCoins=1000", "\uFFFD=1" }, run.Out);
    }

    [Fact]
    public void ALaterSetReplacesTheValueAndItsKind()
    {
        var path = Store("Flag=1", "Flag=yes");
        Assert.Equal(new[] { "Flag=yes" }, CliRun.Of(_tmp, "settings", "--prefs", path).Out);
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("two\nlines", @"two\nlines")]
    [InlineData(@"C:\path", @"C:\\path")]
    [InlineData("tab\there\r", @"tab\there\r")]
    [InlineData("bell\a", @"bell\u0007")]
    [InlineData("", "")]
    public void ValuesAreEscapedToStayOnOneLine(string value, string printed) => Assert.Equal(printed, SettingsCommand.Escape(value));
}
