/*
 * Runs the game as a child process on the virtual display and judges it by its exit code and its
 * two output streams. Run starts the process, collects the streams and waits for the end, and each
 * test passes it its own environment and arguments. Two tests compare a run that has the start-up
 * marks variable with one that lacks it, and the third makes the settings file unusable. Each run
 * keeps its settings in a temporary folder of its own test, so no stored state passes between
 * them.
 */
using System.Diagnostics;
using Chalkdust.Hosting;
using Desktop.Tests.Cli;
using Desktop.Tests.Support;

namespace Desktop.Tests.Window;

/// <summary>Starting the game in its window: the set-up that runs beside the opening window, seen from outside.</summary>
[Collection(WindowCollection.Name)]
public class StartupRunTests
{
    private static async Task<(int code, string stdout, string stderr)> Run(TempFolder folder, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var display = VirtualDisplay.Ensure();
        using var p = GameProcess.Start(folder, display, environment, args);
        // Both reads start before the wait: a child that fills a pipe nobody reads would block and
        // never exit.
        var stdoutTask = p.StandardOutput.ReadToEndAsync();
        var stderrTask = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        // After 120 seconds the token cancels the wait, which then throws and fails the test
        // instead of hanging it.
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await stdoutTask, await stderrTask);
    }

    [WindowFact]
    public async Task Asked_for_marks_the_start_up_steps_come_in_order_and_end_at_the_first_frame()
    {
        using var folder = new TempFolder();
        var (code, stdout, stderr) = await Run(folder, new Dictionary<string, string> { [StartupMarks.Variable] = "1" },
            "--windowed", "--resolution", "400x300", "--frames", "3", "--prefs", folder.File("settings.db"));

        Assert.True(code == 0, $"exit {code}: {stderr}");
        // A mark is three words split by spaces: "startup-mark", the step's name and its clock
        // reading in ticks.
        var marks = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ')).ToArray();
        Assert.All(marks, m => Assert.Equal("startup-mark", m[0]));
        var names = marks.Select(m => m[1]).ToArray();
        // The window's thread goes through these in this order; the set-up on the worker fits in anywhere before the scene.
        string[] windowThread = ["main", "init-window", "fonts", "window", "audio", "scene", StartupMarks.FirstFrame];
        // Where keeps order and repeats, so a step that is missing, doubled or out of place fails
        // here, while names outside the list, such as "session", are passed over.
        Assert.Equal(windowThread, names.Where(windowThread.Contains));
        // This looks at the unfiltered names, so a worker's mark printed after the first frame
        // fails too.
        Assert.Equal(StartupMarks.FirstFrame, names[^1]);
        Assert.Single(names, StartupMarks.FirstFrame);
        Assert.True(Array.IndexOf(names, "session") < Array.IndexOf(names, "scene"), string.Join(' ', names));
        var ticks = marks.Where(m => windowThread.Contains(m[1])).Select(m => long.Parse(m[2])).ToArray();
        // Equal neighbouring ticks pass; only a step back in time makes the sorted list differ.
        Assert.Equal(ticks.Order(), ticks);
        // The clock is the machine's monotonic one, which the parent reads too.
        Assert.InRange(Stopwatch.GetTimestamp() - ticks[^1], 0, Stopwatch.Frequency * 120);
    }

    [WindowFact]
    public async Task Without_the_variable_a_window_run_prints_no_marks()
    {
        using var folder = new TempFolder();
        var (code, stdout, stderr) = await Run(folder, new Dictionary<string, string>(),
            "--windowed", "--resolution", "400x300", "--frames", "3", "--prefs", folder.File("settings.db"));

        Assert.True(code == 0, $"exit {code}: {stderr}");
        // The whole output must be blank, so anything else printed to stdout fails this as well.
        Assert.Equal("", stdout.Trim());
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_settings_file_that_cannot_be_used_fails_the_run_with_one_message_in_either_mode(bool headless)
    {
        using var folder = new TempFolder();
        // A folder takes the settings file's name, so the path exists but cannot be opened as a
        // file.
        Directory.CreateDirectory(folder.File("settings.db"));
        string[] args = ["--resolution", "400x300", "--frames", "3", "--prefs", folder.File("settings.db")];
        var (code, _, stderr) = await Run(folder, new Dictionary<string, string>(), headless ? ["--headless", .. args] : args);

        Assert.Equal(1, code);
        // Single also rules out a stack trace or a second report of the same failure beside the
        // message.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"chalkdust: Cannot use '{folder.File("settings.db")}' for the stored settings: it is a folder, not a file.", line);
    }
}
