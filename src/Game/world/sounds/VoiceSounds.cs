/*
 * Synthesises five voice clips in code: an "oh no", a looping snore, two screams and a sneeze.
 * Each method describes a voice as curves over time, has VoiceSynth render it to samples, mixes
 * those into a buffer of its published shape, and finishes with a final Normalize before ToClip.
 * The snore and the sneeze add filtered noise for breath. The methods share no state, and each
 * voice recipe has a fixed Seed of its own.
 */
using Chalkdust.Platform;

namespace Chalkdust.Game;

/// <summary>Recipes for single voices: "oh no", snoring, screams and a sneeze.</summary>
internal static class VoiceSounds
{
    /// <summary>Channels and length of <see cref="OhNo"/>.</summary>
    public static readonly ClipShape OhNoShape = ClipShape.Synthesised(1.3);

    /// <summary>"Oh no!": a gliding "oh", a nasal "n", and a high, falling, dismayed "no".</summary>
    public static AudioClip OhNo(string name)
    {
        var ou = Formants.Lerp(Formants.O, Formants.U, 0.5);
        // The curves share one clock and must be moved together. The mouth is held at N from 0.39
        // to 0.46, the volume sits at 0.55 over nearly the same span, and the pitch peaks at 0.52
        // just as the volume returns for the "no".
        var voice = VoiceSynth.Render(new VoiceRecipe
        {
            Duration = 1.1,
            Pitch = Curve.Through((0, 200), (0.15, 228), (0.36, 212), (0.44, 230), (0.52, 285), (0.75, 215), (1.05, 160)),
            Amplitude = Curve.Through((0, 0), (0.05, 1), (0.32, 0.85), (0.38, 0.55), (0.46, 0.55), (0.52, 1), (0.85, 0.75), (1.08, 0)),
            Vowels = new VowelKey[] { new(0, Formants.O), new(0.26, Formants.O), new(0.34, ou), new(0.39, Formants.N), new(0.46, Formants.N), new(0.53, Formants.O), new(0.8, Formants.O), new(1.05, ou) },
            TractScale = 1.12,
            Breath = 0.1,
            VibratoRate = 5,
            VibratoDepth = 0.15,
            Jitter = 0.12,
            Seed = 11,
        });
        var buf = new SoundBuffer(OhNoShape);
        // The voice runs from 0.01 to 1.11 in a clip of 1.3, which leaves about 0.19 seconds for
        // the reverb to die away.
        buf.Mix(voice, 0.01);
        Reverb.Apply(buf, 0.12, 0.4, 0.5, 0.7);
        buf.FadeEdges(0.003, 0.1);
        // Comes last because the reverb and the fade both change the peak level.
        buf.Normalize(0.7);
        return buf.ToClip(name);
    }

    /// <summary>Channels and length of <see cref="Snoring"/>.</summary>
    public static readonly ClipShape SnoringShape = ClipShape.Synthesised(3.8);

    /// <summary>One breath of a snore: a rattling, nasal inhale and a soft blowing exhale; loops naturally.</summary>
    public static AudioClip Snoring(string name)
    {
        var rng = SynthRandom.For(name);
        // The silences are part of the loop: inhale 0.1 to 1.8, exhale 2.0 to 3.3, then 0.5 of
        // rest plus 0.1 at the start before the next breath. No sound is mixed across the seam, so
        // there is no edge fade.
        var buf = new SoundBuffer(SnoringShape, loop: true);
        // A pitch of 24 to 31 is far below the other voices, so the pulses come across as a
        // rattle. The amplitude factor climbs from 0.75 to 1, so the breath grows as it is drawn.
        var rattle = VoiceSynth.Render(new VoiceRecipe
        {
            Duration = 1.7,
            Pitch = Curve.Through((0, 24), (0.6, 31), (1.5, 27)),
            Amplitude = t => Env.Swell(t, 1.7, 0.55, 0.35) * (0.75 + 0.25 * t / 1.7),
            Vowels = new VowelKey[] { new(0, Formants.UH), new(1.7, Formants.O) },
            TractScale = 0.85,
            Breath = 0.55,
            Jitter = 1.8,
            Softness = 700,
            Seed = 21,
        });
        var lp = Biquad.LowPass(1400);
        // Filters the samples in place, so it has to run before they are mixed.
        lp.Process(rattle);
        buf.Mix(rattle, 0.1);
        // The exhale: air through slack lips, a gentle "pfff".
        var exhale = Synth.Noise(rng, 1.3, t => Env.Swell(t, 1.3, 0.25, 0.75) * (1 + 0.25 * Math.Sin(2 * Math.PI * 14 * t)), Biquad.BandPass(900, 0.8), Biquad.LowPass(2500));
        buf.Mix(exhale, 2.0, 0.9);
        buf.Normalize(0.75);
        return buf.ToClip(name);
    }

    /// <summary>Channels and length of <see cref="ScreamPain"/>.</summary>
    public static readonly ClipShape ScreamPainShape = ClipShape.Synthesised(1.5);

