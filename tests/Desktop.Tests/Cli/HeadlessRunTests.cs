/*
 * Runs the whole command without a window on small scenes built in code, and checks its exit code,
 * its summary line and what goes to standard output, standard error and the log file. Run passes
 * the Scenes callback to the command, which uses it to set up the engine before the start scene
 * loads. The behaviours in those scenes quit, report settings or throw on a known frame, so the
 * counts in the summary can be exact. The tests share a collection, so xUnit does not run them in
 * parallel with each other.
 */
using Chalkdust.Platform;
using Desktop.Tests.Support;

namespace Desktop.Tests.Cli;

[Collection(InProcessRuns.Name)]
public class HeadlessRunTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// Asks the game to quit from the given frame on. With 5, a run limited to 100 frames ends with
    /// 5 in its summary.
    /// </summary>
    private sealed class Quitter : Behaviour
    {
        public int after;
        protected override void Update()
        {
            if (Time.frameCount >= after) Application.Quit();
        }
    }

    private sealed class Reporter : Behaviour
    {
        /// <summary>
        /// Awake runs while the scene starts, so the line shows what was stored by then. The
        /// defaults -1 and "?" would show a setting that was not there.
        /// </summary>
        protected override void Awake() =>
            Log.Info($"coins={StoredSettings.GetInt("TotalCoins", -1)} name={StoredSettings.GetString("PlayerName", "?")}");
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update()
        {
            // Throws on one exact frame, so a run of five frames counts one exception and also
            // shows that the frames after it still run.
            if (Time.frameCount == 3) throw new InvalidOperationException("broken on purpose");
        }
    }

    /// <summary>A scene whose file has problems: known, but it cannot be built (as a scene file with errors).</summary>
    private sealed class BrokenSource : ISceneSource
    {
        /// <summary>
        /// False means the name is not known here. True with a null populate means the scene is
        /// known but cannot be built, after the reason was logged.
        /// </summary>
        public bool TryPrepare(string name, out ScenePopulator? populate)
        {
            populate = null;
            if (name != "Broken") return false;
            Log.Error("content/scenes/Broken.json:1:1 $: malformed on purpose");
            return true;
        }
    }

    /// <summary>Adds the test scenes: "Clean" (nothing), "Quits" (quits at frame 5), "Report", "Throws", "Broken" (does not load).</summary>
    private static void Scenes(Engine engine)
    {
        engine.SceneSources.Add(new BrokenSource());
        engine.SceneSources.Add(new CodeSceneSource()
        .Add("Clean", scene => { _ = new SceneObject("Nothing"); })
        .Add("Quits", _ => new SceneObject("Q").AddComponent<Quitter>().after = 5)
        .Add("Report", _ => new SceneObject("R").AddComponent<Reporter>())
        .Add("Throws", _ =>
        {
            var t = new SceneObject("T");
            t.AddComponent<Thrower>();
            // The parent gives the object the path "Level/T", which the log test looks for in the
            // error line.
            t.transform.SetParent(new SceneObject("Level").transform);
        }));
    }

    /// <summary>
    /// Runs with the test scenes added. Tests that need the game's own scenes call CliRun.Of
    /// without them.
    /// </summary>
    private CliRun Run(params string[] args) => CliRun.Of(_tmp, Scenes, args);

    /// <summary>
    /// The cases with a --scene of their own rely on the later one winning over "Clean". One second
    /// is 60 frames, and the smaller limit ends the run. A scene nobody knows logs one error but
    /// still runs its frames and exits 0 without --strict.
    /// </summary>
    [Theory]
    [InlineData("--frames 120", "scene=Clean frames=120 errors=0 exceptions=0")]
    [InlineData("--seconds 1", "scene=Clean frames=60 errors=0 exceptions=0")]
    [InlineData("--seconds 1 --frames 10", "scene=Clean frames=10 errors=0 exceptions=0")]
    [InlineData("--frames 0", "scene=Clean frames=0 errors=0 exceptions=0")]
    [InlineData("--frames 100 --scene=Quits", "scene=Quits frames=5 errors=0 exceptions=0")]
    [InlineData("--frames 5 --scene=Throws", "scene=Throws frames=5 errors=0 exceptions=1")]
    [InlineData("--frames 5 --scene=Missing", "scene=Missing frames=5 errors=1 exceptions=0")]
    public void AHeadlessRunEndsWithOneSummaryLine(string options, string summary)
    {
        var args = new[] { "--headless", "--scene", "Clean" }.Concat(options.Split(' ')).ToArray();
        var run = Run(args);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(summary, run.LastOut);
        Assert.Single(run.Out, l => l.StartsWith("scene=", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike an unknown scene, one that is known but broken ends the run with exit code 1 before
    /// the first frame, with or without --strict. The two errors are the one logged by BrokenSource
    /// and the one saying the scene was not loaded.
    /// </summary>
    [Theory]
    [InlineData("--frames 5")]
    [InlineData("--frames 5 --strict")]
    public void AStartSceneThatDoesNotLoadFailsTheRun(string options)
    {
        var run = Run(new[] { "--headless", "--scene", "Broken" }.Concat(options.Split(' ')).ToArray());
        Assert.Equal(1, run.ExitCode);
        Assert.Equal("scene= frames=0 errors=2 exceptions=0", run.LastOut);
        Assert.Contains(run.Err, l => l.Contains("Scene 'Broken' was not loaded"));
    }

    [Fact]
    public void TheDefaultStartSceneIsStartupLoading()
    {
        var run = CliRun.Of(_tmp, "--headless", "--frames", "3");
        Assert.StartsWith("scene=StartupLoading frames=3 ", run.LastOut);
    }

    [Theory]
    [InlineData("Clean", 0)]
    [InlineData("Throws", 1)]
    [InlineData("Missing", 1)]
    public void StrictFailsTheRunWhenAnErrorOrExceptionWasLogged(string scene, int exitCode)
    {
        var run = Run("--headless", "--strict", "--frames", "5", "--scene", scene);
        Assert.Equal(exitCode, run.ExitCode);
        Assert.StartsWith($"scene={scene} frames=5 ", run.LastOut);
    }

    [Fact]
    public void StatsPrintTheFramePhasesOnStandardErrorAfterTheSummary()
    {
        var run = Run("--headless", "--stats", "--frames", "7", "--scene", "Clean");
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("scene=Clean frames=7 ", run.LastOut);
        // The statistics go to standard error, so the summary stays the last line of standard
        // output for whoever reads it from there.
        Assert.Contains(run.Err, l => l.StartsWith("frame phases over 7 frames", StringComparison.Ordinal));
        Assert.Contains(run.Err, l => l.TrimStart().StartsWith("Update ", StringComparison.Ordinal));
    }

    [Fact]
    public void LoggedProblemsGoToStandardErrorAndTheLogFile()
    {
        var log = _tmp.File("run.log");
        var run = Run("--headless", "--frames", "5", "--scene", "Throws", "--log", log);
        // The exception is a single line on standard error that names object, behaviour and
        // method. The log file also marks its type.
        var line = Assert.Single(run.Err);
        Assert.Contains("Level/T (Thrower) Update", line);
        Assert.Contains("broken on purpose", line);
        var text = File.ReadAllText(log);
        Assert.Contains("broken on purpose", text);
        Assert.Contains("[Exception]", text);
    }

    [Fact]
    public void WithoutLogOptionTheLogGoesToTheStateFolder()
    {
        // Without --log and --prefs both files go below the test's own state and data folders,
        // which come from the paths handed in by CliRun.
        Run("--headless", "--frames", "1", "--scene", "Missing");
        var log = Path.Combine(_tmp.Root, "state", "chalkdust", "chalkdust.log");
        Assert.Contains("Scene 'Missing' does not exist", File.ReadAllText(log));
        Assert.True(File.Exists(Path.Combine(_tmp.Root, "data", "chalkdust", "settings.db")));
    }

    [Fact]
    public void PresetSettingsAreStoredBeforeTheFirstSceneWakes()
    {
        // "PlayerName=Ada Lovelace" is one array element, so its space needs no quoting. The scene
        // reads the settings in Awake, which fails the test if they are stored any later.
        var run = Run("--headless", "--frames", "1", "--scene", "Report", "--set", "TotalCoins=1000", "--set", "PlayerName=Ada Lovelace",
            "--prefs", _tmp.File("p.db"));
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("coins=1000 name=Ada Lovelace", run.Err);
    }

    /// <summary>
    /// Two paths that cannot become a store: one is a folder, the other lies below a regular file.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("file/inside")]
    public void AnUnusablePrefsPathFailsWithOneLine(string kind)
    {
        Directory.CreateDirectory(_tmp.File("folder"));
        File.WriteAllText(_tmp.File("file"), "not a folder");
        var run = Run("--headless", "--frames", "1", "--prefs", _tmp.File(kind));
        Assert.Equal(1, run.ExitCode);
        Assert.Empty(run.Out);
        var line = Assert.Single(run.Err);
        Assert.StartsWith("chalkdust: Cannot use '", line);
        Assert.Contains("for the stored settings", line);
    }

    [Fact]
    public void AnUnwritableLogFileFailsWithOneLine()
    {
        Directory.CreateDirectory(_tmp.File("logdir"));
        var run = Run("--headless", "--frames", "1", "--log", _tmp.File("logdir"));
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Err);
        Assert.StartsWith("chalkdust: cannot write the log file", line);
    }

    [Fact]
    public void ABadSetValueFailsWithOneLine()
    {
        var run = Run("--headless", "--frames", "1", "--set", "NoValue");
        // A malformed --set exits with 1 and one line, while an unknown option exits with 2 and
        // also prints the usage.
        Assert.Equal(1, run.ExitCode);
        Assert.Equal(new[] { "chalkdust: --set needs KEY=VALUE with a key before '=', got 'NoValue'" }, run.Err);
    }

    [Fact]
    public void AnUnknownOptionPrintsTheUsageAndExitsTwo()
    {
        var run = Run("--headless", "--franes", "5");
        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Out);
        Assert.Equal("chalkdust: unknown option '--franes'", run.Err[0]);
        Assert.Contains(run.Err, l => l.StartsWith("Usage: chalkdust", StringComparison.Ordinal));
    }

    [Fact]
    public void HelpPrintsTheUsageToStandardOutput()
    {
        var run = Run("--help");
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("Usage: chalkdust", run.Out[0]);
        Assert.Contains(run.Out, l => l.Contains("--set KEY=VALUE"));
        Assert.Empty(run.Err);
    }

    [Fact]
    public void AScreenshotCannotBeTakenHeadless()
    {
        var run = Run("--headless", "--frames", "1", "--screenshot", "1:a.png");
        // Refused as a wrong use of the command, with exit code 2.
        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.Err);
    }

    [Fact]
    public void ACancelledRunStillEndsWithTheSummary()
    {
        var stdout = new StringWriter();
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        // Calls the command directly because CliRun takes no token. No frame limit is given, so
        // the token, cancelled before the start, is what ends the run: zero frames, a normal
        // summary and exit code 0.
        int code = Chalkdust.CommandLine.Run(["--headless", "--scene", "Clean"], stdout, new StringWriter(), _tmp.Paths, Scenes, cancelled.Token);
        Assert.Equal(0, code);
        Assert.Equal("scene=Clean frames=0 errors=0 exceptions=0", stdout.ToString().Trim());
    }
}
