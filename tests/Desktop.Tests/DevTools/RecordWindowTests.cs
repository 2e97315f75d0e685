/*
 * Records a windowed run driven by real X pointer and key events, then replays the recording
 * headless and compares the stored settings. ClaimCentre first lays the menu out in an in-process
 * engine to learn where the button is at the display's size. The test then starts the game, waits
 * for its log to show that it is up, sends the input and lets the run end by itself. Window run
 * and replay get separate settings files, so equal contents can only come from equal play.
 */
using System.Diagnostics;
using Chalkdust.Platform;
using Desktop.Tests.Cli;
using Desktop.Tests.Support;

namespace Desktop.Tests.DevTools;

[Collection(WindowCollection.Name)]
public class RecordWindowTests
{
    private const string Claim = "Canvas/Welcome Bonus/Claim";

    /// <summary>Where the welcome bonus's Claim button sits on a screen of this size, as the game lays it out.</summary>
    private static (int x, int y) ClaimCentre(int width, int height)
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = ContentPaths.Find() });
        // Naming a game type loads its assembly before the scene that needs it.
        _ = typeof(GameController).Assembly;
        StandardServices.Install(engine);
        // The size must be set before the scene loads and steps, so that the layout is computed
        // for the real display.
        engine.Service<WindowState>().SetScreenSize(width, height);
        Assert.True(engine.LoadSceneNow("MainMenu"));
        // A few frames let the scene start and settle before the button is looked up.
        for (int i = 0; i < 5; i++) engine.Step();
        var claim = engine.ActiveScene.FindPath(Claim);
        Assert.True(claim is { activeInHierarchy: true }, "the welcome bonus is offered on a fresh install");
        var at = ((RectTransform)claim!.transform).GetScreenRect().center;
        return ((int)at.X, (int)at.Y);
    }

    [WindowFact]
    public async Task Real_pointer_and_key_input_of_a_window_run_is_recorded_and_replays_headless_to_the_same_end()
    {
        var display = VirtualDisplay.Ensure();
        using var folder = new TempFolder();
        using var x = new XTest(display);
        var (width, height) = x.ScreenSize;
        var (cx, cy) = ClaimCentre(width, height);
        var recording = folder.File("recorded.txt");
        var log = folder.File("run.log");
        using var p = GameProcess.Start(folder, display, "--fullscreen", "--seconds", "7", "--scene", "MainMenu", "--ads", "fill=false", "--record", recording, "--prefs", folder.File("window.db"), "--log", log);
        var stdoutTask = p.StandardOutput.ReadToEndAsync();
        var stderrTask = p.StandardError.ReadToEndAsync();
        // The window is up once the main menu has started (its wallet logs nothing, the sound device does).
        var until = DateTime.UtcNow.AddSeconds(60);
        // Polls every 50 ms and also stops when the process dies or a minute has passed; an early
        // death shows up later in the exit code check.
        while (DateTime.UtcNow < until && !p.HasExited && !(File.Exists(log) && File.ReadAllText(log).Contains("No sound device")))
            await Task.Delay(50);
        // Leaves the menu time to show the bonus before input arrives.
        await Task.Delay(700);
        // A sweep of the pointer (mouse axes), a click on Claim, a key held a moment.
        for (int i = 0; i <= 10; i++)
        {
            // Goes from (cx - 200, cy - 100) at i = 0 to exactly (cx, cy) at i = 10, so the click
            // below lands on the button's centre.
            x.MoveTo(cx - 200 + 20 * i, cy - 100 + 10 * i);
            await Task.Delay(30);
        }
        // Press and release are 120 ms apart, so that they span several frames.
        x.Button(1, down: true);
        await Task.Delay(120);
        x.Button(1, down: false);
        await Task.Delay(200);
        x.Key(0x61, down: true);
        await Task.Delay(250);
        x.Key(0x61, down: false);

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await p.WaitForExitAsync(timeout.Token);
        var stderr = await stderrTask;
        await stdoutTask;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");

        var lines = File.ReadAllLines(recording);
        var text = string.Join("\n", lines);
        Assert.Contains(lines, l => l.EndsWith("click  " + Claim));
        Assert.Contains(lines, l => l.Contains("\"Mouse X\""));
        Assert.Contains(lines, l => l.Contains("hold   a") || l.Contains("press  a"));
        // The header keeps the scene and ads options but not the window options given before them,
        // so the recording can also be played headless.
        Assert.StartsWith("# args: --scene MainMenu --ads fill=false", lines[0]);

        var replay = CliRun.Of(folder, "--headless", "--strict", "--scene", "MainMenu", "--ads", "fill=false",
            "--prefs", folder.File("replay.db"), "--script", recording);
        Assert.True(replay.ExitCode == 0, text + "\n" + string.Join("\n", replay.Err));
        string Settings(string db) => string.Join("\n", CliRun.Of(folder, "settings", "--prefs", db).Out);
        Assert.Contains("WelcomeBonusClaimed=1", Settings(folder.File("window.db")));
        // Compares the full settings listings, so a key missing or different on either side fails
        // too.
        Assert.Equal(Settings(folder.File("window.db")), Settings(folder.File("replay.db")));
    }
}
