/*
 * Starts the game's executable afresh for each timing and compares how fast variants of it play
 * one script. Run collects the variants and checks that their executables exist, then goes through
 * the rounds, calling Play for one process at a time and filing each timing under its variant.
 * Play gets the loop time from marks on the child's output and the process time from its own
 * clock. The table and the optional speed limit are worked out only after all rounds have
 * succeeded, since one failed process ends the benchmark.
 */
using System.Diagnostics;
using System.Globalization;

namespace Chalkdust.Bench.Play;

/// <summary>
/// Headless play speed as the command line gets it: the game's executable started afresh on a scripted run
/// (level 1 sat out hidden by default), N times, and for each run the seconds of play per second of its frame loop
/// (from the "frame-loop" marks the game prints with CHALKDUST_STARTUP_MARKS=1) and per second of the whole process
/// (Process.Start to exit). Several variants (other builds, runtime settings in the environment) run in turns, so they
/// meet the same machine.
/// </summary>
public static class HeadlessSpeedBenchmark
{
    public const string Usage =
        "headless-speed [RUNS] [--script FILE] [--game PATH]... [--env \"KEY=VALUE ...\"]...   (RUNS defaults to 9; "
        + "each --game or --env adds a variant run in turns with the others; --min-ratio R exits 1 when a variant's median "
        + "frame-loop speed is below R)";

    private const string MarkPrefix = "startup-mark ";

    /// <summary>
    /// Returns 2 for bad arguments, 1 for a missing script or executable, a failed process or a
    /// median below the limit, and 0 otherwise.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        var root = ScriptedRun.RepoRoot();
        string script = Path.Combine(root, ScriptedRun.DefaultScript);
        string defaultGame = Path.Combine(root, "src/Desktop/bin/Release/net10.0/chalkdust");
        int runs = 9;
        double? minRatio = null;
        var variants = new List<Variant>();
        for (int i = 0; i < args.Length; i++)
        {
            // The guards need a value after each option, so an option left at the end falls to the
            // default case, isn't a number, and prints the usage.
            switch (args[i])
            {
                case "--script" when i + 1 < args.Length: script = args[++i]; break;
                case "--game" when i + 1 < args.Length: variants.Add(new Variant(args[++i], [])); break;
                case "--env" when i + 1 < args.Length:
                    // The text is split at spaces, so "A=1 B=2" sets two variables for one variant
                    // and a value can't contain a space. An --env variant runs the default build.
                    variants.Add(new Variant(defaultGame, args[++i].Split(' ', StringSplitOptions.RemoveEmptyEntries)));
                    break;
                case "--min-ratio" when i + 1 < args.Length: minRatio = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    if (!int.TryParse(args[i], out runs) || runs < 1)
                    {
                        output.WriteLine("usage: " + Usage);
                        return 2;
                    }
                    break;
            }
        }
        // The plain default build is measured only when no variant was named; to compare against
        // it, it must be given as a variant too.
        if (variants.Count == 0) variants.Add(new Variant(defaultGame, []));
        if (ScriptedRun.Load(script, out var error) is not { } run)
        {
            output.WriteLine("headless-speed: " + error);
            return 1;
        }
        foreach (var v in variants)
        {
            if (File.Exists(v.Game)) continue;
            output.WriteLine($"headless-speed: {v.Game} not found; build the solution in Release first");
            return 1;
        }

