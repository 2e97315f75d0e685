/*
 * Feeds the command random but repeatable input in four ways: option lists, subcommand arguments,
 * stored settings and input scripts with their steps moved in time. Each test draws from its own
 * seeded Random, builds arguments, runs them through CliRun and judges the exit code or the last
 * output line. Logged errors are allowed in the random runs, while an exception counted in the
 * summary fails them. A last table pins the exact summary for single stored values out of range.
 * The files of a test live in its own temporary folder, removed by Dispose.
 */
using System.Text.RegularExpressions;
using Chalkdust.Cli;
using Desktop.Tests.Support;

namespace Desktop.Tests.Cli;

/// <summary>
/// Command lines put together from fixed seeds out of every option and values good and bad: each run ends with one
/// of the game's exit codes and its own message or summary line, never an exception, and the game never throws.
/// </summary>
[Collection(InProcessRuns.Name)]
public sealed class CommandLineFuzzTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// The scene may be empty, as it is when the start scene did not load. The one captured group
    /// is the exception count.
    /// </summary>
    private static readonly Regex Summary = new(@"^scene=\S* frames=\d+ errors=\d+ exceptions=(\d+)$");

    /// <summary>
    /// Gives the values to draw from for an option, many of them wrong on purpose. An empty array
    /// means the option gets no value, which covers the plain switches and the unknown names. It is
    /// an instance method because the paths point into this test's folder.
    /// </summary>
    private string[] Values(string option) => option switch
    {
        "--frames" => new[] { "0", "3", "-1", "abc", "", "1e3", "2147483648", "+5", " 4" },
        "--seconds" => new[] { "0", "0.05", "-1", "NaN", "Infinity", "1e400", "x", "", ".5" },
        "--scene" => new[] { "MainMenu", "Loading", "GamePlay", "Garage", "LevelSelection", "GameComplete", "No Such Scene", "",
            "../scenes/MainMenu", "scenes/MainMenu", "Main\0Menu", ".hidden", " MainMenu" },
        "--prefs" => new[] { _tmp.File("p.db"), _tmp.File("p.db"), _tmp.Root, _tmp.File("p.db/inner.db"), _tmp.File("garbage.db"), "", "\0" },
        "--log" => new[] { _tmp.File("run.log"), _tmp.Root, _tmp.File("garbage.db/run.log"), "", "\0" },
        "--script" => new[] { _tmp.File("good.txt"), _tmp.File("bad.txt"), _tmp.File("missing.txt"), _tmp.Root, "", "\0" },
        "--record" => new[] { _tmp.File("rec.txt"), _tmp.Root, "" },
        "--resolution" => new[] { "1280x720", "0x0", "-5x3", "axb", "99999x99999", "" },
        "--screenshot" => new[] { "5:" + _tmp.File("s.png"), "-1:x.png", ":x.png", "5:", "" },
        "--set" => new[] { "TotalCoins=-5", "TotalCoins=99999999999", "SelectedLevel=99", "SelectedLevel=-3", "UnlockedLevelsCount=1000",
            "SelectedVehicle=-1", "SelectedVehicle=42", "TotalLevels=0", "TotalLevels=-4", "SceneToLoad=Nowhere", "SceneToLoad=../x",
            "SceneToLoad=", "FreeMode=7", "LastPlayedLevel=50", "WelcomeBonusClaimed=1", "=3", "K", "K=", "Vol=1e9" },
        "--ads" => new[] { "fill=false", "videoFill=true", "videoSeconds=-1", "videoSeconds=1e30", "videoResult=Exploded", "nokey=1",
            "=", "fill", "interstitialLoadSeconds=NaN", "videoResult=Skipped" },
        _ => Array.Empty<string>(),
    };

    /// <summary>
    /// Options listed more than once are drawn more often: --set has 3 of the 26 places. The order
    /// matters too, since the seed picks by index and moving an entry changes the cases.
    /// </summary>
    private static readonly string[] Options =
    {
        "--frames", "--seconds", "--scene", "--prefs", "--log", "--script", "--record", "--resolution", "--screenshot", "--set",
        "--set", "--set", "--ads", "--ads", "--strict", "--stats", "--test-build", "--windowed", "--fullscreen", "--fixed-step",
        "--bogus", "-x", "--", "", "stray", "--help",
    };

    [Fact]
    public void Random_command_lines_end_with_an_exit_code_and_a_message_or_a_summary()
    {
        File.WriteAllText(_tmp.File("good.txt"), "0.1 press Escape\n0.2 expect-scene MainMenu\n");
        // Mixes a step without a time, a negative hold, a time too large for a double, a NUL line
        // and an unclosed quote.
        File.WriteAllText(_tmp.File("bad.txt"), "x click\n1.0 hold W -2\n1e400 press Q\n\0\n2.0 expect-text \"unclosed\n");
        var noise = new byte[3000];
        new Random(3).NextBytes(noise);
        // The fixed seed makes case numbers repeatable. An added or removed draw shifts the cases
        // after it.
        var random = new Random(90210);
        var outcomes = new Dictionary<string, int>();
        for (int i = 0; i < 400; i++)
        {
            // A case may name this file as its settings store, so its bytes are put back before
            // each run. The store p.db is not reset and carries over from case to case.
            File.WriteAllBytes(_tmp.File("garbage.db"), noise);
            // These come first in each case and keep it short and without a window. A drawn
            // --frames or --prefs then stands as a second one behind them.
            var args = new List<string> { "--headless", "--frames", "12", "--prefs", _tmp.File("p.db") };
            int count = random.Next(1, 5);
            for (int k = 0; k < count; k++)
            {
                var option = Options[random.Next(Options.Length)];
                var values = Values(option);
                // One time in four the value is joined to the option with an equals sign, and then
                // it is not left off.
                bool inline = values.Length > 0 && random.Next(4) == 0;
                var value = values.Length > 0 ? values[random.Next(values.Length)] : null;
                if (inline) args.Add(option + "=" + value);
                else
                {
                    args.Add(option);
                    // Now and then the value is left off, so the next option is read as one.
                    if (value is not null && random.Next(8) != 0) args.Add(value);
                }
            }
            // A NUL character is written out as a visible escape so the failing case can be read
            // in the report.
            var line = string.Join(" ", args.Select(a => "'" + a.Replace("\0", "\\0") + "'"));
            CliRun run;
            try { run = CliRun.Of(_tmp, args.ToArray()); }
            catch (Exception e)
            {
                Assert.Fail($"case {i}: {line}\n{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                // Assert.Fail throws, but the compiler does not count that for assignment: without
                // the return, run would be unassigned below.
                return;
            }
            Assert.True(run.ExitCode is ExitCodes.Ok or ExitCodes.Failed or ExitCodes.Usage, $"case {i}: {line}: exit {run.ExitCode}");
            var summary = Summary.Match(run.LastOut);
            var kind = summary.Success ? "summary " + run.ExitCode : "message " + run.ExitCode;
            outcomes[kind] = outcomes.GetValueOrDefault(kind) + 1;
            // Three endings pass. A summary must count no exceptions, whatever its exit code. A
            // run with --help that exits 0 needs neither summary nor message. Anything else must
            // exit nonzero and say why in a "chalkdust: " line on standard error.
            if (summary.Success)
                Assert.True(summary.Groups[1].Value == "0", $"case {i}: {line}\n{string.Join("\n", run.Out.Concat(run.Err))}");
            else if (!args.Contains("--help") || run.ExitCode != 0)
                Assert.True(run.ExitCode != 0 && run.Err.Any(l => l.StartsWith("chalkdust: ", StringComparison.Ordinal)),
                    $"case {i}: {line}: exit {run.ExitCode} without a summary or a message\n{string.Join("\n", run.Out.Concat(run.Err))}");
        }
        // Both kinds occur, so the cases reach past the parser into running the game.
        Assert.True(outcomes.Keys.Any(k => k.StartsWith("summary")) && outcomes.Keys.Any(k => k.StartsWith("message 2")), string.Join(", ", outcomes));
    }

    [Fact]
    public void Random_subcommand_arguments_end_with_an_exit_code_never_an_exception()
    {
        File.WriteAllBytes(_tmp.File("garbage.db"), new byte[] { 0x53, 0x51, 0x4c, 0x69, 0x74, 0x65, 0, 1, 2, 3 });
        File.WriteAllText(_tmp.File("broken.json"), "{ \"objects\": [ { \"name\": 3, ");
        // A folder with a file's name, so the path exists but cannot be read as a file.
        Directory.CreateDirectory(_tmp.File("folder.json"));
        string[] tokens =
        {
            "", "\0", "a\0b", "-", "--", "--x", "--help", "-h", "--prefs", "--prefs=", "--prefs=" + _tmp.File("garbage.db"),
            _tmp.File("garbage.db"), _tmp.File("broken.json"), _tmp.File("folder.json"), _tmp.File("schema.json"), _tmp.Root,
            _tmp.File("missing/deeper.json"), "/dev/null", "TotalCoins", "K=V", "=",
        };
        var random = new Random(5150);
        for (int i = 0; i < 300; i++)
        {
            var command = new[] { "check-content", "schema", "settings" }[random.Next(3)];
            var args = new List<string> { command };
            // A check of the whole shipped folder takes long; each case names something of its own.
            if (command == "check-content") args.Add(_tmp.File("broken.json"));
            // The upper bound is exclusive, so a case gets zero to three extra tokens.
            int count = random.Next(0, 4);
            for (int k = 0; k < count; k++) args.Add(tokens[random.Next(tokens.Length)]);
            var line = string.Join(" ", args.Select(a => "'" + a.Replace("\0", "\\0") + "'"));
            // The asserts in the try throw exceptions of their own. The filter on the catch lets
            // those through with their message, and only other exceptions are reported here with
            // their case and stack trace.
            try
            {
                var run = CliRun.Of(_tmp, args.ToArray());
                Assert.True(run.ExitCode is ExitCodes.Ok or ExitCodes.Failed or ExitCodes.Usage, $"case {i}: {line}: exit {run.ExitCode}");
                // A failed subcommand may explain itself on either stream, but it may not stay
                // silent.
                if (run.ExitCode != ExitCodes.Ok) Assert.True(run.Err.Length + run.Out.Length > 0, $"case {i}: {line}: exit {run.ExitCode} without a word");
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"case {i}: {line}\n{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    [Fact]
    public void Random_stored_values_of_every_key_leave_each_scene_playable()
    {
        string[] keys =
        {
            "UnlockedLevelsCount", "SelectedLevel", "TotalLevels", "FreeMode", "UnlockedLevel0", "UnlockedLevel3", "UnlockedLevel99",
            "LastPlayedLevel", "SelectedVehicle", "UnlockedVehicle2", "UnlockedVehicle-1", "VehicleColorPref4", "SceneToLoad", "TotalCoins",
            "RateUsDialogCount", "SettingsHandlerAUDIO_PREF", "ShowHelp", "WelcomeBonusClaimed", "SHOW_UI_ANIMATION_ADS_PACKAGE",
            "ImageName", "MasterVolume", "FullScreen",
        };
        // Holds both ends of the int range and one step past small limits such as 9 and 10. Values
        // that are no integers are stored as strings, so a key normally read as a number can hold
        // text.
        string[] values = { "-1", "0", "1", "2", "7", "9", "10", "99", "-2147483648", "2147483647", "text", "", "GamePlay", "Loading", "../x" };
        string[] scenes = { "StartupLoading", "MainMenu", "Loading", "LevelSelection", "Garage", "GamePlay", "GameComplete" };
        var random = new Random(8086);
        for (int i = 0; i < 100; i++)
        {
            var scene = scenes[random.Next(scenes.Length)];
            // Each case has a store of its own, so what one run saves does not reach the next and
            // a failing case can be repeated alone.
            var args = new List<string> { "--headless", "--frames", "400", "--prefs", _tmp.File($"s{i}.db"), "--scene", scene };
            // About half the keys at once, so the values meet each other as a damaged store's would.
            foreach (var key in keys)
                if (random.Next(2) == 0) args.AddRange(new[] { "--set", key + "=" + values[random.Next(values.Length)] });
            var line = string.Join(" ", args);
            CliRun run;
            try { run = CliRun.Of(_tmp, args.ToArray()); }
            catch (Exception e)
            {
                Assert.Fail($"case {i}: {line}\n{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                return;
            }
            // Stored values the menus never write may be said as errors; none may throw.
            Assert.True(Summary.Match(run.LastOut) is { Success: true } m && m.Groups[1].Value == "0",
                $"case {i}: {line}\n{string.Join("\n", run.Out.Concat(run.Err).TakeLast(30))}");
        }
    }

    [Fact]
    public void Kept_scripts_with_their_steps_shuffled_in_time_play_the_game_without_a_throw()
    {
        var folder = ScriptsFolder();
        // Directory.GetFiles promises no order. Sorting by ordinal keeps the seed picking the same
        // scripts on different machines, as long as the folder's contents stay the same.
        var files = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal).ToArray();
        var random = new Random(6502);
        for (int i = 0; i < 24; i++)
        {
            var file = files[random.Next(files.Length)];
            var lines = File.ReadAllLines(file).ToList();
            // Steps at the wrong moment: each step's time drawn again within the first six seconds, lines dropped or doubled.
            for (int l = 0; l < lines.Count; l++)
            {
                var line = lines[l].TrimStart();
                int space = line.IndexOf(' ');
                // Comments, blank lines and lines without a space hold no timed step and stay as
                // they are, including the "# args:" header read below.
                if (line.StartsWith('#') || space <= 0) continue;
                // Only the time is replaced, since the rest is kept from the first space on: "0.1
                // press Escape" may become "3.27 press Escape". The invariant culture keeps the
                // decimal point a point.
                lines[l] = (random.NextDouble() * 6).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + line[space..];
                if (random.Next(6) == 0) lines.Insert(l++, lines[l - 1]);
                else if (random.Next(6) == 0) lines.RemoveAt(l--);
            }
            var script = _tmp.File($"script{i}.txt");
            File.WriteAllLines(script, lines);
            // A script can name the arguments it needs in a "# args:" line. Without one the header
            // is empty and adds nothing.
            var header = lines.FirstOrDefault(x => x.StartsWith("# args:", StringComparison.Ordinal))?["# args:".Length..] ?? "";
            var args = new List<string> { "--headless", "--frames", "360", "--prefs", _tmp.File($"k{i}.db"), "--script", script };
            // Steps at the wrong time may well log errors, which --strict turns into a failed run.
            // Only exceptions matter here, so that switch is taken out.
            args.AddRange(header.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(a => a != "--strict"));
            var run = CliRun.Of(_tmp, args.ToArray());
            Assert.True(Summary.Match(run.LastOut) is { Success: true } m && m.Groups[1].Value == "0",
                $"case {i} ({Path.GetFileName(file)}): {string.Join(" ", args)}\n{string.Join("\n", run.Out.Concat(run.Err).Where(x => x.Contains("Exception")).Take(10))}");
        }
    }

    /// <summary>
    /// Walks up from the folder of the test binaries to the nearest parent that holds
    /// tests/scripts, so it does not depend on the working directory. It throws when it reaches the
    /// root without finding one.
    /// </summary>
    private static string ScriptsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("no tests/scripts above " + AppContext.BaseDirectory);
    }

    [Theory]
    // a stored value no menu writes, the scene the run starts in, and how the run ends
    [InlineData("SelectedLevel=99", "GamePlay", "scene=GamePlay frames=300 errors=1 exceptions=0")]
    [InlineData("SelectedLevel=-3", "GamePlay", "scene=GamePlay frames=300 errors=1 exceptions=0")]
    [InlineData("SelectedVehicle=42", "GamePlay", "scene=GamePlay frames=300 errors=1 exceptions=0")]
    [InlineData("FreeMode=7", "GamePlay", "scene=GamePlay frames=300 errors=0 exceptions=0")]
    [InlineData("TotalCoins=-500", "Garage", "scene=Garage frames=300 errors=0 exceptions=0")]
    [InlineData("UnlockedLevelsCount=1000", "LevelSelection", "scene=LevelSelection frames=300 errors=0 exceptions=0")]
    [InlineData("TotalLevels=-4", "LevelSelection", "scene=LevelSelection frames=300 errors=0 exceptions=0")]
    [InlineData("LastPlayedLevel=50", "LevelSelection", "scene=LevelSelection frames=300 errors=0 exceptions=0")]
    [InlineData("RateUsDialogCount=-99999", "GameComplete", "scene=GameComplete frames=300 errors=0 exceptions=0")]
    [InlineData("SceneToLoad=Nowhere", "Loading", "scene=MainMenu frames=300 errors=1 exceptions=0")]
    [InlineData("SceneToLoad=Loading", "Loading", "scene=MainMenu frames=300 errors=1 exceptions=0")]
    public void Stored_values_out_of_range_leave_a_playable_scene(string preset, string scene, string summary)
    {
        // The bonus is marked as claimed in each case, so the preset in the table is the one
        // unusual value. xUnit makes a new instance per case, so p.db starts out missing.
        var run = CliRun.Of(_tmp, "--headless", "--frames", "300", "--prefs", _tmp.File("p.db"), "--set", "WelcomeBonusClaimed=1", "--set", preset, "--scene", scene);
        // The whole line is compared, so an additional logged error fails the case as much as a
        // wrong end scene. SceneToLoad=Nowhere, for one, must end in MainMenu with exactly one
        // error.
        Assert.Equal(summary, run.LastOut);
    }
}
