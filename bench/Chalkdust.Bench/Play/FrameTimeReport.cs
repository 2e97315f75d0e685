/*
 * Plays a scripted run one or more times in this process and prints where the frame time went. Run
 * reads the arguments and the script's headers once, then PlayOnce gives each run its own
 * temporary folder, session and recorder, and Write prints the tables only after the run ended as
 * its header expects. The first failure stops the remaining runs.
 */
using System.Diagnostics;
using System.Globalization;
using Chalkdust.Cli;
using Chalkdust.Hosting;
using Chalkdust.Platform;

namespace Chalkdust.Bench.Play;

/// <summary>
/// Plays a scripted run (tests/scripts/*.txt) headless in this process, through the same host loop the command line
/// uses, and prints the frame-time percentiles of every phase and of whole frames, the slowest frames, and how many
/// seconds of play went by per second of frame loop. With several runs, the first one meets cold code (as a fresh
/// process does) and the later ones settled code.
/// </summary>
public static class FrameTimeReport
{
    public const string Usage = "frames [SCRIPT] [--runs N]   (SCRIPT defaults to " + ScriptedRun.DefaultScript + ")";

    private const int SlowestShown = 5;

    /// <summary>
    /// Returns 2 for arguments it can't use, 1 when the script can't be loaded or a run fails, and
    /// 0 when all runs passed. An argument without a leading "--" is taken as the script, and the
    /// last one wins.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        string script = Path.Combine(ScriptedRun.RepoRoot(), ScriptedRun.DefaultScript);
        int runs = 1;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out runs) && runs > 0) continue;
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) { script = args[i]; continue; }
            output.WriteLine("usage: " + Usage);
            return 2;
        }
        if (ScriptedRun.Load(script, out var error) is not { } run)
        {
            output.WriteLine("frames: " + error);
            return 1;
        }
        for (int r = 1; r <= runs; r++)
        {
            if (PlayOnce(run, r, output) is { } failure)
            {
                output.WriteLine("FAILED: " + failure);
                return 1;
            }
        }
        return 0;
    }

    /// <summary>One run and its report; null, or what went wrong (the run must end as its header expects).</summary>
    private static string? PlayOnce(ScriptedRun run, int number, TextWriter output)
    {
        var dir = Directory.CreateTempSubdirectory("chalkdust-frames-");
        try
        {
            var options = CommandLineParser.Parse(run.CommandLine(Path.Combine(dir.FullName, "settings.db")));
            // Data and state go to this run's folder, so a run neither reads nor changes the
            // player's own; all other variables still come from the real environment.
            var paths = new DataPaths(v => v switch
            {
                "XDG_DATA_HOME" => Path.Combine(dir.FullName, "data"),
                "XDG_STATE_HOME" => Path.Combine(dir.FullName, "state"),
                _ => Environment.GetEnvironmentVariable(v),
            });
            // This is only a starting size: the recorder grows when full, so the 60,000 used
            // without a frame limit doesn't cap the run.
            var recorder = new FrameRecorder((int)(options.FrameLimit(Engine.HeadlessFrameTime) ?? 60_000));
            var summary = new StringWriter();
            int code;
            // The clock starts before the session opens and is read after it is disposed, so this
            // figure covers the scene load and the shutdown as well as the frames.
            long started = Stopwatch.GetTimestamp();
            using (var session = GameSession.Open(options, TextWriter.Null, paths))
            {
                // The stats must be attached before the host runs, because the recorder copies
                // each frame's times out of them in AfterFrame.
                session.Engine.PhaseStats = recorder.Stats;
                code = new HeadlessHost { AfterFrame = recorder.Record }.Run(session, summary, TextWriter.Null, CancellationToken.None);
            }
            double whole = Stopwatch.GetElapsedTime(started).TotalSeconds;
            var last = summary.ToString().TrimEnd();
            if (code != 0 || !last.StartsWith(run.Expect, StringComparison.Ordinal))
                return $"{Path.GetFileName(run.Script)} exited {code} with '{last}', expected '{run.Expect}'";
            Write(output, run, number, recorder, whole, last);
            return null;
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static void Write(TextWriter output, ScriptedRun run, int number, FrameRecorder frames, double whole, string summary)
    {
        var inv = CultureInfo.InvariantCulture;
        // The loop time is the sum of the phase times of all frames, not a wall-clock reading, so
        // time outside the phases is not in it.
        double loop = 0;
        foreach (var t in frames.Totals) loop += t;
        double play = frames.Count * Engine.HeadlessFrameTime;
        output.WriteLine($"run {number}: {Path.GetFileName(run.Script)}: {summary}");
        output.WriteLine(string.Format(inv, "  {0} frames, {1:0.0} s of play; frame loop {2:0.000} s ({3:0}x real time); with the scene load {4:0.000} s ({5:0}x)",
            frames.Count, play, loop, play / loop, whole, play / whole));
        output.WriteLine($"  poses of the rigid bodies over the run: digest {frames.PoseDigest:x16}");
        // Where the loop's time goes over the run: the first second (cold code), the next nine, and the rest.
        var stretches = new List<string>();
        int from = 0;
        // Each bound is cut to the frames recorded, and an empty stretch is skipped: 400 frames
        // give 1-60 and 61-400, and the third bound adds nothing.
        foreach (int to in new[] { 60, 600, frames.Count })
        {
            int end = Math.Min(to, frames.Count);
            if (end <= from) continue;
            double sum = 0;
            for (int i = from; i < end; i++) sum += frames.Totals[i];
            stretches.Add(string.Format(inv, "frames {0}-{1} {2:0.0} ms ({3:0.0} us each)", from + 1, end, sum * 1e3, sum * 1e6 / (end - from)));
            from = end;
        }
        output.WriteLine("  " + string.Join("; ", stretches));
        output.WriteLine($"  {"phase (us)",-12}{"p50",9}{"p90",9}{"p99",9}{"max",10}{"mean",9}");
        foreach (var phase in Enum.GetValues<FramePhase>()) Row(output, phase.ToString(), frames.Of(phase));
        Row(output, "frame", frames.Totals);
        output.WriteLine("  slowest frames (us; the phase that took most of each):");
        var totals = frames.Totals;
        // The lambda reads frames.Totals again because a span held in a local can't be captured.
        // The sort is stable, so equally slow frames stay in frame order.
        foreach (int i in Enumerable.Range(0, totals.Length).OrderByDescending(i => frames.Totals[i]).Take(SlowestShown))
        {
            // The phase is picked per frame, so two slow frames can name different phases. Frame
            // numbers are printed from 1, while the index starts at 0.
            var worst = Enum.GetValues<FramePhase>().MaxBy(p => frames.Of(p)[i]);
            output.WriteLine(string.Format(inv, "    frame {0,6}: {1,9:0.0}  {2} {3:0.0}", i + 1, totals[i] * 1e6, worst, frames.Of(worst)[i] * 1e6));
        }
    }

    private static void Row(TextWriter output, string name, ReadOnlySpan<double> seconds)
    {
        // Percentiles sorts its own copy, so the recorder's frame order survives for the later
        // tables. With five values p50 has rank 3 (2.5 rounded up), the third smallest; with no
        // frames the figures are NaN.
        var p = new Percentiles(seconds);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-12}{1,9:0.0}{2,9:0.0}{3,9:0.0}{4,10:0.0}{5,9:0.0}",
            name, p.At(50) * 1e6, p.At(90) * 1e6, p.At(99) * 1e6, p.Max * 1e6, p.Mean * 1e6));
    }
}
