/*
 * Builds three stereo clips from groups of synthesised voices. Each maker gets a random generator
 * for the clip's name, describes its voices as recipes, collects them in a Voices object and mixes
 * them into a buffer sized by the matching shape field. Noise layers go in before the reverb, so
 * they share a room with the voices; then the edges are faded and the level is set last. Each
 * recipe takes its seed from the shared generator, so an extra draw changes the voices after it.
 */
using Chalkdust.Platform;

namespace Chalkdust.Game;

/// <summary>Recipes for groups of voices: a cheering class, a disappointed audience and a chant.</summary>
internal static class CrowdSounds
{
    /// <summary>Channels and length of <see cref="ChildrenCheering"/>.</summary>
    public static readonly ClipShape ChildrenCheeringShape = ClipShape.Synthesised(3.4, channels: 2);

    /// <summary>Children shouting "yaaay", "woo", "hey" and "aah" at their own pitches and moments, over clapping, in a hall.</summary>
    public static AudioClip ChildrenCheering(string name)
    {
        var rng = SynthRandom.For(name);
        var buf = new SoundBuffer(ChildrenCheeringShape);
        var shouts = new Voices();
        for (int v = 0; v < 22; v++)
        {
            double basePitch = rng.Range(260, 420), scale = rng.Range(1.2, 1.36), pan = rng.Range(-0.85, 0.85);
            double onset = rng.Range(0, 0.5), dur = rng.Range(1.0, 2.1);
            double gain = rng.Range(0.4, 1);
            shouts.Add(Shout(rng, basePitch, scale, dur), onset, gain, pan);
            double again = onset + dur + rng.Range(0.05, 0.3);
            double dur2 = rng.Range(0.6, 1.0);
            // The second shout is the same child: same pan and tract scale, 5% higher and quieter.
            // It must end before 3.3 s: a first shout from 0.5 s lasting 2.1 s, then a 0.3 s
            // pause, leaves no room for one. Chance comes first, so its draw is spent even when
            // the time test fails.
            if (rng.Chance(0.6) && again + dur2 < 3.3) shouts.Add(Shout(rng, basePitch * 1.05, scale, dur2), again, gain * 0.8, pan);
        }
        shouts.MixInto(buf);
        for (int c = 0; c < 12; c++)
        {
            double rate = rng.Range(3.5, 5), pan = rng.Range(-0.9, 0.9), end = rng.Range(2.6, 3.2);
            double centre = rng.Range(900, 2400), gain = rng.Range(0.5, 0.9);
            // The shortest step is 1 / 5 - 0.015 = 0.185 s, so t always advances.
            for (double t = rng.Range(0.05, 0.3); t < end; t += 1 / rate + rng.Range(-0.015, 0.015))
            {
                // A clap is a few reflections between the palms, a couple of milliseconds apart.
                var clap = Synth.Noise(rng, 0.05, x => Env.Hit(x, 0.0006, 0.006) + 0.5 * Env.Hit(x - 0.003, 0.0006, 0.008), Biquad.BandPass(centre * rng.Range(0.9, 1.1), 0.9));
                // Claps fade linearly over the clapper's last 0.6 s: with end at 3.0, a clap at
                // 2.7 gets half its gain.
                buf.Mix(clap, t, gain * (t > end - 0.6 ? (end - t) / 0.6 : 1), pan);
            }
        }
        // The roar of many more voices behind the nearest ones: noise through a few mouth-like bands.
        for (int side = 0; side < 2; side++)
        {
            // Each side gets its own noise, which makes the roar wide; one array mixed equally to
            // both sides would sit in the middle.
            var roar = Synth.Noise(rng, 3.3, t => Env.Swell(t, 3.3, 0.3, 1.3) * 0.12, Biquad.BandPass(900, 1.5));
            Synth.AddInto(roar, Synth.Noise(rng, 3.3, t => Env.Swell(t, 3.3, 0.3, 1.3) * 0.08, Biquad.BandPass(2200, 1.5)), 0);
            buf.Mix(roar, 0, 1, side == 0 ? -0.7 : 0.7);
        }
        Reverb.Apply(buf, 0.3, 0.6, 0.4);
        buf.FadeEdges(0.005, 0.2);
        buf.Normalize(0.8);
        return buf.ToClip(name);
    }

