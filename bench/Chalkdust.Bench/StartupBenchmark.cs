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
        "startup [RUNS] [--game PATH]... [--bare PATH] [--max-ratio R]   (RUNS defaults to 15; each --game is timed in turns with the "
        + "others; exit 1 when a start fails or a median ratio exceeds R)";

    private const string MarkPrefix = "startup-mark ";
    private const string MarksVariable = "CHALKDUST_STARTUP_MARKS";

    public static int Run(string[] args, TextWriter output)
    {
        int runs = 15;
        var games = new List<string>();
        string? bare = null;
        double? maxRatio = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--game" when i + 1 < args.Length: games.Add(args[++i]); break;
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
        if (games.Count == 0) games.Add(Path.Combine(root, "src/Desktop/bin/Release/net10.0/chalkdust"));
        bare ??= Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/bare-window");
        foreach (var exe in games.Append(bare))
        {
            if (File.Exists(exe)) continue;
            output.WriteLine($"startup: {exe} not found; build the solution in Release first");
            return 1;
        }

        var home = Directory.CreateTempSubdirectory("chalkdust-startup-");
        try
        {
            // The bare app first, then the games; each round starts one further along, so none always meets a machine
            // the one before it just warmed.
            var programs = games.Select(g => new Child(g, new[] { "--frames", "1" }, home.FullName))
                .Prepend(new Child(bare, Array.Empty<string>(), home.FullName)).ToArray();
            var times = programs.Select(_ => new List<Dictionary<string, double>>()).ToArray();
            // One round untimed: the files are in the page cache and the game's settings file exists, as for a player
            // who started it before.
            foreach (var program in programs)
            {
                if (program.Start(out var error) is not null) continue;
                output.WriteLine("startup: " + error);
                return 1;
            }
            int failures = 0;
            for (int i = 0; i < runs; i++)
            {
                for (int k = 0; k < programs.Length; k++)
                {
                    int p = (k + i) % programs.Length;
                    var marks = programs[p].Start(out var error);
                    if (marks is null)
                    {
                        // A start that fails is a fault worth seeing, not a reason to lose the other runs' figures.
                        output.WriteLine($"startup: run {i + 1}: {error}");
                        failures++;
                        continue;
                    }
                    times[p].Add(marks);
                }
            }
            if (times.Any(t => t.Count == 0))
            {
                output.WriteLine("startup: a program presented no frame in any run");
                return 1;
            }
            Report(output, runs, programs.Select(c => c.File).ToArray(), times, out double ratio);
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

    // The first program is the bare app; the ratio returned is the largest median ratio of a game to it.
    private static void Report(TextWriter output, int runs, string[] files, List<Dictionary<string, double>>[] times, out double ratio)
    {
        var firsts = times.Select(t => t.Select(m => m["first-frame"]).ToArray()).ToArray();
        var b = firsts[0];
        output.WriteLine($"start-up to the first presented frame, {runs} fresh processes each, in turns (ms from Process.Start)");
        output.WriteLine($"{"",-12}{"min",9}{"median",9}{"ratio",14}  program");
        ratio = 0;
        for (int p = 0; p < files.Length; p++)
        {
            var f = firsts[p];
            string name = p == 0 ? "bare app" : files.Length == 2 ? "game" : $"game {p}";
            string ratios = p == 0 ? "" : $"{f.Min() / b.Min():0.00}/{Median(f) / Median(b):0.00}";
            if (p > 0) ratio = Math.Max(ratio, Median(f) / Median(b));
            output.WriteLine($"{name,-12}{f.Min(),9:0.0}{Median(f),9:0.0}{ratios,14}  {files[p]}");
            if (times[p].Count < runs) output.WriteLine($"  presented a frame in {times[p].Count} of {runs} runs");
        }
        output.WriteLine("  (ratio: min / median against the bare app)");
        for (int p = 0; p < files.Length; p++)
            Steps(output, p == 0 ? "bare app" : files.Length == 2 ? "game" : $"game {p}", times[p]);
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
