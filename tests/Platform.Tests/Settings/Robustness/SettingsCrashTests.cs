using System.Diagnostics;
using Chalkdust.Platform;
using Microsoft.Data.Sqlite;
using Platform.Tests.Support;

namespace Platform.Tests.Settings.Robustness;

/// <summary>Real processes writing the store: killed at random points, or two at once.</summary>
public class SettingsCrashTests : IDisposable
{
    private const int KeysPerChild = 1000;
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public SettingsCrashTests() => _path = _folder.File("settings.db");

    public void Dispose() => _folder.Dispose();

    private Process StartChild(string prefix, int count = KeysPerChild, int? pauseAfter = null)
    {
        var dir = AppContext.BaseDirectory;
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = pauseAfter is not null,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(dir, "SettingsCrashChild.dll"), _path, prefix, count.ToString() })
            info.ArgumentList.Add(a);
        if (pauseAfter is { } n) info.ArgumentList.Add(n.ToString());
        return Process.Start(info) ?? throw new InvalidOperationException("the child did not start");
    }

    /// <summary>The keys the child reported as written; a line cut short by the kill does not count.</summary>
    private static List<string> Acknowledged(string output) =>
        output.Split('\n').SkipLast(1).Where(l => l.StartsWith("ack ")).Select(l => l[4..]).ToList();

    private static void AssertStored(SettingsStore store, string key)
    {
        var i = int.Parse(key[(key.LastIndexOf('-') + 1)..]);
        if (i % 2 == 0) Assert.Equal(i, store.GetInt(key, -1));
        else Assert.Equal($"value {i}", store.GetString(key, "lost"));
    }

    private void AssertIntegrity()
    {
        using var raw = new SqliteConnection($"Data Source={_path};Pooling=False");
        raw.Open();
        using var check = raw.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", check.ExecuteScalar());
    }

    [Fact]
    public void A_killed_writer_loses_no_acknowledged_key()
    {
        var random = new Random(20240611);
        var acknowledged = new List<string>();
        for (var run = 0; run < 50; run++)
        {
            using var child = StartChild($"run{run}-");
            // Kill after a random number of reported keys; -1 kills it while it starts or opens the file.
            var killAfter = random.Next(-1, KeysPerChild);
            var seen = new System.Text.StringBuilder();
            if (killAfter < 0)
            {
                Thread.Sleep(random.Next(0, 150));
            }
            else
            {
                var acks = 0;
                while (child.StandardOutput.ReadLine() is { } line)
                {
                    seen.Append(line).Append('\n');
                    if (line.StartsWith("ack ")) acks++;
                    if (acks >= killAfter && (acks > 0 || line == "open")) break;
                }
            }
            try { child.Kill(); } catch (InvalidOperationException) { } // it may have finished already
            seen.Append(child.StandardOutput.ReadToEnd());
            child.WaitForExit();
            acknowledged.AddRange(Acknowledged(seen.ToString()));

            using var store = SettingsStore.Open(_path);
            foreach (var key in acknowledged) AssertStored(store, key);
        }
        Assert.NotEmpty(acknowledged);
        AssertIntegrity();
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void Copies_opening_a_new_file_at_once_all_keep_to_it()
    {
        // Threads stand in for processes: each store has a connection of its own, and SQLite locks the same way.
        // Many rounds, because the first copy creating the table while another one looks at the new file is a race.
        const int copies = 6;
        for (var round = 0; round < 40; round++)
        {
            var path = _folder.File($"round{round}.db");
            var start = new Barrier(copies);
            var threads = Enumerable.Range(0, copies).Select(c => new Thread(() =>
            {
                start.SignalAndWait();
                using var store = SettingsStore.Open(path);
                store.SetInt($"copy{c}", c + 10);
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
            using var reopened = SettingsStore.Open(path);
            Assert.Equal(Enumerable.Range(0, copies).Select(c => c + 10), Enumerable.Range(0, copies).Select(c => reopened.GetInt($"copy{c}", -1)));
        }
    }

    [Fact]
    public async Task Two_running_copies_do_not_clobber_each_other()
    {
        using var first = StartChild("first-");
        using var second = StartChild("second-");
        var children = new[] { first, second };
        var reading = children.Select(c => c.StandardOutput.ReadToEndAsync()).ToArray();
        var erring = children.Select(c => c.StandardError.ReadToEndAsync()).ToArray();
        var outputs = await Task.WhenAll(reading);
        var errors = await Task.WhenAll(erring);
        await Task.WhenAll(children.Select(c => c.WaitForExitAsync()));

        Assert.Equal(new[] { "", "" }, errors);
        Assert.Equal(new[] { 0, 0 }, children.Select(c => c.ExitCode));
        using var store = SettingsStore.Open(_path);
        Assert.Equal(2 * KeysPerChild, store.Keys().Count);
        foreach (var key in outputs.SelectMany(Acknowledged))
            AssertStored(store, key);
        AssertIntegrity();
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    [Theory]
    [InlineData("moved aside", false)]
    [InlineData("moved aside", true)]
    [InlineData("deleted", false)]
    [InlineData("deleted", true)]
    public async Task A_copy_whose_file_another_copy_moves_away_carries_what_it_holds_to_the_new_file(string how, bool killed)
    {
        const int before = 40, total = 120;
        using var child = StartChild("a-", total, before);
        var erring = child.StandardError.ReadToEndAsync();
        var acked = new List<string>();
        for (var line = child.StandardOutput.ReadLine(); line != "paused"; line = child.StandardOutput.ReadLine())
        {
            Assert.NotNull(line);
            if (line.StartsWith("ack ")) acked.Add(line[4..]);
        }

        // The other copy found the file damaged (here: it is told so) and starts afresh while this one still has it open.
        if (how == "moved aside") SettingsStore.MoveAside(_path, "found damaged for the test");
        else foreach (var f in new[] { _path, _path + "-wal", _path + "-shm" }) File.Delete(f);
        using var other = SettingsStore.Open(_path);
        other.SetString("a-1", "from the other copy"); // written by the paused copy before: the other copy's is newer
        other.SetString("a-41", "from the other copy"); // written by the paused copy later: its own is newer
        other.SetInt("other-only", 7);

        child.StandardInput.WriteLine("go");
        for (var line = child.StandardOutput.ReadLine(); line is not null && line != "done"; line = child.StandardOutput.ReadLine())
        {
            if (line.StartsWith("ack ")) acked.Add(line[4..]);
            if (killed && acked.Count == before + 30) break;
        }
        if (killed) child.Kill();
        await child.WaitForExitAsync();
        Assert.Equal(killed ? before + 30 : total, acked.Count);
        var followed = (await erring).Split('\n').Where(l => l.Contains("was moved aside or replaced while this copy of the game had it open")).ToList();
        // Its first write after the pause went to the old file and showed the move: that file held one key more then.
        var carried = Assert.Single(followed);
        Assert.True(carried.Contains($"carried its {before + 1} setting(s) over"), carried);

        // Read beside the other copy, which still runs: its own writes are there, not dropped with its log.
        using var store = SettingsStore.Open(_path);
        Assert.Equal("from the other copy", store.GetString("a-1"));
        Assert.Equal(7, store.GetInt("other-only"));
        Assert.Contains("a-41", acked);
        foreach (var key in acked.Where(k => k != "a-1")) AssertStored(store, key);
        Assert.Equal(how == "moved aside" ? 1 : 0, Directory.GetFiles(_folder.Path, "settings.db.corrupt-*").Count(f => !f.EndsWith("-wal")));
    }
}