    /// <summary>
    /// Needs dur above 0.4 s, or the "yaaay" keys at 0.15 and dur - 0.25 fall out of time order;
    /// the callers pass at least 0.6.
    /// </summary>
    private static VoiceRecipe Shout(SynthRandom rng, double basePitch, double scale, double dur)
    {
        // One draw picks the shout. The four kinds take 40, 25, 20 and 15 percent of the range in
        // order, so 0.7 gives the third.
        double kind = rng.Next();
        VowelKey[] vowels = kind switch
        {
            < 0.4 => new VowelKey[] { new(0, Formants.I), new(0.06, Formants.AE), new(0.15, Formants.A), new(dur - 0.25, Formants.A), new(dur - 0.1, Formants.E), new(dur, Formants.I) }, // "yaaay"
            < 0.65 => new VowelKey[] { new(0, Formants.U), new(dur * 0.6, Formants.U), new(dur, Formants.O) },                                                                          // "wooo"
            < 0.85 => new VowelKey[] { new(0, Formants.E), new(dur * 0.7, Formants.E), new(dur, Formants.I) },                                                                          // "heyyy"
            _ => new VowelKey[] { new(0, Formants.AE), new(0.1, Formants.A), new(dur, Formants.A) },                                                                                  // "aaah"
        };
        // The curves scale with basePitch and dur: at 300 Hz the pitch jumps from 255 to 375
        // within 0.12 s, then sinks back to 255. Amplitude starts and ends at zero so that a shout
        // doesn't click.
        return new VoiceRecipe
        {
            Duration = dur,
            Pitch = Curve.Through((0, basePitch * 0.85), (0.12, basePitch * 1.25), (dur * 0.55, basePitch * 1.18), (dur, basePitch * 0.85)),
            Amplitude = Curve.Through((0, 0), (0.06, 1), (dur * 0.6, 0.85), (dur, 0)),
            Vowels = vowels,
            TractScale = scale,
            Breath = 0.25,
            VibratoRate = rng.Range(5, 7),
            VibratoDepth = 0.3,
            Jitter = 0.3,
            Seed = rng.NextULong(),
        };
    }

    /// <summary>Channels and length of <see cref="AudienceOhh"/>.</summary>
    public static readonly ClipShape AudienceOhhShape = ClipShape.Synthesised(2.6, channels: 2);

    /// <summary>An audience's long, falling, disappointed "ohhh" from men and women together.</summary>
    public static AudioClip AudienceOhh(string name)
    {
        var rng = SynthRandom.For(name);
        var buf = new SoundBuffer(AudienceOhhShape);
        var aw = Formants.Lerp(Formants.O, Formants.A, 0.3);
        var oo = Formants.Lerp(Formants.O, Formants.U, 0.5);
        var crowd = new Voices();
        for (int v = 0; v < 16; v++)
        {
            bool man = v % 2 == 0;
            double basePitch = man ? rng.Range(95, 140) : rng.Range(180, 240);
            // The latest voice ends at 0.15 + 2.1 = 2.25 s, which leaves 0.35 s of the clip for
            // the reverb tail.
            double onset = rng.Range(0, 0.15), dur = rng.Range(1.5, 2.1);
            var voice = new VoiceRecipe
            {
                Duration = dur,
                Pitch = Curve.Through((0, basePitch * 1.1), (0.25, basePitch * 1.15), (dur, basePitch * 0.78)),
                Amplitude = Curve.Through((0, 0), (0.18, 1), (dur * 0.6, 0.8), (dur, 0)),
                Vowels = new VowelKey[] { new(0, aw), new(0.3, Formants.O), new(dur, oo) },
                TractScale = man ? rng.Range(0.95, 1.05) : rng.Range(1.12, 1.2),
                Breath = 0.2,
                Jitter = 0.3,
                Softness = 1500,
                Seed = rng.NextULong(),
            };
            crowd.Add(voice, onset, rng.Range(0.6, 1), rng.Range(-0.8, 0.8));
        }
        crowd.MixInto(buf);
        Reverb.Apply(buf, 0.35, 0.75, 0.5);
        buf.FadeEdges(0.005, 0.2);
        buf.Normalize(0.75);
        return buf.ToClip(name);
    }

