/*
 * Checks the typewriter effect that reveals a text one UTF-16 unit at a time while a sound plays.
 * Typing starts either from the component's own start, using the text already present, or from
 * showObjective. The first unit appears at once, and a gap follows each unit, the last one
 * included, before the sound is stopped. The default gap of 0.04 s follows from the timings, 12
 * units in 0.48 s. Tests either sample the text with Watch or look at it after a fixed time.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Level;

public class TyperTests : GameTest
{
    private readonly Text _text;
    private readonly AudioSource _sound;
    private readonly Typer _typer;

    public TyperTests()
    {
        var go = new SceneObject("Objective");
        _text = go.AddComponent<Text>();
        _sound = go.AddComponent<AudioSource>();
        _sound.playOnAwake = false;
        // The clip lasts 0.2 s, shorter than most of the typing runs. Looping keeps it from ending
        // by itself, so a silent source means that the typer stopped it.
        _sound.loop = true;
        _sound.clip = AudioClip.Create("typing", 1, 100, Enumerable.Repeat(0.1f, 20).ToArray());
        _typer = go.AddComponent<Typer>();
    }

    /// <summary>Every distinct text shown, in order, and the real time at which the typing sound stopped.</summary>
    private (List<string> shown, double stoppedAt) Watch(double seconds, double frame = 1.0 / 60)
    {
        var shown = new List<string>();
        double stoppedAt = double.NaN;
        for (double t = 0; t < seconds; t += frame)
        {
            if (shown.Count == 0 || shown[^1] != _text.text) shown.Add(_text.text);
            if (double.IsNaN(stoppedAt) && !_sound.isPlaying) stoppedAt = t;
            Engine.Step(frame);
        }
        return (shown, stoppedAt);
    }

    [Theory]
    [InlineData(1f, 0.48)]
    [InlineData(0.01f, 48.0)] // the gap is game time: paused, it takes 100 times longer
    public void Start_types_its_own_text_a_unit_per_gap_then_stops_the_sound(float timeScale, double seconds)
    {
        _text.text = "Hello, world"; // 12 units
        Time.timeScale = timeScale;
        Engine.Step();
        Assert.Equal("H", _text.text); // the first unit shows at once
        Assert.True(_sound.isPlaying);

        // Small frames, so a wait overshoots its gap by little.
        var (shown, stoppedAt) = Watch(seconds * 1.2, seconds / 600);
        Assert.Equal(Enumerable.Range(1, 12).Select(n => "Hello, world"[..n]), shown);
        Assert.InRange(stoppedAt, seconds * 0.95, seconds * 1.06);
    }

    /// <summary>
    /// Five units take 5 * 0.04 = 0.2 s, yet four texts appear. When the high half is due, the text
    /// stays at "a" for another gap, and the whole character comes with its low half.
    /// </summary>
    [Fact]
    public void A_surrogate_pair_takes_two_gaps_but_never_shows_half_a_character()
    {
        Engine.Step();
        _typer.showObjective("a\U0001F600b!"); // a, high, low, b, ! : 5 units
        var (shown, stoppedAt) = Watch(0.4, 0.002);
        Assert.Equal(new[] { "a", "a\U0001F600", "a\U0001F600b", "a\U0001F600b!" }, shown);
        Assert.InRange(stoppedAt, 0.19, 0.22);
        Assert.DoesNotContain(shown, s => char.IsHighSurrogate(s[^1]));
    }

    /// <summary>
    /// A high half at the very end has no partner to wait for, so it must not be held back as it
    /// would be inside a pair.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_still_shows_as_written()
    {
        Engine.Step();
        _typer.showObjective("x\uD83D");
        Watch(0.2);
        Assert.Equal("x\uD83D", _text.text);
    }

    [Fact]
    public void An_empty_text_clears_the_old_words_and_the_sound_stops()
    {
        _text.text = "Old words";
        _typer.characterTimeGap = 10f; // Start types them slowly
        Engine.Step();
        Assert.Equal("O", _text.text);
        // Stopping leaves "O" in place and ends the slow routine, which would otherwise type on
        // into the same text. Clearing the text and silencing the sound are then the work of the
        // empty showObjective call.
        _typer.stopTyping();
        _typer.showObjective("");
        Engine.Step();
        Assert.Equal("", _text.text);
        Assert.False(_sound.isPlaying);
    }

    [Fact]
    public void Stop_keeps_what_was_typed_and_leaves_the_sound_on()
    {
        Engine.Step();
        _typer.showObjective("abcdefgh");
        RunSeconds(0.1);
        _typer.stopTyping();
        string partial = _text.text;
        RunSeconds(0.5);
        Assert.Equal(partial, _text.text);
        // Units are due at 0, 0.04 and 0.08 s, which makes three by 0.1 s. The range allows for
        // waits that end on frame boundaries.
        Assert.InRange(partial.Length, 2, 4);
        Assert.True(_sound.isPlaying);
    }

    [Fact]
    public void Two_routines_type_into_one_text_and_the_first_to_finish_stops_the_sound()
    {
        Engine.Step();
        _typer.showObjective("abcdefghij");
        // A second call does not cancel the first. Each routine writes its own prefix, so the text
        // switches between the two until "xy" is done. The longer one then finishes in silence
        // after about 0.4 s, within the 0.6 s watched.
        _typer.showObjective("xy");
        var (shown, stoppedAt) = Watch(0.6, 0.002);
        Assert.Contains("x", shown);
        Assert.Contains("abc", shown);
        Assert.InRange(stoppedAt, 0.079, 0.09); // "xy" is done after two gaps
        Assert.Equal("abcdefghij", _text.text);
    }
}
