/*
 * Checks the generated sound clips against a table of plausible lengths, which also says whether
 * each clip loops. The table feeds the general theory directly, and its looping rows feed a second
 * theory that tests the wrap from last frame to first. A further test holds the table against the
 * library's own name list, so a clip added without a row fails there. The last one checks that
 * clips are cached and that generating one again gives identical samples.
 */
using Chalkdust.Game;
using Chalkdust.Platform;

namespace Game.Tests.World;

public class GameSoundTests
{
    // name, shortest and longest plausible length in seconds, loops
    public static readonly TheoryData<string, double, double, bool> Clips = new()
    {
        { ClipNames.ButtonClick, 0.03, 0.2, false },
        { ClipNames.CoinsCounting, 0.2, 1.0, false },
        { ClipNames.Success, 0.5, 2.5, false },
        { ClipNames.Failure, 0.8, 3.0, false },
        { ClipNames.ChildrenCheering, 2.0, 5.0, false },
        { ClipNames.AudienceOhh, 1.2, 4.0, false },
        { ClipNames.OhNo, 0.5, 2.0, false },
        { ClipNames.Snoring, 2.0, 6.0, true },
        { ClipNames.ScreamPain, 0.6, 2.5, false },
        { ClipNames.ScreamFright, 0.6, 2.5, false },
        { ClipNames.Sneeze, 0.8, 2.5, false },
        { ClipNames.Chant, 1.5, 6.0, false },
        { ClipNames.DoorOpen, 0.5, 2.5, false },
        { ClipNames.DoorClose, 0.3, 2.0, false },
        { ClipNames.Typing, 1.0, 5.0, true },
        { ClipNames.ChaseMusic, 4.0, 20.0, true },
        { ClipNames.SchoolAmbience, 6.0, 30.0, true },
    };

    /// <summary>
    /// Length, sample rate and loudness are judged together. Peak alone would let a clip with one
    /// lone spike through, so the RMS over all samples must pass too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_clean_and_of_plausible_length(string name, double shortest, double longest, bool loops)
    {
        var clip = ClipLibrary.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip!.name);
        Assert.InRange(clip.length, shortest, longest);
        Assert.Equal(44100, clip.frequency);

        var data = clip.data;
        double sum = 0;
        float peak = 0;
        foreach (float v in data)
        {
            Assert.True(float.IsFinite(v), $"{name} holds a sample that is not a number");
            peak = Math.Max(peak, Math.Abs(v));
            // Summed in double, because a long clip adds up hundreds of thousands of small squares
            // and a float total would lose precision.
            sum += v * (double)v;
        }
        double rms = Math.Sqrt(sum / data.Length);
        Assert.InRange(peak, 0.2f, 1f);
        Assert.True(rms > 0.01, $"{name} is nearly silent (RMS {rms:0.0000})");
        if (!loops)
        {
            // A one-shot ends in silence, or cutting it off at the end would click.
            for (int c = 0; c < clip.channels; c++) Assert.True(Math.Abs(data[data.Length - clip.channels + c]) < 0.01f, $"{name} does not end in silence");
        }
    }

    /// <summary>
    /// Index 3 is the loops flag and index 0 the name, so a change in the table's column order has
    /// to be followed here.
    /// </summary>
    public static IEnumerable<object[]> LoopingClips => Clips.Where(row => (bool)row[3]).Select(row => new[] { row[0] });

    [Theory]
    [MemberData(nameof(LoopingClips))]
    public void Looping_clips_join_end_to_start_without_a_jump(string name)
    {
        var clip = ClipLibrary.Get(name)!;
        var data = clip.data;
        int ch = clip.channels, frames = clip.samples;
        for (int c = 0; c < ch; c++)
        {
            float biggestStep = 0;
            for (int i = 1; i < frames; i++) biggestStep = Math.Max(biggestStep, Math.Abs(data[i * ch + c] - data[(i - 1) * ch + c]));
            // The wrap goes from the last frame back to frame 0, compared within one channel of
            // the interleaved data.
            float seam = Math.Abs(data[c] - data[(frames - 1) * ch + c]);
            // With a largest inner step of 0.2 the wrap may jump by 0.1 at most.
            Assert.True(seam <= biggestStep * 0.5f, $"{name} channel {c} jumps by {seam} where it wraps (largest step inside {biggestStep})");
        }
    }

    [Fact]
    public void The_table_above_covers_every_clip_of_the_game()
    {
        var tested = Clips.Select(row => (string)row[0]).ToHashSet();
        Assert.DoesNotContain(ClipLibrary.Names, n => !tested.Contains(n));
        // The line before finds clips without a row; equal counts then rule out rows for clips the
        // library does not list.
        Assert.Equal(tested.Count, ClipLibrary.Names.Count);
    }

    [Fact]
    public void Clips_are_made_once_and_the_same_on_every_run()
    {
        Assert.Same(ClipLibrary.Get(ClipNames.Typing), ClipLibrary.Get(ClipNames.Typing));
        var again = ClipLibrary.Generate(ClipNames.Typing);
        Assert.Equal(ClipLibrary.Get(ClipNames.Typing)!.data.ToArray(), again.data.ToArray());
    }
}
