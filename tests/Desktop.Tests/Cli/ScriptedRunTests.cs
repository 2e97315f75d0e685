/*
 * Plays input scripts against two small scenes built in code, in headless runs inside the test
 * process. Each test writes its script to a temporary file, starts at "Menu", and judges the run
 * by its exit code, its last output line and its error lines. The Play button ties the scenes
 * together: a click on it leaves a stored key, a log entry and a change to "Game", which the
 * script's expectations can then look for.
 */
using System.Numerics;
using Chalkdust.Platform;
using Desktop.Tests.Support;

namespace Desktop.Tests.Cli;

[Collection(InProcessRuns.Name)]
public class ScriptedRunTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>"Menu": a full-screen canvas with a Play button that stores a key, logs, and loads "Game".</summary>
    private static void Scenes(Engine engine) => engine.SceneSources.Add(new CodeSceneSource()
        .Add("Menu", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var play = new SceneObject("Play");
            var rt = play.AddComponent<RectTransform>();
            // The parent gives the button its path, Canvas/Play, by which the scripts click it.
            rt.SetParent(canvas.transform, false);
            rt.sizeDelta = new Vector2(300, 100);
            play.AddComponent<Image>();
            play.AddComponent<Button>().onClick.AddListener(() =>
            {
                StoredSettings.SetString("SceneToLoad", "Game");
                Log.Info("Play pressed");
                SceneManager.LoadScene("Game");
            });
        })
        .Add("Game", scene => { _ = new SceneObject("Level"); }));

    /// <summary>
    /// Extra arguments come after the fixed ones. Without --frames among them, the script's last
    /// step decides when the run ends.
    /// </summary>
    private CliRun Run(string script, params string[] extra)
    {
        var file = _tmp.File("run.script");
        File.WriteAllText(file, script);
        var args = new[] { "--headless", "--strict", "--scene", "Menu", "--script", file }.Concat(extra).ToArray();
        return CliRun.Of(_tmp, Scenes, args);
    }

    [Fact]
    public void A_script_plays_out_and_the_run_ends_after_its_last_step()
    {
        var run = Run("""
            # args: --scene Menu
            # expect: scene=Game
            0.5 click Canvas/Play
            1.0 expect-scene Game
            1.0 expect-key SceneToLoad "Game"
            1.0 expect-log "Play pressed"
            """);
        Assert.Equal(0, run.ExitCode);
        // The last steps are at 1.0 s and the run counts 60 frames, so one frame is 1/60 s of
        // script time.
        Assert.Equal("scene=Game frames=60 errors=0 exceptions=0", run.LastOut);
    }

    [Fact]
    public void A_failed_expectation_fails_a_strict_run_and_names_its_line()
    {
        // Nothing presses Play, so the scene is still "Menu" at 0.5 s; the missing object is the
        // second error. The last step falls near frame 36, but --frames keeps the run going to 60.
        var run = Run("0.5 expect-scene Game\n0.6 click Canvas/Missing", "--frames", "60");
        Assert.Equal(1, run.ExitCode);
        Assert.Equal("scene=Menu frames=60 errors=2 exceptions=0", run.LastOut);
        Assert.Contains(run.Err, l => l.Contains("run.script:1: expect-scene Game: expected \"Game\", found \"Menu\""));
        Assert.Contains(run.Err, l => l.Contains("run.script:2: click Canvas/Missing: no object at this path"));
    }

    [Fact]
    public void A_step_no_run_can_reach_is_refused_and_the_run_ends_after_the_others()
    {
        // The step at 1e9 s must not keep the run alive, hence the guard against hanging. It costs
        // one error, while the steps around it still play and end the run at 60 frames.
        var run = global::Tests.Shared.OddFiles.NoHang(() => Run("0.5 click Canvas/Play\n1e9 press P\n1.0 expect-scene Game"));
        Assert.Equal(1, run.ExitCode);
        Assert.Equal("scene=Game frames=60 errors=1 exceptions=0", run.LastOut);
        Assert.Contains(run.Err, l => l.Contains("run.script:2: the time 1e9 is past 86400 s (24 hours)"));
    }

    [Theory]
    [InlineData("absent", "")]
    [InlineData("/dev/zero", "it is a device, not a file")]
    [InlineData("folder", "")]
    public void An_unreadable_script_stops_the_run_with_one_line(string file, string reason)
    {
        // Only the device is passed on as written; the other two words are turned into paths in
        // this test's own folder. Reading /dev/zero never comes to an end, so it has to be refused
        // for what it is.
        var path = file switch { "absent" => _tmp.File("absent.script"), "folder" => _tmp.Root, _ => file };
        var run = CliRun.Of(_tmp, Scenes, "--headless", "--scene", "Menu", "--script", path);
        Assert.Equal(1, run.ExitCode);
        Assert.Empty(run.Out);
        var line = Assert.Single(run.Err);
        Assert.StartsWith($"chalkdust: cannot read the script '{path}': ", line);
        Assert.Contains(reason, line);
    }
}
