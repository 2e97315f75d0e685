using Desktop.Tests.Cli;
using Desktop.Tests.Support;

namespace Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class FixedStepWindowTests
{
    // A window's first frames take far longer than 1/60 s (the first picture, the scene's start), so with real frame
    // times twelve frames pass 0.21 s of game time; stepped 1/60 s a frame they end at exactly 0.2 s.
    [WindowFact]
    public async Task A_fixed_step_window_run_plays_a_script_by_frames_as_headless_does()
    {
        var display = VirtualDisplay.Ensure();
        using var folder = new TempFolder();
        var script = folder.File("timing.txt");
        File.WriteAllText(script, "0.19  expect-scene  MainMenu\n0.21  expect-scene  MainMenu\n");
        using var p = GameProcess.Start(folder, display, "--windowed", "--fixed-step", "--resolution", "400x300", "--frames", "12",
            "--scene", "MainMenu", "--script", script, "--prefs", folder.File("settings.db"), "--log", folder.File("run.log"));
        var stdoutTask = p.StandardOutput.ReadToEndAsync();
        var stderrTask = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await p.WaitForExitAsync(timeout.Token);
        await stdoutTask;
        var stderr = await stderrTask;

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");
        Assert.Contains("timing.txt:1: ok expect-scene", stderr);
        Assert.DoesNotContain("timing.txt:2:", stderr);
    }
}
