/*
 * Builds a 12-second stereo loop from two layers. Filtered noise and hum go straight into the
 * final buffer, while voices, steps, a locker and a door creak collect in a second one that is
 * dulled and given reverb before it is mixed in. Phrase and Laugh only describe a voice; Loop
 * chooses speakers and times. One random sequence feeds it all, so a changed draw alters what
 * comes after it.
 */
using Chalkdust.Platform;

namespace Chalkdust.Game;

/// <summary>Recipe for the school's background: room tone, distant chatter and laughter, far-off steps and a locker; loops.</summary>
internal static class SchoolAmbience
{
    /// <summary>
    /// The 100 and 200 Hz hum completes 1200 and 2400 cycles in 12 s; a length that cuts a cycle
    /// short would click at the seam.
    /// </summary>
    private const double Length = 12.0;

    private static readonly Formants[] Vowels = { Formants.A, Formants.AE, Formants.E, Formants.I, Formants.O, Formants.U, Formants.UH };

    /// <summary>Channels and length of <see cref="Loop"/>.</summary>
    public static readonly ClipShape Shape = ClipShape.Synthesised(Length, channels: 2);

    public static AudioClip Loop(string name)
    {
        var rng = SynthRandom.For(name);
        var buf = new SoundBuffer(Shape, loop: true);

        // Room tone: low rumble of the building and a faint electrical hum (whole cycles, so it loops).
        for (int i = 0; i < buf.Frames; i++)
        {
            double t = (double)i / Synth.Rate;
            float hum = (float)(0.004 * Math.Sin(2 * Math.PI * 100 * t) + 0.0015 * Math.Sin(2 * Math.PI * 200 * t));
            // Samples are interleaved, left then right. Noise is drawn separately for each side,
            // for width, while the hum is equal in both.
            buf.Data[2 * i] = rng.Noise() * 0.2f + hum;
            buf.Data[2 * i + 1] = rng.Noise() * 0.2f + hum;
        }
        buf.Filter(() => Biquad.LowPass(300, 0.6));
        buf.Filter(() => Biquad.LowPass(600));

        var distant = new SoundBuffer(Length, channels: 2, loop: true);
        var chatter = new Voices();
        for (int talker = 0; talker < 10; talker++)
        {
            bool adult = talker < 2;
            double basePitch = adult ? rng.Range(110, 190) : rng.Range(220, 340);
            double scale = adult ? (basePitch < 150 ? 1.0 : 1.17) : rng.Range(1.2, 1.35);
            double pan = rng.Range(-0.9, 0.9), gain = rng.Range(0.3, 0.8);
            // Only the start is checked against Length, so a phrase may run past the end, which
            // the looping buffer has to take. The body adds the phrase's duration and the header a
            // pause: a 1.2 s phrase at 2.0 is followed at 3.8 to 5.7.
            for (double t = rng.Range(0, 3); t < Length; t += rng.Range(0.6, 2.5))
            {
                var phrase = rng.Chance(0.1) ? Laugh(rng, basePitch, scale) : Phrase(rng, basePitch, scale);
                chatter.Add(phrase, t, gain, pan);
                t += phrase.Duration;
            }
        }
        chatter.MixInto(distant);
        foreach (double start in new[] { 1.5, 7.8 })
        {
            double pan = rng.Range(-1, -0.2);
            for (int s = 0; s < 8; s++)
            {
                var step = Synth.Modes(0.1, 0.001, (90, 0.5, 0.03), (240, 0.3, 0.02));
                Synth.AddInto(step, Synth.Noise(rng, 0.05, x => Env.Hit(x, 0.001, 0.015), Biquad.LowPass(1200)), 0, 0.6f);
                // The random step time is multiplied by s, so the unevenness grows: the last step
                // lands 3.36 to 3.78 s after the first. Pan shifts by 0.84 in all, like someone
                // walking past.
                distant.Mix(step, start + s * rng.Range(0.48, 0.54), 0.5, pan + s * 0.12);
            }
        }
        var locker = Synth.Modes(1.2, 0.001, (420, 0.4, 0.4), (1130, 0.3, 0.3), (1720, 0.2, 0.2), (2870, 0.15, 0.15));
        distant.Mix(locker, 5.3, 0.25, 0.7);
        distant.Mix(DoorSounds.Creak(rng, 0.45, Curve.Through((0, 70), (0.2, 120), (0.45, 85)), 0.05, 0.1), 9.6, 0.35, -0.6);

        // Distance: the far voices lose their top and sit in the hallway's reverb.
        distant.Filter(() => Biquad.LowPass(1700, 0.7));
        Reverb.Apply(distant, 0.8, 0.85, 0.6);
        // Levelling here gives the 0.45 below a fixed meaning, however many voices were drawn.
        distant.Normalize(1);
        buf.Mix(distant, 0, 0.45);
        buf.Normalize(0.35);
        return buf.ToClip(name);
    }

