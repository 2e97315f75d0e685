/*
 * Measures scene loads across process borders and judges the median against a goal. Run drives the
 * rounds: RunChild starts this program again in child mode, where Child loads the scene and
 * Measure prints one text line per load, which Sample.TryParse turns back into numbers. RunGame
 * does the same job for another build, from the clock marks on its standard output. The printed
 * line is the only link between parent and child, so the field order in Measure and in
 * Sample.TryParse must change together.
 */
using System.Diagnostics;
using System.Globalization;
using Chalkdust.Cli;
using Chalkdust.Hosting;
using Chalkdust.Platform;

namespace Chalkdust.Bench.Content;

/// <summary>
/// The first load of the gameplay scene in a fresh process, and reloads of it in the same process: each round is a
/// child process of this program, so JIT, type loading and every first-use cost count as a player meets them.
/// Prints min and median of the time, the bytes allocated and each part of the load. Each other build of the game given
/// (<c>--game PATH</c>, the installed one say) is started in turns with those rounds on the same headless run, and timed
/// by the marks it prints: its first load and its first frame.
/// </summary>
public static class GameplayLoad
{
    /// <summary>
    /// First argument of the child's command line, followed by the working folder that Child takes.
    /// </summary>
    private const string ChildMode = "load-child";
    /// <summary>
    /// Used by the child's loop and by the printed header alike; 10 rounds give 10 first loads and
    /// 50 reloads.
    /// </summary>
    private const int Reloads = 5;

    /// <summary>Goal for the first load, in milliseconds.</summary>
    public const double FirstLoadGoalMs = 150;

