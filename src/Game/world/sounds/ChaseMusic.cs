/*
 * Synthesises a 6.4-second stereo loop. Loop walks the bars and beats, reads notes from the bass
 * and arpeggio tables, and asks the instrument methods for sample arrays that each begin at time
 * zero; it places these in one shared buffer by start time, gain and pan. Instruments that take
 * the random generator draw from the same sequence, so adding, removing or reordering such calls
 * changes the sounds that follow. Effects and level changes run once, after the last layer is
 * mixed.
 */
using Chalkdust.Platform;

namespace Chalkdust.Game;

/// <summary>Recipe for the chase loop: four bars at 150 beats a minute in E phrygian, bass and drums driving, strings trembling.</summary>
internal static class ChaseMusic
{
    /// <summary>
    /// Seconds per beat: 60 / 150 = 0.4. A bar is then 1.6 s and a sixteenth 0.1 s; a new tempo set
    /// here also reaches the note lengths, the riser and the tremolo.
    /// </summary>
    private const double Beat = 0.4;
    private const double Eighth = Beat / 2;
    private const double Sixteenth = Beat / 4;
    /// <summary>
    /// BassLine and Arpeggio need a row for each bar, or Loop indexes past their end. Loop also
    /// treats bar index 3 as the closing bar when it picks the chord.
    /// </summary>
    private const int Bars = 4;

    // Eighth-note bass line, one row per bar (note numbers; 40 = E2).
    private static readonly int[][] BassLine =
    {
        new[] { 40, 40, 40, 40, 40, 40, 41, 41 },
        new[] { 40, 40, 40, 40, 43, 43, 42, 41 },
        new[] { 40, 40, 40, 40, 40, 40, 41, 41 },
        new[] { 38, 38, 38, 38, 36, 36, 35, 35 },
    };

    // Arpeggio cells (declared before the table that uses them: static fields initialise in order).
    private static readonly int[] E = { 64, 67, 71, 67 };
    private static readonly int[] F = { 65, 69, 72, 69 };
    private static readonly int[] G = { 67, 71, 74, 71 };
    private static readonly int[] Fs = { 66, 69, 72, 69 };
    private static readonly int[] Dm = { 62, 65, 69, 65 };
    private static readonly int[] C = { 60, 64, 67, 64 };
    private static readonly int[] Bd = { 59, 62, 65, 62 };

    // Sixteenth-note arpeggio, one four-note cell per beat.
    private static readonly int[][][] Arpeggio =
    {
        new[] { E, E, E, F },
        new[] { E, E, G, Fs },
        new[] { E, E, E, F },
        new[] { Dm, Dm, C, Bd },
    };

    /// <summary>Channels and length of <see cref="Loop"/>.</summary>
    public static readonly ClipShape Shape = ClipShape.Synthesised(Bars * (4 * Beat), channels: 2);

    public static AudioClip Loop(string name)
    {
        var rng = SynthRandom.For(name);
        double bar = 4 * Beat;
        var buf = new SoundBuffer(Shape, loop: true);
        // Kicks and arpeggio notes repeat exactly, so each is synthesised once.
        var kick = Kick();
        // Keyed by note number alone, which is enough because the plucks share one length; a
        // length that varied by step would have to join the key.
        var plucks = new Dictionary<int, float[]>();

        for (int b = 0; b < Bars; b++)
        {
            double barStart = b * bar;
            // A bass note fills 0.17 s of its 0.2 s slot and its array ends at 0.19 s, so
            // neighbours don't overlap.
            for (int k = 0; k < 8; k++) buf.Mix(Bass(rng, Env.Note(BassLine[b][k]), Eighth * 0.85), barStart + k * Eighth, k % 2 == 0 ? 1.0 : 0.8);
            for (int beat = 0; beat < 4; beat++)
            {
                double at = barStart + beat * Beat;
                buf.Mix(kick, at, 1.1);
                if (beat % 2 == 1) buf.Mix(Snare(rng), at, 0.6, 0.05);
                for (int s = 0; s < 4; s++)
                {
                    double hatGain = s == 2 ? 0.35 : 0.15;
                    // The 3 ms jitter can put the first hat just before time zero, so Mix has to
                    // accept a negative start.
                    buf.Mix(Hat(rng), at + s * Sixteenth + rng.Range(-0.003, 0.003), hatGain, 0.35);
                    int note = Arpeggio[b][beat][s];
                    if (!plucks.TryGetValue(note, out var pluck)) plucks[note] = pluck = Pluck(Env.Note(note), Sixteenth * 0.8);
                    buf.Mix(pluck, at + s * Sixteenth, s == 0 ? 0.3 : 0.2, -0.35);
                }
            }
            int[] chord = b == 3 ? new[] { 50, 57 } : new[] { 52, 59 };
            foreach (int n in chord)
            {
                var pad = Strings(rng, Env.Note(n), bar);
                // Each chord has one even and one odd note number (52 and 59, or 50 and 57), so
                // parity sends its two notes to opposite sides.
                buf.Mix(pad, barStart, 0.1, n % 2 == 0 ? -0.6 : 0.6);
            }
        }
        // A rising hiss in the last beat pulls back into the top of the loop.
        var riser = Synth.Noise(rng, Beat, t => (t / Beat) * (t / Beat) * 0.25, Biquad.HighPass(2500), Biquad.LowPass(9000));
        buf.Mix(riser, Bars * bar - Beat, 1, 0);
        Reverb.Apply(buf, 0.12, 0.5, 0.5, 0.8);
        // Saturation depends on level, so the mix is brought to a known one first. Saturation and
        // the high-pass both change the level again, hence the second Normalize.
        buf.Normalize(1);
        buf.Saturate(1.2);
        buf.Filter(() => Biquad.HighPass(28));
        buf.Normalize(0.45);
        return buf.ToClip(name);
    }

