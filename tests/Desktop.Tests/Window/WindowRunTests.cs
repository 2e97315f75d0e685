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
    public async Task A_window_run_takes_the_asked_capture_at_the_asked_size()
    {
        var display = VirtualDisplay.Ensure();
        using var folder = new TempFolder();
        var shot = folder.File("shots/frame 10.png");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet", new[]
        {
            Path.Combine(AppContext.BaseDirectory, "chalkdust.dll"), "--windowed", "--resolution", "400x300", "--frames", "20",
            "--screenshot", "10:" + shot, "--prefs", folder.File("settings.db"), "--log", folder.File("run.log"),
        })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["HOME"] = folder.File("home");
        start.Environment["XDG_DATA_HOME"] = folder.File("data");
        start.Environment["XDG_STATE_HOME"] = folder.File("state");
        start.Environment["ALSA_CONFIG_PATH"] = "/dev/null";

        using var p = Process.Start(start)!;
        var stdoutTask = p.StandardOutput.ReadToEndAsync();
        var stderrTask = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await p.WaitForExitAsync(timeout.Token);
        var (stdout, stderr) = (await stdoutTask, await stderrTask);

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");
        Assert.True(File.Exists(shot), stderr);
        var picture = _window.Run(() => Picture.Load(shot));
        Assert.Equal((400, 300), (picture.Width, picture.Height));
    }
}