    /// <summary>Runs <paramref name="rounds"/> child processes and reports; exit 1 when the median first load misses the goal.</summary>
    public static int Run(TextWriter output, int rounds, bool coldCache, IReadOnlyList<string>? games = null)
    {
        // Paths are checked before any round starts, so a mistyped one costs no measuring time.
        // Exit code 2 means that the measurement could not be made, 1 that the goal was missed.
        games ??= Array.Empty<string>();
        foreach (var game in games)
        {
            if (File.Exists(game)) continue;
            output.WriteLine($"FAILED: {game} not found");
            return 2;
        }
        // The process id in the name keeps two benchmark runs at the same time out of each other's
        // folders.
        var dir = Path.Combine(Path.GetTempPath(), "chalkdust-load-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var firsts = new List<Sample>();
            var reloads = new List<Sample>();
            var gameLoads = games.Select(_ => new List<(double load, double frame)>()).ToArray();
            for (int i = 0; i < rounds; i++)
            {
                // A cold cache folder per round shows a first run; a shared one shows every later start of the game.
                var cache = Path.Combine(dir, coldCache ? "cache-" + i : "cache");
                var lines = RunChild(dir, cache);
                if (lines is null)
                {
                    output.WriteLine("FAILED: a load round did not finish");
                    return 2;
                }
                foreach (var line in lines)
                {
                    // Lines that are neither a sample nor an error are passed over, so other
                    // console output does no harm.
                    if (Sample.TryParse(line, out var s)) (s.Kind == "first" ? firsts : reloads).Add(s);
                    else if (line.StartsWith("error", StringComparison.Ordinal)) { output.WriteLine("FAILED: " + line); return 2; }
                }
                // Other builds run inside the same round, so a slow spell of the machine falls on
                // both sides of the comparison rather than on one.
                for (int g = 0; g < games.Count; g++)
                {
                    if (RunGame(games[g], dir, cache, out string? error) is not { } timing)
                    {
                        output.WriteLine("FAILED: " + error);
                        return 2;
                    }
                    gameLoads[g].Add(timing);
                }
            }
            output.WriteLine($"gameplay scene, level 1, {rounds} fresh processes ({(coldCache ? "empty" : "kept")} cache folder), "
                + $"{Reloads} reloads each; min / median");
            Report(output, "first load", firsts);
            Report(output, "reload", reloads);
            double median = Median(firsts.Select(s => s.TotalMs));
            output.WriteLine(FormattableString.Invariant($"first load median {median:0.0} ms against a goal of {FirstLoadGoalMs:0} ms"));
            for (int g = 0; g < games.Count; g++)
            {
                var t = gameLoads[g];
                output.WriteLine($"{games[g]} ({t.Count} fresh processes, by its marks; min / median)");
                output.WriteLine(FormattableString.Invariant($"  {"first load",-22} {t.Min(x => x.load),9:0.0} / {Median(t.Select(x => x.load)),9:0.0} ms"));
                output.WriteLine(FormattableString.Invariant($"  {"first frame",-22} {t.Min(x => x.frame),9:0.0} / {Median(t.Select(x => x.frame)),9:0.0} ms"));
                // The slowest build decides the result: medians of 120 and 160 ms leave 160, which
                // misses the goal although the first one met it.
                median = Math.Max(median, Median(t.Select(x => x.load)));
            }
            return median <= FirstLoadGoalMs ? 0 : 1;
        }
        finally
        {
            // A folder that cannot be deleted for an IOException is left behind, so that cleaning
            // up does not replace the result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static List<string>? RunChild(string dir, string cache)
    {
        var exe = Environment.ProcessPath!;
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, which needs the assembly as
        // its first argument; a program's own executable does not.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(typeof(GameplayLoad).Assembly.Location);
        start.ArgumentList.Add(ChildMode);
        start.ArgumentList.Add(dir);
        start.Environment["XDG_CACHE_HOME"] = cache;
        using var child = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read below. Left
        // unread, a full error pipe would block the child, and this loop would wait for it
        // forever.
        var err = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
        child.WaitForExit();
        // A failed child loses all its lines, so half a round never gets into the samples.
        if (child.ExitCode != 0)
        {
            Console.Error.Write(err.Result);
            return null;
        }
        return lines;
    }

    /// <summary>One fresh headless run of another build at the gameplay scene: its first load and first frame in ms, from its marks.</summary>
    private static (double load, double frame)? RunGame(string game, string dir, string cache, out string? error)
    {
        var start = new ProcessStartInfo(game)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Path.GetDirectoryName(game)!,
        };
        foreach (var a in new[] { "--headless", "--scene", "GamePlay", "--set", "SelectedLevel=1", "--set", "UnlockedLevelsCount=1", "--frames", "1",
                     "--prefs", Path.Combine(dir, "settings-game.db"), "--log", Path.Combine(dir, "run-game.log") })
            start.ArgumentList.Add(a);
        start.Environment["CHALKDUST_STARTUP_MARKS"] = "1";
        start.Environment["XDG_CACHE_HOME"] = cache;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        // The settings path is the same in every round, so the database and its side files are
        // removed first; otherwise a run would start from the settings of the one before.
        foreach (var f in Directory.GetFiles(dir, "settings-game.db*")) File.Delete(f);
        using var child = Process.Start(start)!;
        var err = child.StandardError.ReadToEndAsync();
        var marks = new Dictionary<string, long>(StringComparer.Ordinal);
        string last = "";
        while (child.StandardOutput.ReadLine() is { } line)
        {
            var f = line.Split(' ');
            // Only three fields with a numeric last one count as a mark, and a repeated name keeps
            // its latest time. Anything else replaces last, which therefore ends up as the final
            // ordinary line, the run's summary checked below.
            if (f is ["startup-mark", var name, var ticks] && long.TryParse(ticks, out long t)) marks[name] = t;
            else last = line;
        }
        child.WaitForExit();
        // A timing counts only if the run ended in the gameplay scene without errors and printed
        // all three marks; a quick failure would otherwise look like a fast load.
        if (child.ExitCode != 0 || !last.StartsWith("scene=GamePlay ", StringComparison.Ordinal) || !last.Contains(" errors=0 exceptions=0", StringComparison.Ordinal)
            || !marks.TryGetValue("first-load", out long t0) || !marks.TryGetValue("frame-loop", out long t1) || !marks.TryGetValue("first-step", out long t2))
        {
            error = $"{game} exited {child.ExitCode} with '{last}' (expected the gameplay scene, no errors, and load marks): {err.Result.Trim()}";
            return null;
        }
        error = null;
        // The marks are raw clock ticks from another process, so only their differences are used.
        // At 1,000,000,000 ticks a second, 120,000,000 ticks between first-load and frame-loop are
        // 120 ms.
        return (Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
    }

    /// <summary>The child: one first load, then reloads, each printed as a sample line.</summary>
    public static int Child(string dir)
    {
        var options = CommandLineParser.Parse([
            "--headless", "--scene", "GamePlay", "--set", "SelectedLevel=1", "--set", "UnlockedLevelsCount=1",
            "--prefs", Path.Combine(dir, "settings-" + Environment.ProcessId + ".db"), "--log", Path.Combine(dir, "run-" + Environment.ProcessId + ".log")]);
        using var session = GameSession.Open(options, TextWriter.Null, DataPaths.FromEnvironment());
        var engine = session.Engine;
        var stats = new SceneLoadStats();
        // One stats object serves all the loads; Measure clears it before each.
        engine.LoadStats = stats;
        if (!Measure("first", stats, session.Start, engine)) return 1;
        for (int i = 0; i < Reloads; i++)
            if (!Measure("reload", stats, () => engine.LoadSceneNow("GamePlay"), engine)) return 1;
        return 0;
    }

    /// <summary>
    /// Runs one load and the frame after it, and prints the sample line; false means the load
    /// failed, which ends the child with exit code 1.
    /// </summary>
    private static bool Measure(string kind, SceneLoadStats stats, Func<bool> load, Engine engine)
    {
        stats.Clear();
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        long t0 = Stopwatch.GetTimestamp();
        bool ok = load();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Counts the allocations of all threads, so background work during the load is included.
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        if (!ok || engine.ActiveScene.name != "GamePlay" || engine.Log.Errors > 0)
        {
            Console.WriteLine($"error: the gameplay scene did not load cleanly ({engine.Log.Errors} errors)");
            return false;
        }
        // The first frame runs Start of every object: part of what a load costs before the scene is playable.
        var phases = new FramePhaseStats();
        engine.PhaseStats = phases;
        long f0 = Stopwatch.GetTimestamp();
        engine.Step();
        double frameMs = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
        // Detached again, so that the grid build and the next load run without phase counting.
        engine.PhaseStats = null;
        // The walkable grid is made when first asked for (the level's layout, once it is switched on): timed apart.
        long g0 = Stopwatch.GetTimestamp();
        engine.Service<NavigationSystem>().Build();
        double gridMs = Stopwatch.GetElapsedTime(g0).TotalMilliseconds;
        var parts = string.Join(' ', Enum.GetValues<LoadPhase>().Select(p => (stats.Seconds(p) * 1000).ToString("0.000", CultureInfo.InvariantCulture)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kind} {ms:0.000} {allocated} {phases.Seconds(FramePhase.Starts) * 1000:0.000} {frameMs:0.000} {gridMs:0.000} {parts}"));
        return true;
    }

    private static void Report(TextWriter output, string title, List<Sample> samples)
    {
        if (samples.Count == 0) return;
        // Minimum and median are taken for each row by itself, so the parts need not add up to the
        // total shown.
        string Row(string name, Func<Sample, double> f, string unit = "ms") =>
            FormattableString.Invariant($"  {name,-22} {samples.Min(f),9:0.0} / {Median(samples.Select(f)),9:0.0} {unit}");
        output.WriteLine($"{title} ({samples.Count} samples)");
        output.WriteLine(Row("total", s => s.TotalMs));
        output.WriteLine(Row("allocated", s => s.Bytes / 1e6, "MB"));
        // Parts are stored in Enum.GetValues order but looked up by numeric value, so LoadPhase
        // must count up from 0 without gaps.
        foreach (var phase in Enum.GetValues<LoadPhase>())
            output.WriteLine(Row("  " + phase, s => s.Parts[(int)phase]));
        // What the phases leave unexplained: a total of 100 ms with parts summing to 90 shows 10.
        output.WriteLine(Row("  not in a part", s => s.TotalMs - s.Parts.Sum()));
        output.WriteLine(Row("first frame", s => s.FrameMs));
        output.WriteLine(Row("  of it Start", s => s.StartMs));
        output.WriteLine(Row("walkable grid, 1st ask", s => s.GridMs));
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        // No values give NaN, which fails any comparison with the goal. An even count averages the
        // middle two: 4, 1, 3, 2 sorts to 1, 2, 3, 4 and gives 2.5.
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private sealed record Sample(string Kind, double TotalMs, long Bytes, double StartMs, double FrameMs, double GridMs, double[] Parts)
    {
        public static bool TryParse(string line, out Sample sample)
        {
            sample = null!;
            var f = line.Split(' ');
            // Six fixed fields come before one per load phase, so four phases would make ten
            // fields. A line of another length or kind is refused, while a bad number in a
            // matching line throws.
            if (f.Length != 6 + Enum.GetValues<LoadPhase>().Length || f[0] is not ("first" or "reload")) return false;
            double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
            sample = new Sample(f[0], D(f[1]), long.Parse(f[2], CultureInfo.InvariantCulture), D(f[3]), D(f[4]), D(f[5]), f[6..].Select(D).ToArray());
            return true;
        }
    }
}
