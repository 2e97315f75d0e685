/*
 * Starts the game in a small window as a test build, lets a script press F twice and checks the
 * pictures it saves. The process ends by its own time limit; only then are the files under the
 * temp home folder listed and loaded. The window fixture is used just to load the pictures for
 * measuring.
 */
using System.Diagnostics;
using Desktop.Tests.Cli;
using Desktop.Tests.Support;

namespace Desktop.Tests.DevTools;

[Collection(WindowCollection.Name)]
public class ScreenShotWindowTests
{
    private readonly WindowFixture _window;

    public ScreenShotWindowTests(WindowFixture window) => _window = window;

    [WindowFact]
    public async Task In_a_test_build_F_twice_saves_the_next_two_numbered_pictures_at_four_times_the_window()
    {
        var display = VirtualDisplay.Ensure();
        using var folder = new TempFolder();
        var script = folder.File("keys.txt");
        // Both presses fall well before the 1.6 second limit, half a second apart, so each gets
        // its own picture.
        File.WriteAllText(script, "0.5  press  F\n1.0  press  F\n");
        // ImageName is seeded with 4, so the numbering goes on with 5 and 6.
        using var p = GameProcess.Start(folder, display, "--windowed", "--resolution", "400x300", "--seconds", "1.6", "--test-build", "--scene", "MainMenu", "--set", "ImageName=4", "--script", script, "--prefs", folder.File("settings.db"), "--log", folder.File("run.log"));
        var stdoutTask = p.StandardOutput.ReadToEndAsync();
        var stderrTask = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await p.WaitForExitAsync(timeout.Token);
        var (_, stderr) = (await stdoutTask, await stderrTask);

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");
        var pictures = folder.File("home/Pictures/Chalkdust");
        Assert.True(Directory.Exists(pictures), stderr);
        // Directory listings come in no promised order, hence the sort. Comparing the whole list
        // also rules out extra pictures.
        Assert.Equal(new[] { "Image 5.png", "Image 6.png" }, Directory.GetFiles(pictures).Select(Path.GetFileName).Order());
        foreach (var name in new[] { "Image 5.png", "Image 6.png" })
        {
            var picture = _window.Run(() => Picture.Load(Path.Combine(pictures, name)));
            // Four times 400 by 300.
            Assert.Equal((1600, 1200), (picture.Width, picture.Height));
        }
    }
}
