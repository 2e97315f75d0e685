/*
 * Exercises SoundsHandler, which plays clips on one AudioSource, either singly by row or by kind,
 * or as a timed sequence. The constructor builds a table of three rows whose clips last 1, 2 and
 * 0.5 seconds, and the waits in the tests follow from those lengths. A test fills
 * soundsAnimations, starts a sequence by index, runs the engine for a while, then looks at the
 * source's clip and at isInAnim.
 */
using Chalkdust.Platform;
using Game.Tests.Level;

namespace Game.Tests.World;

public class SoundsHandlerTests : GameTest
{
    private const Audio_Type NoRow = Audio_Type.Ohh_No; // the fixture table has no row for it
    private readonly SoundsHandler _sounds;
    private readonly AudioSource _source;
    private readonly AudioClip _a = LevelFixture.Clip("a", 1f);
    private readonly AudioClip _b = LevelFixture.Clip("b", 2f);
    private readonly AudioClip _c = LevelFixture.Clip("c", 0.5f);

    public SoundsHandlerTests()
    {
        var o = new SceneObject("Sounds");
        _sounds = o.AddComponent<SoundsHandler>();
        _source = o.AddComponent<AudioSource>();
        _source.playOnAwake = false;
        _sounds.audioSource = _source;
        // Snoring has two rows with different clips, so a lookup that took the last match would
        // return c and be caught. Row 1 is Sneeze, which the play-by-index test relies on.
        _sounds.soundsDetails = new[]
        {
            new SoundsDetails { audio_Type = Audio_Type.Snoring, audioClip = _a },
            new SoundsDetails { audio_Type = Audio_Type.Sneeze, audioClip = _b },
            new SoundsDetails { audio_Type = Audio_Type.Snoring, audioClip = _c },
        };
        Engine.Step();
    }

    /// <summary>
    /// Builds one sequence entry. The gap flag is derived from the length, so a gap of 0 means no
    /// gap at all.
    /// </summary>
    private static SoundsWithProps E(Audio_Type t, bool loop = false, float gap = 0f) =>
        new() { audio_Type = t, isLoop = loop, isToAddGap = gap > 0, gap = gap };

    [Fact]
    public void Lookup_takes_the_first_row_and_misses_give_null()
    {
        Assert.Same(_a, _sounds.getAudioClipOfType(Audio_Type.Snoring));
        Assert.Null(_sounds.getAudioClipOfType(NoRow));
    }

    [Fact]
    public void Play_by_row_index_ignores_the_kind_and_bad_indexes_change_nothing()
    {
        _sounds.playAudio(1);
        Assert.Same(_b, _source.clip);
        _sounds.playAudio(_sounds.soundsDetails.Length); // one past the last row
        _sounds.playAudio(-1);
        Assert.Same(_b, _source.clip);
        Assert.True(_source.isPlaying);
    }

    [Fact]
    public void Playing_a_kind_without_a_row_silences_the_source()
    {
        // Something is playing first, so the null clip and the silence can only come from the
        // second call.
        _sounds.playAudio(Audio_Type.Sneeze);
        _sounds.playAudio(Audio_Type.Ohm_Kreem);
        Assert.Null(_source.clip);
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void Sequence_waits_clip_length_plus_gaps_in_order()
    {
        _sounds.soundsAnimations = new[]
        {
            new SoundsAnimations
            {
                isToAddCommonGap = true, commonGap = 0.5f,
                soundsWithProps = new[] { E(Audio_Type.Snoring, gap: 1f), E(Audio_Type.Sneeze) },
            },
        };
        _sounds.playAnimationOfSounds(0);
        Assert.True(_sounds.isInAnim);
        Assert.Same(_a, _source.clip);
        // The wait is the clip's 1 s, plus the entry's own gap of 1 s, plus the common gap of 0.5
        // s.
        Assert.Equal(2.5f, _sounds.currentGapTime, 3);
        // Stops 0.1 s short of the 2.5 s switch; the next 0.2 s crosses it.
        RunSeconds(2.4);
        Assert.Same(_a, _source.clip);
        RunSeconds(0.2);
        Assert.Same(_b, _source.clip);
        // The same total made differently: a 2 s clip, no gap of its own, and the common 0.5 s.
        // The common gap thus also follows the last entry.
        Assert.Equal(2.5f, _sounds.currentGapTime, 3);
        RunSeconds(2.6);
        Assert.False(_sounds.isInAnim);
    }

    [Fact]
    public void Restarting_a_sequence_stops_the_old_one_at_once()
    {
        _sounds.soundsAnimations = new[]
        {
            new SoundsAnimations { soundsWithProps = new[] { E(Audio_Type.Snoring), E(Audio_Type.Snoring), E(Audio_Type.Snoring) } },
            new SoundsAnimations { soundsWithProps = new[] { E(Audio_Type.Sneeze) } },
        };
        _sounds.playAnimationOfSounds(0);
        // Halfway through the first 1 s clip, so the old sequence still has entries waiting.
        RunSeconds(0.5);
        _sounds.playAnimationOfSounds(1);
        Assert.Same(_b, _source.clip);
        RunSeconds(1.0); // the first sequence's next entry would have come now
        Assert.Same(_b, _source.clip);
        // 2.2 s after the restart, just past the end of the 2 s clip.
        RunSeconds(1.2);
        Assert.False(_sounds.isInAnim);
    }

    [Fact]
    public void Last_looping_entry_keeps_looping_and_later_single_plays_loop_too()
    {
        _sounds.soundsAnimations = new[] { new SoundsAnimations { soundsWithProps = new[] { E(Audio_Type.Sneeze, loop: true) } } };
        _sounds.playAnimationOfSounds(0);
        // The sequence counts as over after one 2 s pass, although the source goes on looping.
        RunSeconds(5);
        Assert.False(_sounds.isInAnim);
        Assert.True(_source.loop);
        Assert.True(_source.isPlaying);
        // This clip lasts 1 s, so it can still be playing after 3 s only because the loop setting
        // was left on by the sequence.
        _sounds.playAudio(0);
        RunSeconds(3);
        Assert.True(_source.isPlaying);
    }

    [Fact]
    public void Entry_without_a_clip_ends_the_sequence_but_leaves_it_marked_running()
    {
        _sounds.soundsAnimations = new[]
        {
            new SoundsAnimations { soundsWithProps = new[] { E(NoRow), E(Audio_Type.Sneeze) } },
            new SoundsAnimations { soundsWithProps = new[] { E(Audio_Type.Sneeze) } },
        };
        _sounds.playAnimationOfSounds(0);
        RunSeconds(3);
        // The Sneeze entry behind the missing clip is not reached in 3 s, and isInAnim stays true.
        // That flag doesn't block a new start, as the next call shows.
        Assert.True(_sounds.isInAnim);
        Assert.Null(_source.clip);
        _sounds.playAnimationOfSounds(1);
        Assert.Same(_b, _source.clip);
        Assert.DoesNotContain(Lines, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Empty_sequence_touches_nothing()
    {
        _sounds.playAudio(0);
        // An entry list left unset must be accepted as an empty sequence. Clip a was started
        // beforehand so that any stop or clip change would show.
        _sounds.soundsAnimations = new[] { new SoundsAnimations() };
        _sounds.playAnimationOfSounds(0);
        _sounds.playAnimationOfSounds(1); // one past the last sequence
        Assert.False(_sounds.isInAnim);
        Assert.Same(_a, _source.clip);
        Assert.True(_source.isPlaying);
    }
}
