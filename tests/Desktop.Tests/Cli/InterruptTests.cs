using System.Diagnostics;
using Chalkdust.Hosting;

namespace Desktop.Tests.Cli;

/// <summary>Ctrl+C (SIGINT) ends any run promptly: between frames, and also while a frame cannot finish.</summary>
/// <remarks>Run on their own: the signal and the busy child process must not meet other tests' native sound and window work.</remarks>
[Collection(Name)]
public class InterruptTests
{
    public const string Name = "Interrupts";

    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class Alone
    {
    }

    [Theory]
    // Plays on with no frame limit: stops after the current frame.
    [InlineData("--headless --scene Empty", false, 0, "scene=Empty frames=")]
    // Another copy of the game holds the stored settings locked: the run waits for it and cannot finish its start.
    [InlineData("--headless --scene Empty", true, 0, "scene= frames=0 errors=0 exceptions=0")]
    [InlineData("settings --prefs PREFS", true, 130, "")]
    public async Task A_first_interrupt_ends_the_run_with_its_summary(string args, bool locked, int exitCode, string lastLine)
    {
        using var folder = new TempFolder();
        var content = folder.File("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        var prefs = folder.File("settings.db");
        using var holder = locked ? Lock(prefs) : null;

        // A shell that starts jobs in the background hands them Ctrl+C as ignored, and a process keeps an ignored
        // signal ignored; put it back to its default so the run sees the interrupt as a terminal would send it.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add(DotNet());
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "chalkdust.dll"));
        foreach (var a in args.Split(' ')) start.ArgumentList.Add(a.Replace("PREFS", prefs));
        if (!args.StartsWith("settings", StringComparison.Ordinal))
            foreach (var a in new[] { "--prefs", prefs, "--log", folder.File("run.log") }) start.ArgumentList.Add(a);
        start.Environment["CHALKDUST_CONTENT"] = content;
        // The marks tell when the frame loop is under way.
        start.Environment[StartupMarks.Variable] = "1";
        start.Environment["XDG_DATA_HOME"] = folder.File("data");
        start.Environment["XDG_STATE_HOME"] = folder.File("state");

        using var p = Process.Start(start)!;
        try
        {
            // Once the run has the locked file open it waits on the lock, and the lock is not let go.
            await Interrupt(p, locked ? Task.Run(() => WaitUntilOpen(p, prefs)) : null, exitCode, lastLine);
        }
        finally
        {
            // A failed check must not leave the child running.
            if (!p.HasExited) p.Kill();
        }
    }

    /// <summary>Holds <paramref name="path"/> as a copy of the game in the middle of a write does: nobody else reads or writes it meanwhile.</summary>
    private static Microsoft.Data.Sqlite.SqliteConnection Lock(string path)
    {
        var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var begin = connection.CreateCommand();
        begin.CommandText = "BEGIN EXCLUSIVE";
        begin.ExecuteNonQuery();
        return connection;
    }

    /// <summary>Waits until process <paramref name="p"/> has <paramref name="path"/> open (or has ended).</summary>
    private static void WaitUntilOpen(Process p, string path)
    {
        var fds = $"/proc/{p.Id}/fd";
        while (!p.HasExited)
        {
            try
            {
                if (Directory.EnumerateFileSystemEntries(fds).Any(fd => new FileInfo(fd).LinkTarget == path)) return;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            Thread.Sleep(10);
        }
    }

    private static async Task Interrupt(Process p, Task? stuck, int exitCode, string lastLine)
    {
        var stderrTask = p.StandardError.ReadToEndAsync();
        // Ctrl+C before the run set up its handler would end the process as a plain signal: wait until it is under way
        // (or stuck waiting). A busy machine can take seconds to start a runtime.
        using (var ready = new CancellationTokenSource(TimeSpan.FromSeconds(120)))
        {
            try
            {
                if (stuck is not null) await stuck.WaitAsync(ready.Token);
                else
                    while (await p.StandardOutput.ReadLineAsync(ready.Token) is { } line && !line.StartsWith("startup-mark frame-loop", StringComparison.Ordinal)) { }
            }
            catch (OperationCanceledException)
            {
                Assert.Fail("the run did not get under way");
            }
        }
        if (p.HasExited) Assert.Fail("the run ended before the interrupt: " + await stderrTask);
        var stdoutTask = p.StandardOutput.ReadToEndAsync();
        using (var kill = Process.Start("kill", new[] { "-INT", p.Id.ToString() })) await kill.WaitForExitAsync();

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            Assert.Fail("the run did not end after one interrupt");
        }
        var lines = (await stdoutTask).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(exitCode, p.ExitCode);
        Assert.StartsWith(lastLine, lines.LastOrDefault() ?? "");
        await stderrTask;
    }

    private static string DotNet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
