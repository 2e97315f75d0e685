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
    [InlineData("--headless --scene Empty", 0, "scene=Empty frames=")]
    // The start scene's file is a pipe nobody writes: the load never ends by itself.
    [InlineData("--headless --scene Stuck", 0, "scene= frames=0 errors=0 exceptions=0")]
    [InlineData("check-content CONTENT/scenes/Stuck.json", 130, "")]
    public async Task A_first_interrupt_ends_the_run_with_its_summary(string args, int exitCode, string lastLine)
    {
        using var folder = new TempFolder();
        var content = folder.File("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        var fifo = Path.Combine(content, "scenes", "Stuck.json");
        using (var mkfifo = Process.Start("mkfifo", fifo)) await mkfifo.WaitForExitAsync();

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
        foreach (var a in args.Split(' ')) start.ArgumentList.Add(a.Replace("CONTENT", content));
        if (!args.StartsWith("check-content", StringComparison.Ordinal))
            foreach (var a in new[] { "--prefs", folder.File("settings.db"), "--log", folder.File("run.log") }) start.ArgumentList.Add(a);
        start.Environment["CHALKDUST_CONTENT"] = content;
        // The marks tell when the frame loop is under way.
        start.Environment[StartupMarks.Variable] = "1";
        start.Environment["XDG_DATA_HOME"] = folder.File("data");
        start.Environment["XDG_STATE_HOME"] = folder.File("state");

        using var p = Process.Start(start)!;
        // Opening the pipe for writing waits until the run opens it to read: then it is stuck in its load. The end is
        // kept open and never written, so the run stays stuck until the interrupt.
        var writer = args.Contains("Stuck") ? Task.Run(() => new FileStream(fifo, FileMode.Open, FileAccess.Write)) : null;
        try
        {
            await Interrupt(p, writer, exitCode, lastLine);
        }
        finally
        {
            // A failed check must not leave the child waiting on its pipe, nor this test on its other end.
            if (!p.HasExited) p.Kill();
            if (writer is { IsCompleted: false })
                using (new FileStream(fifo, FileMode.Open, FileAccess.Read)) { }
            if (writer is not null) (await writer).Dispose();
        }
    }

    private static async Task Interrupt(Process p, Task<FileStream>? stuck, int exitCode, string lastLine)
    {
        var stderrTask = p.StandardError.ReadToEndAsync();
        // Ctrl+C before the run set up its handler would end the process as a plain signal: wait until it is under way
        // (or stuck in its load). A busy machine can take seconds to start a runtime.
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
