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

    private Process StartChild(string prefix)
    {
        var dir = AppContext.BaseDirectory;
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(dir, "SettingsCrashChild.dll"), _path, prefix, KeysPerChild.ToString() })
            info.ArgumentList.Add(a);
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
}
