/*
 * Proves that a recorded run can be replayed to the same result, and that an unwritable recording
 * does not stop the game. Scenes registers a menu whose button loads a second scene, where
 * ReplayProbe turns input into stored settings. The tests run the command line in process, read
 * those settings back through the settings command and compare them. Each run has its own settings
 * file, so nothing carries over from recording to replay.
 */
using System.Numerics;
using Chalkdust.Platform;
using Desktop.Tests.Cli;
using OddFiles = Tests.Shared.OddFiles;
using Desktop.Tests.Support;

namespace Desktop.Tests.DevTools;

/// <summary>Writes what it is told into a text and the stored settings: the typed keys, the held frames, the mouse travel.</summary>
public sealed class ReplayProbe : Behaviour
{
    /// <summary>
    /// Must be set before the first Update, which uses it without a null check; the Game scene does
    /// so while it is built.
    /// </summary>
    public Text? text;
    private int _heldFrames;
    private float _mouse;

    protected override void Update()
    {
        // Letters pressed in the same frame are appended in this array's order, not in the order
        // they were pressed.
        foreach (var (key, letter) in new[] { (KeyCode.A, 'a'), (KeyCode.B, 'b'), (KeyCode.C, 'c') })
            if (Input.GetKeyDown(key)) text!.text += letter;
        // Counts frames rather than seconds, so a replay that holds the key for a different number
        // of frames stores a different value.
        if (Input.GetKey(KeyCode.W)) _heldFrames++;
        _mouse += Input.GetAxis("Mouse X");
        StoredSettings.SetInt("HeldFrames", _heldFrames);
        // Stored in hundredths as an integer: a travel of 1.234 becomes 123. Rounding hides tiny
        // float differences between two runs.
        StoredSettings.SetInt("MouseTravel", (int)MathF.Round(_mouse * 100f));
        StoredSettings.SetString("Typed", text!.text);
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the runs
/// share this process.
/// </summary>
[Collection(InProcessRuns.Name)]
public class ReplayTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>"Menu" with a Play button that loads "Game"; "Game" with the probe.</summary>
    private static void Scenes(Engine engine) => engine.SceneSources.Add(new CodeSceneSource()
        .Add("Menu", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            // A label over the button: the press lands on it, the click belongs to the button.
            var play = new SceneObject("Play");
            var rt = play.AddComponent<RectTransform>();
            rt.SetParent(canvas.transform, false);
            rt.sizeDelta = new Vector2(300, 100);
            play.AddComponent<Image>();
            play.AddComponent<Button>().onClick.AddListener(() => SceneManager.LoadScene("Game"));
            var label = new SceneObject("Label");
            var lrt = label.AddComponent<RectTransform>();
            // As a child of the button's transform, the label is drawn over it and takes the
            // pointer hit.
            lrt.SetParent(rt, false);
            label.AddComponent<Image>();
        })
        .Add("Game", _ =>
        {
            var o = new SceneObject("Board");
            o.AddComponent<RectTransform>();
            var probe = o.AddComponent<ReplayProbe>();
            probe.text = o.AddComponent<Text>();
        }));

    /// <summary>
    /// Splits at the first equals sign only, so a line like "Key=a=b" gives the value "a=b". A
    /// repeated key would throw.
    /// </summary>
    private Dictionary<string, string> Settings(string prefs) =>
        CliRun.Of(_tmp, "settings", "--prefs", prefs).Out.Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

