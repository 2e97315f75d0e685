/*
 * Checks the library that hands out clips by name. A recipe registered under a name runs when its
 * clip is needed, the result is kept for later calls, and registering the name again replaces it.
 * A recipe registered with a shape can be put off further, until the samples are read. The library
 * is static and shared by all these tests, so registrations outlast the test that made them. The
 * last class switches on making in the background for the whole process and must switch it off
 * again.
 */
using Chalkdust.Platform;

namespace Platform.Tests.Audio;

public class ClipLibraryTests
{
    /// <summary>
    /// Counts runs of Tone. It is static and never reset, so a test compares it with a value read
    /// shortly before, not with zero.
    /// </summary>
    private static int _made;

    private static AudioClip Tone(string name)
    {
        Interlocked.Increment(ref _made);
        return AudioClip.Create(name, 1, 44100, new float[441]);
    }

    [Fact]
    public void A_registered_recipe_is_made_once_and_replacing_it_makes_a_new_clip()
    {
        ClipLibrary.Register("TestTone", Tone);
        int before = _made;
        var first = ClipLibrary.Get("TestTone");
        Assert.NotNull(first);
        Assert.Equal("TestTone", first!.name);
        // The same object comes back, so the recipe has run once for two calls: the counter stands
        // at before + 1.
        Assert.Same(first, ClipLibrary.Get("TestTone"));
        Assert.Equal(441, first.samples);
        Assert.Equal(before + 1, _made);
        Assert.Contains("TestTone", ClipLibrary.Names);

        // Registering a known name must drop the clip kept for it. The new recipe makes 882 frames
        // instead of 441, which tells the two clips apart.
        ClipLibrary.Register("TestTone", n => AudioClip.Create(n, 1, 44100, new float[882]));
        var second = ClipLibrary.Get("TestTone");
        Assert.NotSame(first, second);
        Assert.Equal(882, second!.samples);
    }

    /// <summary>
    /// "testtone" differs from the registered name only in case, so the lookup is case-sensitive.
    /// An empty name is simply unknown: it gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("NoSuchClip")]
    [InlineData("testtone")]
    [InlineData("")]
    public void Unknown_names_give_no_clip(string name)
    {
        ClipLibrary.Register("TestTone", Tone);
        Assert.False(ClipLibrary.Contains(name));
        Assert.Null(ClipLibrary.Get(name));
    }

    [Fact]
    public void A_clip_registered_with_its_shape_is_not_made_by_asking_for_it_or_its_length()
    {
        int made = 0;
        ClipLibrary.Register("ShapedTone", new ClipShape(1, 44100, 1323), n =>
        {
            Interlocked.Increment(ref made);
            return AudioClip.Create(n, 1, 44100, new float[1323]);
        });
        var clip = ClipLibrary.Get("ShapedTone")!;
        // The length comes from the shape alone, 1323 / 44100 = 0.03 s, with the recipe not yet
        // run. Reading data is what runs it.
        Assert.Equal(0.03f, clip.length, 6);
        Assert.Equal(0, made);
        Assert.Equal(1323, clip.data.Length);
        Assert.Equal(1, made);
    }
}

/// <summary>Making ahead is switched for the whole process, so these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class SynthesisAheadCollection
{
    public const string Name = "clips made ahead";
}

[Collection(SynthesisAheadCollection.Name)]
public class ClipLibraryAheadTests
{
    [Fact]
    public void Once_synthesis_ahead_is_on_clips_asked_for_before_and_after_are_made_in_the_background()
    {
        // Notes for each clip the thread its recipe ran on. Recipes run off the test's thread
        // here, so the dictionary must stand concurrent writes.
        var madeOn = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        AudioClip Make(string n)
        {
            madeOn[n] = Environment.CurrentManagedThreadId;
            return AudioClip.Create(n, 1, 44100, new float[100]);
        }
        var shape = new ClipShape(1, 44100, 100);
        ClipLibrary.Register("AskedBefore", shape, Make);
        ClipLibrary.Register("AskedAfter", shape, Make);
        ClipLibrary.Register("NeverAsked", shape, Make);
        // Handed out while synthesis on demand is still in force. Its shape lets Get return
        // without making it, so it is still unmade when SynthesizeAhead has to pick it up.
        var before = ClipLibrary.Get("AskedBefore")!;
        try
        {
            Assert.False(ClipLibrary.synthesizesAhead);
            ClipLibrary.SynthesizeAhead();
            var after = ClipLibrary.Get("AskedAfter")!;
            // Polls only isReady, because reading the samples could make the clips on this thread
            // and spoil the thread checks below.
            Assert.True(SpinWait.SpinUntil(() => before.isReady && after.isReady, TimeSpan.FromMinutes(1)));
            Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn["AskedBefore"]);
            Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn["AskedAfter"]);
            Assert.False(madeOn.ContainsKey("NeverAsked"));
        }
        finally { ClipLibrary.SynthesizeOnDemand(); }
    }
}
