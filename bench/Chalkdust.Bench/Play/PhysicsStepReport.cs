/*
 * Measures what one fixed physics step costs in the running gameplay scene, split into its parts
 * and the world's own stages. After a warm-up, each round attaches fresh profiles to the physics
 * system and the engine, runs its share of the frames, detaches them and stores averages per step
 * or per frame. The tables show medians over those rounds, so one disturbed round has little
 * effect. The scene is checked at the end, because figures taken after leaving it don't describe
 * level 1.
 */
using System.Globalization;
using Chalkdust.Cli;
using Chalkdust.Hosting;
using Chalkdust.Platform;

namespace Chalkdust.Bench.Play;

/// <summary>
/// The physics fixed step of the level-1 gameplay scene, taken apart: level 1 played the way the command line does it
/// (every standard service, the objective dismissed, the player hidden among the coats, the teacher patrolling), and
/// over the counted steps the time of each part of our step and of each stage of the world's own step, with what the
/// world holds (bodies, the awake ones, static bodies, triggers, contacts).
/// </summary>
public static class PhysicsStepReport
{
    public const string Usage = "physics [FRAMES]   (FRAMES counted after 600 warm-up frames, default 9,000)";

    /// <summary>
    /// The counted frames are divided by this number, so the default 9,000 gives 1,800 frames a
    /// round.
    /// </summary>
    private const int Rounds = 5;

    public static int Run(string[] args, TextWriter output)
    {
        int frames = 9_000;
        if (args.Length > 0 && (!int.TryParse(args[0], out frames) || frames < 1))
        {
            output.WriteLine("usage: " + Usage);
            return 2;
        }
        var dir = Directory.CreateTempSubdirectory("chalkdust-physics-");
        try
        {
            var script = Path.Combine(dir.FullName, "hide.txt");
            File.WriteAllText(script, "1.0 click Canvas/Objective Screen/OK\n1.5 hold W 2.0\n3.6 hold A 0.7\n");
            var options = CommandLineParser.Parse([
                "--headless", "--scene", "GamePlay", "--set", "SelectedLevel=1", "--set", "UnlockedLevelsCount=1",
                "--prefs", Path.Combine(dir.FullName, "settings.db"), "--log", Path.Combine(dir.FullName, "run.log"), "--script", script]);
            // The session is disposed before the finally block runs, so its settings and log are
            // finished with when their folder is deleted.
            using var session = GameSession.Open(options, TextWriter.Null, DataPaths.FromEnvironment());
            if (!session.Start())
            {
                output.WriteLine("the gameplay scene did not load");
                return 2;
            }
            var engine = session.Engine;
            var physics = engine.Service<PhysicsSystem>();
            // No profile is attached yet, so the scene load and these frames, with the script's
            // opening moves, stay out of the figures.
            engine.RunFrames(600);
            // The counted frames in rounds, each with fresh figures: min and median over rounds show the noise.
            var steps = new List<double>();
            var wholeFrames = new List<double>();
            var parts = PhysicsStepProfile.Parts.ToDictionary(p => p, _ => new List<double>());
            var stages = Enum.GetValues<Jitter2.World.Timings>().ToDictionary(t => t, _ => new List<double>());
            long stepCount = 0;
            for (int r = 0; r < Rounds; r++)
            {
                var profile = physics.stepProfile = new PhysicsStepProfile();
                var phases = engine.PhaseStats = new FramePhaseStats();
                engine.RunFrames(frames / Rounds);
                physics.stepProfile = null;
                engine.PhaseStats = null;
                // At least 1, so a round without any step gives 0 instead of dividing by zero; the
                // total below adds the true count.
                long n = Math.Max(1, profile.Steps);
                stepCount += profile.Steps;
                // The step's time is the sum of its parts, in microseconds per step, which gives
                // the shares below a matching whole.
                steps.Add(PhysicsStepProfile.Parts.Sum(profile.Seconds) * 1e6 / n);
                // This divides by frames, not steps, because a frame need not run exactly one
                // fixed step.
                wholeFrames.Add(Enum.GetValues<FramePhase>().Sum(phases.Seconds) * 1e6 / Math.Max(1, phases.Frames));
                foreach (var part in PhysicsStepProfile.Parts) parts[part].Add(profile.Seconds(part) * 1e6 / n);
                foreach (var stage in stages.Keys) stages[stage].Add(profile.WorldSeconds(stage) * 1e6 / n);
            }
            // The census is a single look at the world after the last round, not an average over
            // the counted steps.
            var census = physics.Census();
            var inv = CultureInfo.InvariantCulture;
            output.WriteLine($"level 1 gameplay scene, {frames} frames after 600 warm-up in {Rounds} rounds, {stepCount} fixed steps "
                + $"(scene '{engine.ActiveScene.name}')");
            output.WriteLine($"  world: {census.bodies} rigid bodies ({census.awake} awake incl. static), {census.statics} static colliders, "
                + $"{census.triggers} triggers, {census.contacts} contacts, {census.proxies} broad-phase proxies ({census.activeProxies} active)");
            output.WriteLine(string.Format(inv, "  physics step {0:0.00} / {1:0.00} us (min / median of the rounds); a whole frame {2:0.00} / {3:0.00} us",
                steps.Min(), Median(steps), wholeFrames.Min(), Median(wholeFrames)));
            double stepMedian = Median(steps);
            output.WriteLine("  part (median of the rounds)  us/step   share");
            foreach (var part in PhysicsStepProfile.Parts)
            {
                double us = Median(parts[part]);
                // A part of 12 us in a step of 48 us shows 25%. Each median is taken separately
                // and may come from a different round, so the shares need not add up to 100.
                output.WriteLine(string.Format(inv, "    {0,-26}{1,8:0.00}{2,7:0}%", part, us, 100 * us / stepMedian));
            }
            output.WriteLine("  the world's own stages      us/step");
            // Last is collected with the other enum values but left out of the table.
            foreach (var (stage, values) in stages)
                if (stage != Jitter2.World.Timings.Last) output.WriteLine(string.Format(inv, "    {0,-26}{1,8:0.00}", stage, Median(values)));
            // The check comes after the tables, so the figures can still be read when the exit
            // code is 1.
            if (engine.ActiveScene.name != "GamePlay")
            {
                output.WriteLine("FAILED: the run left the gameplay scene before the counted frames ended");
                return 1;
            }
            return 0;
        }
        finally
        {
            // A folder that can't be deleted is left behind, so that a cleanup error doesn't
            // replace the report's own result.
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// With five rounds this is the third smallest value; the averaging branch serves an even
    /// number of rounds.
    /// </summary>
    private static double Median(List<double> values)
    {
        var s = values.Order().ToArray();
        int n = s.Length;
        return n % 2 == 1 ? s[n / 2] : (s[n / 2 - 1] + s[n / 2]) / 2;
    }
}