    private static float[] Bass(SynthRandom rng, double f, double len)
    {
        var x = new float[Synth.Frames(len + 0.02)];
        var lp = new Biquad();
        double p1 = rng.Next(), p2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Synth.Rate;
            // The cutoff falls from 1580 Hz towards 180 Hz and is about 695 Hz after 60 ms.
            // Recomputing it once in 16 samples saves work.
            if (i % 16 == 0) lp.SetLowPass(180 + 1400 * Math.Exp(-t / 0.06), 1.6);
            double dt = f / Synth.Rate;
            p1 = Osc.Advance(p1, dt);
            p2 = Osc.Advance(p2, dt / 2);
            double v = Osc.Saw(p1, dt) * 0.7 + Osc.Sine(p2) * 0.6;
            x[i] = lp.Process((float)(v * Env.Adsr(t, 0.003, 0.08, 0.7, len - 0.02, 0.02)));
        }
        return x;
    }

    private static float[] Kick()
    {
        var x = new float[Synth.Frames(0.35)];
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Synth.Rate;
            // Summing the frequency sample by sample gives a true sweep from 155 Hz towards 45 Hz;
            // multiplying the current frequency by t would bend the pitch wrongly.
            phase += (45 + 110 * Math.Exp(-t / 0.03)) / Synth.Rate;
            x[i] = (float)(Math.Sin(2 * Math.PI * phase) * Env.Hit(t, 0.001, 0.12) + 0.4 * Env.Hit(t, 0.0005, 0.0015));
        }
        return x;
    }

    private static float[] Snare(SynthRandom rng)
    {
        var x = Synth.Noise(rng, 0.2, t => Env.Hit(t, 0.001, 0.05), Biquad.BandPass(3000, 0.6));
        Synth.AddInto(x, Synth.Modes(0.2, 0.001, (185, 0.5, 0.05), (330, 0.3, 0.03)), 0);
        return x;
    }

    private static float[] Hat(SynthRandom rng) => Synth.Noise(rng, 0.05, t => Env.Hit(t, 0.0005, 0.015), Biquad.HighPass(7500), Biquad.Peak(10000, 1, 4));

    private static float[] Pluck(double f, double len)
    {
        var x = new float[Synth.Frames(len + 0.03)];
        var lp = new Biquad();
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Synth.Rate;
            if (i % 16 == 0) lp.SetLowPass(900 + 3000 * Math.Exp(-t / 0.03), 1.2);
            double dt = f / Synth.Rate;
            phase = Osc.Advance(phase, dt);
            x[i] = lp.Process((float)(Osc.Square(phase, dt, 0.3) * Env.Adsr(t, 0.002, 0.05, 0.4, len, 0.03)));
        }
        return x;
    }

    /// <summary>Three detuned saws through a soft filter, bowed in tremolo at sixteenths.</summary>
    private static float[] Strings(SynthRandom rng, double f, double len)
    {
        var x = new float[Synth.Frames(len + 0.1)];
        var lp = Biquad.LowPass(1800, 0.8);
        double[] detune = { 1, 1.004, 0.996 };
        var phases = detune.Select(_ => rng.Next()).ToArray();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Synth.Rate;
            double v = 0;
            for (int k = 0; k < detune.Length; k++)
            {
                double dt = f * detune[k] / Synth.Rate;
                phases[k] = Osc.Advance(phases[k], dt);
                v += Osc.Saw(phases[k], dt);
            }
            // Swings between 1.0 on each sixteenth and 0.1 halfway to the next, 0.05 s later, so
            // the tremolo never silences the note between strokes.
            double tremolo = 0.55 + 0.45 * Math.Cos(2 * Math.PI * t / Sixteenth);
            x[i] = lp.Process((float)(v * tremolo * Env.Swell(t, len + 0.1, 0.05, 0.12)));
        }
        return x;
    }
}
