/*
 * Checks clips that are promised first and made later by a recipe. Without a shape, a promise is
 * queued for a background worker at once, and a use that comes before the worker makes the clip on
 * the user's own thread. With a shape, channels, rate and length are known from the start, and the
 * recipe runs only when the samples are read or MakeInBackground is called. Recipes note the
 * thread they run on to show who made the clip, and gates or HoldBack keep the worker from getting
 * there first.
 */
using Chalkdust.Platform;

namespace Platform.Tests.Audio;

public class PromisedClipTests
{
    /// <summary>
    /// Sample i holds i / 1000, so a value tells its own index. The two channels are interleaved:
    /// frame 1 is samples 2 and 3, with the values 0.002 and 0.003.
    /// </summary>
    private static AudioClip Tone(string name, int frames) => AudioClip.Create(name, 2, 22050, Enumerable.Range(0, frames * 2).Select(i => i / 1000f).ToArray());

    [Fact]
    public void A_promised_clip_has_its_name_at_once_and_its_samples_at_first_use()
    {
        // Keeps the recipe from finishing, so that isReady is surely false below and not just by
        // luck of timing.
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.Promise("Bell", () =>
        {
            gate.Wait();
            return Tone("made", 300);
        });
        Assert.Equal("Bell", clip.name);
        Assert.False(clip.isReady);

        // Must come before the first use: reading samples waits for the recipe, and with the gate
        // closed it would never return.
        gate.Set();
        Assert.Equal(300, clip.samples);
        Assert.True(clip.isReady);
        Assert.Equal((2, 22050), (clip.channels, clip.frequency));
        // 300 frames of 2 channels are 600 samples, so index 599 is the last one.
        Assert.Equal(0.599f, clip.data[599]);
        var copy = new float[4];
        // The offset counts frames, not samples: 1 skips two values, and the copy starts at 0.002.
        Assert.True(clip.GetData(copy, 1));
        Assert.Equal(new[] { 0.002f, 0.003f, 0.004f, 0.005f }, copy);
    }

    [Fact]
    public void A_clip_used_before_the_worker_reaches_it_is_made_by_its_user_and_only_once()
    {
        // The worker is held by the first promise, so the second is still queued when it is used.
        using var gate = new ManualResetEventSlim();
        var blocker = AudioClip.Promise("Held", () =>
        {
            gate.Wait();
            return Tone("Held", 1);
        });
        int made = 0, madeOn = -1;
        var queued = AudioClip.Promise("Queued", () =>
        {
            Interlocked.Increment(ref made);
            madeOn = Environment.CurrentManagedThreadId;
            return Tone("Queued", 50);
        });
        try
        {
            // The reader must make the clip itself. If it waited for the worker instead, the test
            // would hang, since the gate opens only in the finally below.
            Assert.Equal(50, queued.samples);
            Assert.Equal(Environment.CurrentManagedThreadId, madeOn);
        }
        finally { gate.Set(); }
        // Read only after the gate is open, as this clip cannot be made before that.
        Assert.Equal(1, blocker.samples);
        Assert.Equal(1, made);
    }

