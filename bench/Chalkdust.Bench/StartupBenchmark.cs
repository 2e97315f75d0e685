using System.Diagnostics;
using System.Globalization;

namespace Chalkdust.Bench;

/// <summary>
/// Start-up to the first presented frame: the game's executable at its normal start scene against a bare raylib app
/// that opens the same window, each started afresh, in turns, N times. Times run from the parent's clock at
/// Process.Start to the "first-frame" mark the child prints (both read the same monotonic clock), so the runtime's
/// own start is counted for both alike. Needs a display.
/// </summary>
public static class StartupBenchmark
{
    public const string Usage =
        "startup [RUNS] [--game PATH] [--bare PATH] [--max-ratio R]   (RUNS defaults to 15; exit 1 when a start fails or the median ratio exceeds R)";

    private const string MarkPrefix = "startup-mark ";
    private const string MarksVariable = "CHALKDUST_STARTUP_MARKS";

    public static int Run(string[] args, TextWriter output)
    {
        int runs = 15;
        string? game = null, bare = null;
        double? maxRatio = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--game" when i + 1 < args.Length: game = args[++i]; break;
                case "--bare" when i + 1 < args.Length: bare = args[++i]; break;
                case "--max-ratio" when i + 1 < args.Length: maxRatio = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    if (!int.TryParse(args[i], out runs) || runs < 1)
                    {
                        output.WriteLine("usage: " + Usage);
                        return 2;
                    }
                    break;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("startup: needs a display (set DISPLAY, e.g. to a virtual X screen)");
            return 1;
        }
        var root = RepoRoot();
        game ??= Path.Combine(root, "src/Desktop/bin/Release/net10.0/chalkdust");
        bare ??= Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/bare-window");
        foreach (var exe in new[] { game, bare })
        {
            if (File.Exists(exe)) continue;
            output.WriteLine($"startup: {exe} not found; build the solution in Release first");
            return 1;
        }

