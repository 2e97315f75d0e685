using Chalkdust.Platform;

namespace Platform.Tests.Audio;

public class ClipLibraryTests
{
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
        Assert.Same(first, ClipLibrary.Get("TestTone"));
        Assert.Equal(441, first.samples);
        Assert.Equal(before + 1, _made);
        Assert.Contains("TestTone", ClipLibrary.Names);

        ClipLibrary.Register("TestTone", n => AudioClip.Create(n, 1, 44100, new float[882]));
        var second = ClipLibrary.Get("TestTone");
        Assert.NotSame(first, second);
        Assert.Equal(882, second!.samples);
    }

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
}