        var home = Directory.CreateTempSubdirectory("chalkdust-speed-");
        try
        {
            var results = variants.Select(_ => new List<Timing>()).ToArray();
            // One round untimed, so every build's files are in the page cache.
            for (int round = -1; round < runs; round++)
            {
                for (int k = 0; k < variants.Count; k++)
                {
                    // Which variant goes first turns round each round, so none always follows the same one.
                    int v = (k + Math.Max(round, 0)) % variants.Count;
                    var timing = Play(variants[v], run, home.FullName, out error);
                    if (timing is null)
                    {
                        output.WriteLine("headless-speed: " + error);
                        return 1;
                    }
                    if (round >= 0) results[v].Add(timing);
                }
            }
            output.WriteLine($"headless play speed, {Path.GetFileName(run.Script)} ({string.Join(' ', run.HeaderArgs)}), "
                + $"{runs} fresh processes per variant, in turns: seconds of play per wall second (min / median)");
            output.WriteLine($"  {"variant",-44}{"frames",8}{"loop s",14}{"loop x",14}{"process s",14}{"process x",14}");
            bool ok = true;
            for (int v = 0; v < variants.Count; v++)
            {
                var t = results[v];
                // Play time is the frame count at 60 frames a second, so 10,800 frames are 180 s.
                // The first timed run's count serves for the whole row.
                double play = t[0].Frames / 60.0;
                var loop = t.Select(x => x.LoopSeconds).ToArray();
                var whole = t.Select(x => x.ProcessSeconds).ToArray();
                // The longest time gives the lowest speed, so the x columns divide by Max: 180 s
                // of play with loops of 0.9, 1.0 and 1.2 s prints 150/180.
                output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "  {0,-44}{1,8}{2,14}{3,14}{4,14}{5,14}", variants[v].Label(defaultGame), t[0].Frames,
                    $"{loop.Min():0.000}/{Median(loop):0.000}", $"{play / loop.Max():0}/{play / Median(loop):0}",
                    $"{whole.Min():0.000}/{Median(whole):0.000}", $"{play / whole.Max():0}/{play / Median(whole):0}"));
                // A slow variant only clears the flag, so the rows of the others are still printed
                // before the exit code is decided.
                if (minRatio is { } min && play / Median(loop) < min) ok = false;
            }
            output.WriteLine("  (the x columns: worst run / median run)");
            if (!ok) output.WriteLine($"headless-speed: a variant's median frame-loop speed is below {minRatio}x");
            return ok ? 0 : 1;
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>
    /// An even count takes the mean of the two middle values, so 1, 2, 3, 4 gives 2.5. The array
    /// must not be empty, which holds because runs is at least 1.
    /// </summary>
    private static double Median(double[] values)
    {
        var s = values.Order().ToArray();
        int n = s.Length;
        return n % 2 == 1 ? s[n / 2] : (s[n / 2 - 1] + s[n / 2]) / 2;
    }

    /// <summary>One fresh process of the run; its timing, or null and why (it must end as the script's header expects).</summary>
    private static Timing? Play(Variant variant, ScriptedRun run, string home, out string? error)
    {
        var prefs = Path.Combine(home, "settings.db");
        // Settings, with any file whose name begins the same way, are removed so each process
        // starts without stored ones. The data, state and cache folders below are shared by all
        // runs and are not emptied.
        foreach (var f in Directory.GetFiles(home, "settings.db*")) File.Delete(f);
        var info = new ProcessStartInfo(variant.Game, run.CommandLine(prefs))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(variant.Game)!,
        };
        info.Environment["CHALKDUST_STARTUP_MARKS"] = "1";
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        // The variant's pairs are applied last, so they can override the variables set above. Only
        // the first "=" splits: "A=b=c" sets A to "b=c", and a pair without a name or "=" is
        // skipped.
        foreach (var pair in variant.Environment)
        {
            int eq = pair.IndexOf('=');
            if (eq > 0) info.Environment[pair[..eq]] = pair[(eq + 1)..];
        }
        long started = Stopwatch.GetTimestamp();
        long loopStart = 0, loopEnd = 0;
        string last = "";
        using var process = Process.Start(info)!;
        // Standard error is drained while the loop below reads standard output; otherwise a child
        // that filled that pipe would block, and both processes would wait forever.
        var stderr = process.StandardError.ReadToEndAsync();
        // The loop ends when the child closes its output. The last line that isn't a mark is kept
        // as the run's summary.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(MarkPrefix, StringComparison.Ordinal))
            {
                last = line;
                continue;
            }
            // A mark has three words, such as "startup-mark frame-loop 123", and lines of another
            // shape are ignored. The ticks must be in Stopwatch units, because GetElapsedTime
            // converts their difference below.
            var parts = line.Split(' ');
            if (parts.Length != 3 || !long.TryParse(parts[2], out long ticks)) continue;
            if (parts[1] == "frame-loop") loopStart = ticks;
            if (parts[1] == "frame-loop-end") loopEnd = ticks;
        }
        process.WaitForExit();
        double whole = Stopwatch.GetElapsedTime(started).TotalSeconds;
        _ = stderr.Result;
        // Zero means the mark was never seen, so a process that ended well but printed no marks is
        // refused as well.
        if (process.ExitCode != 0 || !last.StartsWith(run.Expect, StringComparison.Ordinal) || loopStart == 0 || loopEnd == 0)
        {
            error = $"{variant.Game} exited {process.ExitCode} with '{last}' (expected '{run.Expect}', and frame-loop marks)";
            return null;
        }
        error = null;
        // The summary needs a word such as "frames=10800"; First throws if there is none.
        long frames = long.Parse(last.Split(' ').First(p => p.StartsWith("frames=", StringComparison.Ordinal))["frames=".Length..],
            CultureInfo.InvariantCulture);
        return new Timing(frames, Stopwatch.GetElapsedTime(loopStart, loopEnd).TotalSeconds, whole);
    }

    private sealed record Variant(string Game, string[] Environment)
    {
        public string Label(string defaultGame)
        {
            var name = Game == defaultGame ? "build" : Game;
            // The tail of a long path is kept, as variants often differ there: three dots and 27
            // characters make 30.
            if (name.Length > 30) name = "..." + name[^27..];
            return Environment.Length == 0 ? name : name + " " + string.Join(' ', Environment);
        }
    }

    private sealed record Timing(long Frames, double LoopSeconds, double ProcessSeconds);
}
