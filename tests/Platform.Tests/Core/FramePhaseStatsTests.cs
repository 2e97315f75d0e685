/*
 * Checks that FramePhaseStats books memory and time to the right phase of the frame. Allocator
 * allocates a known amount in one chosen hook, and a test attaches the stats object through
 * engine.PhaseStats, runs frames and reads the totals. Frames run before that assignment are not
 * counted, which is how warm-up is kept out.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class FramePhaseStatsTests : EngineTest
{
    private sealed class Allocator : Behaviour
    {
        public string hook = "";
        /// <summary>
        /// Keeping the array in a field means the runtime cannot optimise the allocation away.
        /// </summary>
        public object? kept;

        protected internal override void FixedUpdate() { if (hook == "FixedUpdate") kept = new byte[8_000]; }
        protected internal override void Update() { if (hook == "Update") kept = new byte[8_000]; }
        protected internal override void LateUpdate() { if (hook == "LateUpdate") kept = new byte[8_000]; }
        protected internal override void OnGUI() { if (hook == "OnGUI") kept = new byte[8_000]; }
    }

    [Theory]
    [InlineData("FixedUpdate", FramePhase.FixedSteps)]
    [InlineData("Update", FramePhase.Update)]
    [InlineData("LateUpdate", FramePhase.LateUpdate)]
    [InlineData("OnGUI", FramePhase.Gui)]
    public void Bytes_are_counted_in_the_phase_that_allocated_them(string hook, FramePhase phase)
    {
        Spawn<Allocator>("A").hook = hook;
        // Runs Start and the first calls of each hook before measuring, so that their one-time
        // costs stay out of the figures.
        engine.RunFrames(3);
        var stats = engine.PhaseStats = new FramePhaseStats();
        // One second of frames: 60 updates, 50 fixed steps of 0.02 s.
        engine.RunFrames(60);

        Assert.Equal(60, stats.Frames);
        // The bound uses the lowest call count of the four hooks: 50 fixed steps make 400,000
        // bytes, while 60 updates make 480,000 and pass too.
        Assert.True(stats.Bytes(phase) >= 50 * 8_000, $"{phase}: {stats.Bytes(phase)} bytes");
        // The limit is the size of one array, so even a single allocation booked to the wrong
        // phase fails here.
        foreach (var other in Enum.GetValues<FramePhase>())
            if (other != phase) Assert.True(stats.Bytes(other) < 8_000, $"{other}: {stats.Bytes(other)} bytes");
        Assert.True(stats.Seconds(phase) >= stats.MaxSeconds(phase));
    }

    [Fact]
    public void The_last_frame_times_are_that_frame_alone()
    {
        Spawn<Allocator>("A");
        var stats = engine.PhaseStats = new FramePhaseStats();
        engine.RunFrames(2);
        var phases = Enum.GetValues<FramePhase>();
        // The array is later indexed by the enum value, which needs the values of FramePhase to
        // run from 0 without gaps.
        var before = phases.Select(stats.Seconds).ToArray();
        engine.Step();

        // The growth of the total over one step must be the time of that last frame. It is
        // compared to 9 decimals because subtracting doubles leaves rounding error.
        foreach (var phase in phases)
            Assert.Equal(stats.Seconds(phase) - before[(int)phase], stats.LastFrameSeconds(phase), 9);
    }

    [Fact]
    public void The_report_has_a_row_for_every_phase()
    {
        var stats = engine.PhaseStats = new FramePhaseStats();
        engine.RunFrames(4);
        var text = new StringWriter();
        stats.WriteReport(text);
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.StartsWith("frame phases over 4 frames", lines[0]);
        // The blank after the name keeps a longer name with the same beginning from matching, and
        // TrimStart allows for indented rows.
        foreach (var phase in Enum.GetValues<FramePhase>()) Assert.Contains(lines, l => l.TrimStart().StartsWith(phase + " ", StringComparison.Ordinal));
    }
}
