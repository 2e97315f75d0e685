using Chalkdust.Platform;
using Tests.Shared;
using Desktop.Tests.Support;

namespace Desktop.Tests.Cli;

/// <summary>Paths given on the command line as files: anything else there is one clear error naming it, never a wait.</summary>
[Collection(InProcessRuns.Name)]
public class NotAFilePathTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var place in new[] { "script", "log", "prefs", "settings" })
            foreach (var kind in new[] { OddFiles.Regular, OddFiles.Dangling }.Concat(OddFiles.NotFiles))
                data.Add(place, kind);
        return data;
    }

    private static string[] Args(string place, string path) => place switch
    {
        "script" => new[] { "--headless", "--frames", "3", "--script", path },
        // A scene that is not there logs one error, so the log has a line to show.
        "log" => new[] { "--headless", "--frames", "3", "--scene", "Nowhere", "--log", path },
        "prefs" => new[] { "--headless", "--frames", "3", "--prefs", path, "--set", "TotalCoins=5" },
        _ => new[] { "settings", "--prefs", path },
    };

    private static string Reason(string kind) => kind switch
    {
        OddFiles.Folder => "it is a folder",
        OddFiles.Device => "it is a device, not a file",
        _ => "it is a named pipe (FIFO), not a file",
    };

    [Theory, MemberData(nameof(Cases))]
    public void Only_a_regular_file_or_a_new_one_is_used(string place, string kind)
    {
        var named = _tmp.File("given");
        if (place == "settings" && kind == OddFiles.Regular)
        {
            using var store = SettingsStore.Open(named);
            store.SetInt("TotalCoins", 7);
        }
        var path = place == "settings" && kind == OddFiles.Regular ? named
            : OddFiles.Make(named, kind, place == "script" ? "# nothing to play\n" : "");
        var run = OddFiles.NoHang(() => CliRun.Of(_tmp, Args(place, path)), path, path + ".pipe");

        // A log may go to a device (/dev/null, a terminal): that is where logs are thrown away or shown.
        bool logToDevice = place == "log" && kind == OddFiles.Device;
        if (OddFiles.NotFiles.Contains(kind) && !logToDevice)
        {
            Assert.Equal(1, run.ExitCode);
            Assert.Empty(run.Out);
            var line = Assert.Single(run.Err);
            Assert.StartsWith("chalkdust: ", line);
            Assert.Contains($"'{path}'", line);
            Assert.Contains(Reason(kind), line);
            if (kind != OddFiles.Folder) Assert.Equal(0, new FileInfo(kind == OddFiles.LinkToFifo ? path + ".pipe" : path).Length);
            return;
        }
        // A link to nothing is a missing file: read, it is not there; written, it is made where the link leads.
        bool missingScript = place == "script" && kind == OddFiles.Dangling;
        Assert.Equal(missingScript ? 1 : 0, run.ExitCode);
        if (missingScript) Assert.Contains("Could not find file", Assert.Single(run.Err));
        if (logToDevice)
        {
            Assert.DoesNotContain(run.Err, l => l.Contains("log file"));
            return;
        }
        var made = kind == OddFiles.Dangling ? path + ".gone" : path;
        switch (place)
        {
            case "log": Assert.Contains("Scene 'Nowhere' does not exist", File.ReadAllText(made)); break;
            case "prefs":
                using (var store = SettingsStore.Open(made)) Assert.Equal(5, store.GetInt("TotalCoins", -1));
                break;
            case "settings":
                Assert.Equal(kind == OddFiles.Regular ? new[] { "TotalCoins=7" } : Array.Empty<string>(), run.Out);
                Assert.False(kind == OddFiles.Dangling && File.Exists(made));
                break;
        }
    }

    [Fact]
    public void A_log_goes_into_a_pipe_something_reads()
    {
        var pipe = OddFiles.Make(_tmp.File("log.pipe"), OddFiles.Fifo);
        // Held open both ways, the pipe has its reader from the start and opening it here does not wait.
        using var reader = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, 1);
        var run = OddFiles.NoHang(() => CliRun.Of(_tmp, Args("log", pipe)), pipe);
        Assert.Equal(0, run.ExitCode);
        var buffer = new byte[1 << 16]; // the lines of a short run sit whole in the pipe
        var text = System.Text.Encoding.UTF8.GetString(buffer, 0, reader.Read(buffer));
        Assert.Contains("Scene 'Nowhere' does not exist", text);
    }
}