        var home = Directory.CreateTempSubdirectory("chalkdust-startup-");
        try
        {
            var gameRun = new Child(game, new[] { "--frames", "1" }, home.FullName);
            var bareRun = new Child(bare, Array.Empty<string>(), home.FullName);
            // One round untimed: the files are in the page cache and the game's settings file exists, as for a player
            // who started it before.
            if (gameRun.Start(out var error) is null || bareRun.Start(out error) is null)
            {
                output.WriteLine("startup: " + error);
                return 1;
            }
            int failures = 0;
            var gameTimes = new List<Dictionary<string, double>>();
            var bareTimes = new List<Dictionary<string, double>>();
            for (int i = 0; i < runs; i++)
            {
                // In turns, and which goes first alternates, so neither always meets a machine the other just warmed.
                foreach (var (program, times) in (i & 1) == 0
                             ? new[] { (gameRun, gameTimes), (bareRun, bareTimes) }
                             : new[] { (bareRun, bareTimes), (gameRun, gameTimes) })
                {
                    var marks = program.Start(out error);
                    if (marks is null)
                    {
                        // A start that fails is a fault worth seeing, not a reason to lose the other runs' figures.
                        output.WriteLine($"startup: run {i + 1}: {error}");
                        failures++;
                        continue;
                    }
                    times.Add(marks);
                }
            }
            if (gameTimes.Count == 0 || bareTimes.Count == 0)
            {
                output.WriteLine("startup: no run presented a frame");
                return 1;
            }
            Report(output, runs, game, bare, gameTimes, bareTimes, out double ratio);
            if (failures > 0)
            {
                output.WriteLine($"startup: {failures} start(s) failed; the figures are of the others");
                return 1;
            }
            if (maxRatio is { } max && ratio > max)
            {
                output.WriteLine($"startup: median ratio {ratio:0.00} is above {max:0.00}");
                return 1;
            }
            return 0;
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    private static void Report(TextWriter output, int runs, string game, string bare,
        List<Dictionary<string, double>> gameTimes, List<Dictionary<string, double>> bareTimes, out double ratio)
    {
        var g = gameTimes.Select(m => m["first-frame"]).ToArray();
        var b = bareTimes.Select(m => m["first-frame"]).ToArray();
        output.WriteLine($"start-up to the first presented frame, {runs} fresh processes each, in turns (ms from Process.Start)");
        if (gameTimes.Count < runs || bareTimes.Count < runs)
            output.WriteLine($"  presented a frame: game {gameTimes.Count} of {runs}, bare app {bareTimes.Count} of {runs}");
        output.WriteLine($"  game : {game}");
        output.WriteLine($"  bare : {bare}");
        output.WriteLine($"{"",-12}{"min",9}{"median",9}");
        output.WriteLine($"{"bare app",-12}{b.Min(),9:0.0}{Median(b),9:0.0}");
        output.WriteLine($"{"game",-12}{g.Min(),9:0.0}{Median(g),9:0.0}");
        ratio = Median(g) / Median(b);
        output.WriteLine($"{"ratio",-12}{g.Min() / b.Min(),9:0.00}{ratio,9:0.00}");
        Steps(output, "bare app", bareTimes);
        Steps(output, "game", gameTimes);
    }

    /// <summary>Where a program's time goes: the median moment of each step it marks, in the order they come.</summary>
    private static void Steps(TextWriter output, string title, List<Dictionary<string, double>> times)
    {
        var names = times.SelectMany(m => m.Keys).Distinct()
            .Select(name => (name, at: Median(times.Where(m => m.ContainsKey(name)).Select(m => m[name]).ToArray())))
            .OrderBy(step => step.at).Select(step => step.name).ToArray();
        output.WriteLine($"{title} steps (median ms from Process.Start; the difference to the step before):");
        double before = 0;
        foreach (var name in names)
        {
            var values = times.Where(m => m.ContainsKey(name)).Select(m => m[name]).ToArray();
            double at = Median(values);
            output.WriteLine($"  {name,-14}{at,8:0.0}{at - before,+9:+0.0;-0.0}");
            before = at;
        }
    }

    private static double Median(double[] values)
    {
        var s = values.Order().ToArray();
        int n = s.Length;
        return n % 2 == 1 ? s[n / 2] : (s[n / 2 - 1] + s[n / 2]) / 2;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Chalkdust.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>One program to start: its file, its arguments and the home folders it keeps its files in.</summary>
    private sealed record Child(string File, string[] Args, string Home)
    {
        /// <summary>Starts it once and waits for it to end; the marks it printed in ms from the start, or null and why.</summary>
        public Dictionary<string, double>? Start(out string? error)
        {
            var info = new ProcessStartInfo(File, Args)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = Path.GetDirectoryName(File)!,
            };
            info.Environment[MarksVariable] = "1";
            // Stored settings and logs of these runs stay out of the player's own folders.
            info.Environment["XDG_DATA_HOME"] = Path.Combine(Home, "data");
            info.Environment["XDG_STATE_HOME"] = Path.Combine(Home, "state");
            var marks = new Dictionary<string, double>(StringComparer.Ordinal);
            long started = Stopwatch.GetTimestamp();
            using var process = System.Diagnostics.Process.Start(info)!;
            var stderr = process.StandardError.ReadToEndAsync();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith(MarkPrefix, StringComparison.Ordinal)) continue;
                var parts = line.Split(' ');
                if (parts.Length == 3 && long.TryParse(parts[2], out long ticks))
                    marks[parts[1]] = Stopwatch.GetElapsedTime(started, ticks).TotalMilliseconds;
            }
            process.WaitForExit();
            if (process.ExitCode != 0 || !marks.ContainsKey("first-frame"))
            {
                error = $"{Path.GetFileName(File)} exited {process.ExitCode} without presenting a frame: {stderr.Result.Trim()}";
                return null;
            }
            error = null;
            return marks;
        }
    }
}