    [Fact]
    public void While_a_load_holds_the_worker_back_promised_clips_wait_unless_used_and_come_once_it_lets_go()
    {
        int madeOn = -1, usedOn = -1;
        AudioClip waiting, used;
        // Until this is disposed the worker takes up no promised clip. A use inside the block
        // still works, because the reader then runs the recipe on its own thread.
        using (ClipPromise.HoldBack())
        {
            waiting = AudioClip.Promise("Later", () =>
            {
                madeOn = Environment.CurrentManagedThreadId;
                return Tone("Later", 10);
            });
            used = AudioClip.Promise("Now", () =>
            {
                usedOn = Environment.CurrentManagedThreadId;
                return Tone("Now", 20);
            });
            Assert.Equal(20, used.samples);
            Assert.Equal(Environment.CurrentManagedThreadId, usedOn);
            // A tiny recipe the worker would have made long before this, were it not held back.
            Assert.False(SpinWait.SpinUntil(() => waiting.isReady, 200));
        }
        // A minute is only the upper limit; the wait ends as soon as the clip is ready. It polls
        // isReady because reading samples could make the clip here instead of on the worker.
        Assert.True(SpinWait.SpinUntil(() => waiting.isReady, TimeSpan.FromMinutes(1)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
        Assert.Equal(10, waiting.samples);
    }

    [Fact]
    public void A_recipe_that_fails_fails_every_use_of_its_clip_naming_it()
    {
        var clip = AudioClip.Promise("Broken", () => throw new InvalidOperationException("no such vowel"));
        // The second pass shows that the failure lasts: a later use throws again, with the clip's
        // name and the recipe's own message, and does not find an empty clip.
        for (int use = 0; use < 2; use++)
        {
            var e = Assert.Throws<InvalidOperationException>(() => clip.length);
            Assert.Equal("The sound clip \"Broken\" could not be made: no such vowel", e.Message);
        }
    }
}

public class ShapedClipTests
{
    /// <summary>
    /// 300 frames of 2 channels, so a clip of this shape holds 600 samples and lasts about 0.0136
    /// s.
    /// </summary>
    private static readonly ClipShape Shape = new(2, 22050, 300);

    /// <summary>
    /// Makes the samples for the shape it is given, which lets a test return something other than
    /// what it promised.
    /// </summary>
    private static AudioClip Tone(string name, ClipShape shape) =>
        AudioClip.Create(name, shape.channels, shape.frequency, Enumerable.Range(0, shape.frames * shape.channels).Select(i => i / 1000f).ToArray());

    [Fact]
    public void A_shaped_clip_tells_its_length_without_making_it_and_is_made_once_by_its_first_reader()
    {
        int made = 0, madeOn = -1;
        var clip = AudioClip.Promise("Bell", Shape, () =>
        {
            Interlocked.Increment(ref made);
            madeOn = Environment.CurrentManagedThreadId;
            return Tone("made", Shape);
        });
        Assert.Equal((2, 22050, 300), (clip.channels, clip.frequency, clip.samples));
        Assert.Equal(300 / 22050.0, clip.lengthSeconds);
        Assert.Equal(Shape, clip.shape);
        // Nothing queued it, so no worker makes it behind the reader's back.
        Assert.False(SpinWait.SpinUntil(() => clip.isReady, 200));
        Assert.Equal(0, made);

        Assert.Equal(0.599f, clip.data[599]);
        Assert.Equal(Environment.CurrentManagedThreadId, madeOn);
        Assert.True(clip.isReady);
        // A second read must find the samples kept; the count below would be 2 if it ran the
        // recipe again.
        _ = clip.data[0];
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_shaped_clip_made_in_the_background_is_ready_before_anyone_reads_it()
    {
        int madeOn = -1;
        var clip = AudioClip.Promise("Chime", Shape, () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            return Tone("Chime", Shape);
        });
        clip.MakeInBackground();
        // Asking twice is allowed and must not disturb the clip.
        clip.MakeInBackground();
        Assert.True(SpinWait.SpinUntil(() => clip.isReady, TimeSpan.FromMinutes(1)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
        Assert.Equal(0.001f, clip.data[1]);
    }

    /// <summary>
    /// Each row differs from Shape in one value only, so a check that left out channels, rate or
    /// frames would let one of them through.
    /// </summary>
    public static TheoryData<string, ClipShape> OtherShapes => new()
    {
        { "a channel fewer", new ClipShape(1, 22050, 300) },
        { "another rate", new ClipShape(2, 44100, 300) },
        { "a frame longer", new ClipShape(2, 22050, 301) },
    };

    [Theory]
    [MemberData(nameof(OtherShapes))]
    public void Samples_of_another_shape_than_promised_fail_every_read_of_the_clip(string what, ClipShape made)
    {
        var clip = AudioClip.Promise("Gong", Shape, () => Tone("Gong", made));
        for (int use = 0; use < 2; use++)
        {
            // Reading the samples is what runs the recipe and compares its shape with the promise,
            // so the mismatch comes to light here and not at Promise.
            var e = Assert.Throws<InvalidOperationException>(() => clip.data.Length);
            // Uses Assert.True with its own text so that a failure names the row and shows the
            // message that really came.
            Assert.True(e.Message == $"The sound clip \"Gong\" was promised as {Shape} but its recipe made {made}.", what + ": " + e.Message);
        }
        // Its timing stays the promised one: what the game already did with it holds.
        Assert.Equal(300, clip.samples);
    }
}
