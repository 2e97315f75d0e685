/*
 * Runs the game as a child process with a window on the virtual display, once with a size no
 * screen can hold and once with a capture to take. Both tests read the child's output while it
 * runs, wait for its exit with a limit, and then check the exit code, stderr and, for the capture,
 * the picture file.
 */
using System.Diagnostics;
using Desktop.Tests.Cli;
using Desktop.Tests.Support;

namespace Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class WindowRunTests
{
    private readonly WindowFixture _window;

    public WindowRunTests(WindowFixture window) => _window = window;

    [WindowFact]
    public async Task A_window_larger_than_the_screen_is_refused_with_a_message()
    {
        var display = VirtualDisplay.Ensure();
        using var folder = new TempFolder();
        using var p = GameProcess.Start(folder, display, "--windowed", "--resolution", "100000x100000", "--frames", "5", "--prefs", folder.File("settings.db"), "--log", folder.File("run.log"));
        // Started before stdout is awaited, so a child that writes much to stderr cannot block on
        // a full pipe.
        var stderrTask = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await p.WaitForExitAsync(timeout.Token);
        var stderr = await stderrTask;

        Assert.Equal(1, p.ExitCode);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the start is compared, since what follows the bracket is left to the screen in use.
        Assert.StartsWith("chalkdust: a 100000x100000 window does not fit the screen (", line);
    }

    [WindowFact]
    public async Task A_window_run_takes_the_asked_capture_at_the_asked_size()
    {
        var display = VirtualDisplay.Ensure();
        using var folder = new TempFolder();
        var shot = folder.File("shots/frame 10.png");
        // The capture argument joins frame and path with a colon. Frame 10 of 20 falls well inside
        // the run, and the space in the file name shows that the path arrives whole.
        using var p = GameProcess.Start(folder, display, "--windowed", "--resolution", "400x300", "--frames", "20", "--screenshot", "10:" + shot, "--prefs", folder.File("settings.db"), "--log", folder.File("run.log"));
        var stdoutTask = p.StandardOutput.ReadToEndAsync();
        var stderrTask = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await p.WaitForExitAsync(timeout.Token);
        var (stdout, stderr) = (await stdoutTask, await stderrTask);

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");
        Assert.True(File.Exists(shot), stderr);
        var picture = _window.Run(() => Picture.Load(shot));
        Assert.Equal((400, 300), (picture.Width, picture.Height));
        // No sound card: the game's one warning, not the sound library's own lines before it.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        // Exactly one line may match; other lines on stderr do not fail the test.
        Assert.Single(lines, l => l.Contains("No sound device could be opened"));
    }
}