    /// <summary>"Aaargh!": a strained, rough open vowel that jumps up, wavers and breaks downward.</summary>
    public static AudioClip ScreamPain(string name)
    {
        var voice = VoiceSynth.Render(new VoiceRecipe
        {
            Duration = 1.3,
            Pitch = Curve.Through((0, 330), (0.1, 530), (0.5, 490), (0.9, 440), (1.25, 290)),
            Amplitude = Curve.Through((0, 0), (0.03, 1), (0.9, 0.85), (1.28, 0)),
            Vowels = new VowelKey[] { new(0, Formants.AE), new(0.12, Formants.A), new(0.9, Formants.A), new(1.2, Formants.Lerp(Formants.A, Formants.O, 0.6)) },
            TractScale = 1.12,
            Breath = 0.3,
            VibratoRate = 7,
            VibratoDepth = 0.5,
            Jitter = 0.6,
            Seed = 31,
        });
        var buf = new SoundBuffer(ScreamPainShape);
        buf.Mix(voice, 0.005);
        // Brings the peak to a known level first, so the drive of 2.5 roughens the voice equally
        // however loud the render came out.
        buf.Normalize(1);
        buf.Saturate(2.5);
        buf.Filter(() => Biquad.HighPass(60));
        Reverb.Apply(buf, 0.15, 0.5, 0.5, 0.8);
        buf.FadeEdges(0.003, 0.1);
        buf.Normalize(0.6);
        return buf.ToClip(name);
    }

    /// <summary>Channels and length of <see cref="ScreamFright"/>.</summary>
    public static readonly ClipShape ScreamFrightShape = ClipShape.Synthesised(1.6);

    /// <summary>"Eeeek!": a fast upward shriek held high with a nervous vibrato.</summary>
    public static AudioClip ScreamFright(string name)
    {
        var voice = VoiceSynth.Render(new VoiceRecipe
        {
            Duration = 1.4,
            Pitch = Curve.Through((0, 480), (0.13, 1050), (0.95, 1000), (1.3, 820)),
            Amplitude = Curve.Through((0, 0), (0.05, 1), (1.0, 0.9), (1.38, 0)),
            Vowels = new VowelKey[] { new(0, Formants.I), new(0.12, Formants.Lerp(Formants.I, Formants.AE, 0.6)), new(1.3, Formants.AE) },
            TractScale = 1.25,
            Breath = 0.25,
            VibratoRate = 6.5,
            VibratoDepth = 0.7,
            Jitter = 0.3,
            Seed = 41,
        });
        var buf = new SoundBuffer(ScreamFrightShape);
        buf.Mix(voice, 0.005);
        buf.Normalize(1);
        buf.Saturate(2);
        buf.Filter(() => Biquad.HighPass(60));
        Reverb.Apply(buf, 0.15, 0.5, 0.5, 0.8);
        buf.FadeEdges(0.003, 0.1);
        buf.Normalize(0.55);
        return buf.ToClip(name);
    }

    /// <summary>Channels and length of <see cref="Sneeze"/>.</summary>
    public static readonly ClipShape SneezeShape = ClipShape.Synthesised(1.6);

    /// <summary>"Ah... ahh... CHOO!": two rising breathy build-ups, a hissing burst and a short "oo".</summary>
    public static AudioClip Sneeze(string name)
    {
        // Feeds both noises below in turn, so altering the first also alters the second.
        var rng = SynthRandom.For(name);
        var buf = new SoundBuffer(SneezeShape);
        // Two breaths in one render: between 0.4 and 0.5 Voicing is 0 and the volume is very low,
        // leaving a faint gasp between the "ah" that rises to 330 and the one that rises to 430.
        var buildUp = VoiceSynth.Render(new VoiceRecipe
        {
            Duration = 0.95,
            Pitch = Curve.Through((0, 240), (0.38, 330), (0.5, 280), (0.92, 430)),
            Amplitude = Curve.Through((0, 0), (0.06, 0.45), (0.33, 0.55), (0.39, 0.08), (0.44, 0.15), (0.5, 0.08), (0.58, 0.7), (0.9, 0.85), (0.95, 0)),
            Voicing = Curve.Through((0, 0.2), (0.1, 0.8), (0.34, 0.75), (0.4, 0), (0.52, 0), (0.6, 0.8), (0.95, 0.7)),
            Vowels = new VowelKey[] { new(0, Formants.A), new(0.95, Formants.Lerp(Formants.A, Formants.AE, 0.5)) },
            TractScale = 1.1,
            Breath = 0.6,
            Jitter = 0.2,
            Seed = 51,
        });
        buf.Mix(buildUp, 0);
        var ch = Synth.Noise(rng, 0.3, t => Env.Hit(t, 0.004, 0.06), Biquad.HighPass(1800), Biquad.BandPass(3800, 0.7), Biquad.LowPass(9000));
        // Starts 0.02 after the build-up ends. The gain of 2.2 lets the burst dominate, and the
        // Normalize at the end scales the whole mix back.
        buf.Mix(ch, 0.97, 2.2);
        var oo = VoiceSynth.Render(new VoiceRecipe
        {
            Duration = 0.4,
            Pitch = Curve.Through((0, 390), (0.35, 210)),
            Amplitude = t => Env.Hit(t, 0.012, 0.12),
            Vowels = new VowelKey[] { new(0, Formants.U) },
            TractScale = 1.1,
            Breath = 0.55,
            Jitter = 0.3,
            Seed = 52,
        });
        // Enters 0.03 after the burst, so the vowel seems to grow out of the hiss.
        buf.Mix(oo, 1.0, 0.9);
        buf.Mix(Synth.Noise(rng, 0.4, t => Env.Hit(t, 0.005, 0.13), Biquad.HighPass(1500), Biquad.LowPass(6000)), 1.0, 0.5);
        Reverb.Apply(buf, 0.15, 0.4, 0.5, 0.7);
        buf.FadeEdges(0.003, 0.08);
        buf.Normalize(0.75);
        return buf.ToClip(name);
    }
}