    [Fact]
    public void A_recorded_run_replays_to_the_same_scene_text_and_stored_keys()
    {
        // The b comes before the a on purpose, so the typed text proves the order of the presses
        // and not just their presence.
        var script = _tmp.File("played.txt");
        File.WriteAllText(script, """
            0.5  click  Canvas/Play
            1.0  press  b
            1.2  press  a
            1.2  hold   w  0.75
            1.5  axis   Mouse X  0.25  0.5
            2.5  press  c
            """);
        // Nothing here creates the replays folder, so the run has to make it before writing.
        var recording = _tmp.File("replays/recorded.txt");
        var first = CliRun.Of(_tmp, Scenes, "--headless", "--strict", "--scene", "Menu", "--seconds", "3", "--prefs", _tmp.File("a.db"),
            "--script", script, "--record", recording, "--set", "Typed=none");
        Assert.Equal(0, first.ExitCode);
        // Three seconds make 180 frames, that is 60 frames a second.
        Assert.Equal("scene=Game frames=180 errors=0 exceptions=0", first.LastOut);

        var lines = File.ReadAllLines(recording);
        // Only what shapes the play is kept in the header; the time limit, the settings file and
        // the script and recording paths are left out.
        Assert.Equal("# args: --scene Menu --set Typed=none", lines[0]);
        // The press landed on the label; the recording names the button that takes the click.
        Assert.Contains(lines, l => l.EndsWith("click  Canvas/Play"));
        Assert.Contains(lines, l => l.Contains("hold   w"));
        Assert.Contains(lines, l => l.Contains("axis   \"Mouse X\"  0.25"));
        // The closing line makes the replay itself check which scene it ends in.
        Assert.EndsWith("expect-scene  Game", lines[^1]);

        var replay = CliRun.Of(_tmp, Scenes, "--headless", "--strict", "--scene", "Menu", "--set", "Typed=none", "--prefs", _tmp.File("b.db"), "--script", recording);
        Assert.True(replay.ExitCode == 0, string.Join("\n", replay.Err));
        Assert.StartsWith("scene=Game ", replay.LastOut);

        var played = Settings(_tmp.File("a.db"));
        // Follows the script times: b at 1.0, a at 1.2, c at 2.5. It also shows that the probe
        // overwrote the "none" passed with --set.
        Assert.Equal("bac", played["Typed"]);
        // Holding for 0.75 seconds at 60 frames a second is 45 frames; one fewer is tolerated at
        // the edges.
        Assert.True(int.Parse(played["HeldFrames"]) >= 44, played["HeldFrames"]);
        Assert.NotEqual("0", played["MouseTravel"]);
        // Compares the dictionaries by content, so held frames and mouse travel must match
        // exactly, not just roughly.
        Assert.Equal(played, Settings(_tmp.File("b.db")));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_an_error_and_the_run_goes_on()
    {
        // A plain file stands where the recording's folder would have to be, so that folder cannot
        // be created.
        File.WriteAllText(_tmp.File("blocker"), "");
        // Runs without --strict, unlike the test above, since an error is expected here.
        var run = CliRun.Of(_tmp, Scenes, "--headless", "--scene", "Menu", "--frames", "5", "--prefs", _tmp.File("c.db"),
            "--record", _tmp.File("blocker/recorded.txt"));
        // All five frames must have run; the number of errors is left open.
        Assert.StartsWith("scene=Menu frames=5 errors=", run.LastOut);
        Assert.Contains(run.Err, l => l.Contains("input recording") && l.Contains("could not be written"));
    }

    [Theory]
    [InlineData(OddFiles.Folder, "it is a folder, not a file")]
    [InlineData(OddFiles.Fifo, "it is a named pipe (FIFO), not a file")]
    [InlineData(OddFiles.LinkToFifo, "it is a named pipe (FIFO), not a file")]
    [InlineData(OddFiles.Device, "it is a device, not a file")]
    public void A_recording_place_that_is_no_file_is_one_error_however_often_it_is_written_and_the_run_goes_on(string kind, string reason)
    {
        // Puts the requested kind of odd file at the recording's path before the run starts.
        var path = OddFiles.Make(_tmp.File("odd/recorded.txt"), kind);
        // Written when the run starts and again when it ends: twice, told once.
        var run = OddFiles.NoHang(() => CliRun.Of(_tmp, Scenes, "--headless", "--scene", "Menu", "--frames", "90",
            "--prefs", _tmp.File("d.db"), "--record", path), path, path + ".pipe");
        // Both the full 90 frames and the single error count matter: the failed write neither ends
        // the run nor is reported twice.
        Assert.Equal("scene=Menu frames=90 errors=1 exceptions=0", run.LastOut);
        var line = Assert.Single(run.Err, l => l.Contains("input recording"));
        Assert.EndsWith($"The input recording {path} could not be written: {reason}", line);
    }
}