    /// <summary>A run of quick syllables with a falling sentence melody.</summary>
    private static VoiceRecipe Phrase(SynthRandom rng, double basePitch, double scale)
    {
        // The upper bound is exclusive, as the vowel index below requires, so a phrase has 3 to 9
        // syllables.
        int count = rng.Int(3, 10);
        var keys = new List<VowelKey>();
        var amp = new List<(double, double)> { (0, 0) };
        double t = 0;
        var syllables = new List<(double start, double len, double accent)>();
        for (int s = 0; s < count; s++)
        {
            double len = rng.Range(0.11, 0.24), accent = rng.Range(0.6, 1);
            syllables.Add((t, len, accent));
            keys.Add(new VowelKey(t + len * 0.5, Vowels[rng.Int(0, Vowels.Length)]));
            // A 0.2 s syllable at 0.4 with accent 0.8 gives 0.8 at 0.425, 0.64 at 0.56 and 0.15 at
            // 0.6. Stopping at 0.15 rather than zero runs the syllables together.
            amp.Add((t + 0.025, accent));
            amp.Add((t + len - 0.04, accent * 0.8));
            amp.Add((t + len, 0.15));
            t += len;
        }
        amp.Add((t + 0.02, 0));
        double total = t + 0.05;
        double rise = rng.Range(1.05, 1.2), fall = rng.Range(0.85, 0.95);
        var accents = syllables.ToArray();
        return new VoiceRecipe
        {
            Duration = total,
            Pitch = x =>
            {
                double p = basePitch * Env.Lerp(rise, fall, x / total);
                // An accent scales the falling melody by 1.01 to 1.07 within its syllable; the
                // last 0.05 s match none and keep the plain value.
                foreach (var (start, len, accent) in accents)
                    if (x >= start && x < start + len) return p * (0.92 + 0.15 * accent);
                return p;
            },
            Amplitude = Curve.Through(amp.ToArray()),
            Vowels = keys.ToArray(),
            TractScale = scale,
            Breath = 0.12,
            Jitter = 0.3,
            Softness = 2500,
            Seed = rng.NextULong(),
        };
    }

    /// <summary>"Ha-ha-ha-ha": breathy open syllables falling in pitch.</summary>
    private static VoiceRecipe Laugh(SynthRandom rng, double basePitch, double scale)
    {
        int count = rng.Int(4, 7);
        // The extra 0.05 s stays silent, since Amplitude returns zero from count * beat on. Before
        // that, each beat is one squared-sine hump that starts and ends at zero.
        double beat = rng.Range(0.13, 0.17), total = count * beat + 0.05;
        return new VoiceRecipe
        {
            Duration = total,
            Pitch = x => basePitch * Env.Lerp(1.35, 1.0, x / total),
            Amplitude = x => x < count * beat ? Math.Pow(Math.Sin(Math.PI * (x % beat) / beat), 2) * (1 - 0.4 * x / total) : 0,
            Vowels = new[] { new VowelKey(0, Formants.A) },
            TractScale = scale,
            Breath = 0.5,
            Jitter = 0.3,
            Seed = rng.NextULong(),
        };
    }
}