    /// <summary>Channels and length of <see cref="Chant"/>.</summary>
    public static readonly ClipShape ChantShape = ClipShape.Synthesised(3.8, channels: 2);

    /// <summary>A few low voices chanting "Ohm... Kreem" in near unison, with a fifth above, in a resonant hall.</summary>
    public static AudioClip Chant(string name)
    {
        var rng = SynthRandom.For(name);
        var buf = new SoundBuffer(ChantShape);
        (double ratio, double pan, double gain)[] voices = { (1.0, 0, 1), (1.0065, -0.5, 0.9), (0.9945, 0.5, 0.9), (1.4983, -0.2, 0.45) };
        var singers = new Voices();
        // Ratios 1.0065 and 0.9945 lie about 10 cents either side of the lead, which gives slow
        // beating; 1.4983 is the equal-tempered fifth.
        foreach (var (ratio, pan, gain) in voices)
        {
            double lag = rng.Range(0, 0.04);
            // Times are seconds within the voice. The step from 110 up to 123.5 Hz, a whole tone,
            // spans the silent gap at 1.36 to 1.41 between the two words.
            var pitch = Curve.Through((0, 110), (1.3, 110), (1.5, 123.5), (2.25, 123.5), (2.45, 110));
            var voice = new VoiceRecipe
            {
                Duration = 3.35,
                Pitch = t => pitch(t - lag) * ratio,
                Amplitude = Curve.Through((0, 0), (0.2, 1), (0.7, 1), (0.8, 0.8), (1.28, 0.7), (1.36, 0), (1.41, 0), (1.46, 0.75), (1.55, 1), (2.25, 1), (2.35, 0.85), (3.05, 0.65), (3.33, 0)),
                Vowels = new VowelKey[]
                {
                    new(0, Formants.O), new(0.6, Formants.O), new(0.78, Formants.M), new(1.3, Formants.M),
                    new(1.4, Formants.R), new(1.48, Formants.R), new(1.56, Formants.I), new(2.2, Formants.I),
                    new(2.35, Formants.M), new(3.35, Formants.M),
                },
                TractScale = 0.95,
                Breath = 0.08,
                VibratoRate = 4.5,
                VibratoDepth = 0.08,
                Jitter = 0.06,
                Softness = 2000,
                Seed = rng.NextULong(),
            };
            // With no lag, the 0.05 s offset puts the silent gap at 1.41 to 1.46 s of the clip,
            // around the burst at 1.44; moving one means moving the other. The lag also shifts the
            // pitch curve inside the voice, so that curve is asked for times before its first
            // point.
            singers.Add(voice, 0.05 + lag, gain, pan);
        }
        singers.MixInto(buf);
        // The "k" of "Kreem": a short release burst.
        buf.Mix(Synth.Noise(rng, 0.06, t => Env.Hit(t, 0.002, 0.012), Biquad.BandPass(2000, 2)), 1.44, 0.6);
        Reverb.Apply(buf, 0.45, 0.85, 0.5);
        buf.FadeEdges(0.005, 0.3);
        buf.Normalize(0.7);
        return buf.ToClip(name);
    }
}
