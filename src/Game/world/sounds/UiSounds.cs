using Chalkdust.Platform;

namespace Chalkdust.Game;

/// <summary>Recipes for the interface sounds: click, coin counting, success and failure.</summary>
internal static class UiSounds
{
    /// <summary>Channels and length of <see cref="ButtonClick"/>.</summary>
    public static readonly ClipShape ButtonClickShape = ClipShape.Synthesised(0.09);

    /// <summary>A soft, woody "tock": a short pitched body, a tiny high tick and a breath of noise.</summary>
    public static AudioClip ButtonClick(string name)
    {
        var rng = SynthRandom.For(name);
        var buf = new SoundBuffer(ButtonClickShape);
        buf.Mix(Synth.Modes(0.09, 0.0008, (1180, 0.55, 0.012), (2630, 0.25, 0.006), (430, 0.3, 0.02), (4100, 0.08, 0.003)), 0);
        buf.Mix(Synth.Noise(rng, 0.01, t => Env.Hit(t, 0.0003, 0.0015), Biquad.BandPass(3500, 1.2)), 0, 0.5);
        buf.FadeEdges(0.0005, 0.01);
        buf.Normalize(0.55);
        return buf.ToClip(name);
    }

    /// <summary>Channels and length of <see cref="CoinsCounting"/>.</summary>
    public static readonly ClipShape CoinsCountingShape = ClipShape.Synthesised(0.48);

    /// <summary>Four bright coin clinks, alternating in pitch; replayed back to back while a count runs.</summary>
    public static AudioClip CoinsCounting(string name)
    {
        var rng = SynthRandom.For(name);
        var buf = new SoundBuffer(CoinsCountingShape);
        double[] pitches = { 2093, 2349, 2093, 2637 };
        for (int k = 0; k < 4; k++)
        {
            double at = k * 0.12;
            foreach (double offset in new[] { 0.0, 0.018 })
            {
                double f = pitches[k] * (offset > 0 ? 1.5 : 1) * (1 + 0.004 * rng.Noise());
                var clink = Synth.Modes(0.2, 0.0005, (f, 0.5, 0.07), (f * 2.76, 0.22, 0.035), (f * 5.4, 0.1, 0.018), (f * 8.93, 0.04, 0.01));
                buf.Mix(clink, at + offset, offset > 0 ? 0.45 : 1);
            }
            buf.Mix(Synth.Noise(rng, 0.006, t => Env.Hit(t, 0.0002, 0.001), Biquad.HighPass(5000)), at, 0.3);
        }
        buf.FadeEdges(0.0005, 0.03);
        buf.Normalize(0.5);
        return buf.ToClip(name);
    }

    /// <summary>Channels and length of <see cref="Success"/>.</summary>
    public static readonly ClipShape SuccessShape = ClipShape.Synthesised(1.6, channels: 2);

    /// <summary>A rising major arpeggio on a mellow bell-marimba tone ending on a ringing chord.</summary>
    public static AudioClip Success(string name)
    {
        var buf = new SoundBuffer(SuccessShape);
        double[] notes = { 72, 76, 79, 84 }; // C5 E5 G5 C6
        for (int k = 0; k < notes.Length; k++)
        {
            bool last = k == notes.Length - 1;
            double f = Env.Note(notes[k]);
            double tau = last ? 0.45 : 0.18;
            var tone = Synth.Modes(last ? 1.4 : 0.6, 0.002, (f, 0.6, tau), (f * 2, 0.25, tau * 0.6), (f * 3, 0.1, tau * 0.4), (f * 4.2, 0.05, tau * 0.25));
            buf.Mix(tone, k * 0.085, 1, -0.3 + 0.2 * k);
        }
        // The last note gets its chord underneath, a little later and softer.
        foreach (double n in new[] { 64.0, 67.0, 72.0 })
        {
            double f = Env.Note(n);
            buf.Mix(Synth.Modes(1.3, 0.01, (f, 0.35, 0.5), (f * 2, 0.1, 0.3)), 0.27, 0.7, n == 67 ? 0.4 : -0.4);
        }
        Reverb.Apply(buf, 0.25, 0.6, 0.4);
        buf.FadeEdges(0.001, 0.2);
        buf.Normalize(0.7);
        return buf.ToClip(name);
    }

    /// <summary>Channels and length of <see cref="Failure"/>.</summary>
    public static readonly ClipShape FailureShape = ClipShape.Synthesised(1.9);

    /// <summary>The sad trombone: four falling "wah" notes through a muted brass filter, the last one wobbling.</summary>
    public static AudioClip Failure(string name)
    {
        var buf = new SoundBuffer(FailureShape);
        double[] notes = { 58, 57, 56, 55 }; // Bb3 A3 Ab3 G3
        double[] lengths = { 0.3, 0.3, 0.3, 0.85 };
        double at = 0;
        var rng = SynthRandom.For(name);
        for (int k = 0; k < notes.Length; k++)
        {
            bool last = k == notes.Length - 1;
            double len = lengths[k];
            var note = new float[Synth.Frames(len + 0.05)];
            var lp = new Biquad();
            var body = Biquad.Peak(1100, 1.2, 6);
            double phase = rng.Next(), f0 = Env.Note(notes[k]);
            for (int i = 0; i < note.Length; i++)
            {
                double t = (double)i / Synth.Rate;
                double vib = last && t > 0.2 ? 0.35 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, (t - 0.2) * 4) : 0;
                double bend = last ? -0.6 * Env.Smooth((t - 0.5) / 0.35) : 0;
                double f = f0 * Math.Pow(2, (vib + bend - 0.15 * Math.Exp(-t / 0.03)) / 12);
                double dt = f / Synth.Rate;
                phase = Osc.Advance(phase, dt);
                double amp = Env.Swell(t, len, 0.03, last ? 0.25 : 0.08);
                // The plunger mute: the brightness opens and closes within each note ("wah").
                double open = Math.Sin(Math.PI * Math.Clamp(t / len, 0, 1));
                if (i % 16 == 0) lp.SetLowPass(350 + 1500 * open * amp, 2.5);
                float v = (float)(Osc.Saw(phase, dt) * amp);
                note[i] = body.Process(lp.Process(v));
            }
            buf.Mix(note, at);
            at += len;
        }
        buf.Normalize(1);
        buf.Saturate(1.5);
        // Saturating a lopsided wave shifts its middle; take the offset out again.
        buf.Filter(() => Biquad.HighPass(40));
        Reverb.Apply(buf, 0.2, 0.5, 0.5);
        buf.FadeEdges(0.002, 0.1);
        buf.Normalize(0.5);
        return buf.ToClip(name);
    }
}
