using Chalkdust.Platform;

namespace Chalkdust.Game;

/// <summary>Recipes for a door: latch clicks, a hinge creak and the thud of the leaf against the frame.</summary>
internal static class DoorSounds
{
    /// <summary>Channels and length of <see cref="DoorOpen"/>.</summary>
    public static readonly ClipShape DoorOpenShape = ClipShape.Synthesised(1.5);

    /// <summary>Latch, then a slow creak that rises and settles as the door swings open.</summary>
    public static AudioClip DoorOpen(string name)
    {
        var rng = SynthRandom.For(name);
        var buf = new SoundBuffer(DoorOpenShape);
        buf.Mix(Latch(rng, 1.0), 0.0, 0.45);
        buf.Mix(Latch(rng, 0.9), 0.05, 0.3);
        buf.Mix(Creak(rng, 1.05, Curve.Through((0, 60), (0.12, 150), (0.45, 330), (0.7, 270), (0.95, 140), (1.05, 80)), 0.3, 0.3), 0.12, 0.8);
        Reverb.Apply(buf, 0.18, 0.4, 0.5, 0.7);
        buf.FadeEdges(0.0005, 0.1);
        buf.Normalize(0.75);
        return buf.ToClip(name);
    }

    /// <summary>Channels and length of <see cref="DoorClose"/>.</summary>
    public static readonly ClipShape DoorCloseShape = ClipShape.Synthesised(1.0);

    /// <summary>A short creak, the heavy thud of the door meeting the frame and the latch snapping in.</summary>
    public static AudioClip DoorClose(string name)
    {
        var rng = SynthRandom.For(name);
        var buf = new SoundBuffer(DoorCloseShape);
        buf.Mix(Creak(rng, 0.24, Curve.Through((0, 180), (0.1, 300), (0.24, 160)), 0.05, 0.08), 0.0, 0.25);
        var thud = Synth.Modes(0.6, 0.001, (68, 1.0, 0.09), (110, 0.6, 0.06), (185, 0.4, 0.05), (410, 0.25, 0.03), (900, 0.1, 0.015));
        buf.Mix(thud, 0.26);
        buf.Mix(Synth.Noise(rng, 0.15, t => Env.Hit(t, 0.001, 0.03), Biquad.LowPass(500)), 0.26, 1.5);
        buf.Mix(Latch(rng, 0.95), 0.29, 0.45);
        Reverb.Apply(buf, 0.22, 0.45, 0.5, 0.7);
        buf.FadeEdges(0.001, 0.15);
        buf.Normalize(0.85);
        return buf.ToClip(name);
    }

    private static float[] Latch(SynthRandom rng, double pitch)
    {
        var click = Synth.Modes(0.06, 0.0003, (2300 * pitch, 0.5, 0.012), (3700 * pitch, 0.3, 0.008), (5200 * pitch, 0.15, 0.004));
        Synth.AddInto(click, Synth.Noise(rng, 0.01, t => Env.Hit(t, 0.0002, 0.002), Biquad.BandPass(4000, 1)), 0, 0.6f);
        return click;
    }

    /// <summary>
    /// Stick-slip friction: a train of tiny slips whose rate follows <paramref name="rate"/> (Hz) and sets the creak's
    /// pitch; each slip rings the wood's broad resonances, and uneven slips give the creak its grain. Peak 1.
    /// </summary>
    internal static float[] Creak(SynthRandom rng, double seconds, Func<double, double> rate, double attack, double release)
    {
        var x = new float[Synth.Frames(seconds)];
        var modes = new[] { Biquad.BandPass(700, 4), Biquad.BandPass(1500, 5), Biquad.BandPass(2600, 6), Biquad.BandPass(4100, 6) };
        float[] weights = { 1f, 0.85f, 0.55f, 0.25f };
        var body = Biquad.LowPass(5000);
        double next = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Synth.Rate;
            float impulse = 0;
            if (t >= next)
            {
                // Now and then the hinge skips a slip, which gives the croak in a creak.
                impulse = rng.Chance(0.04) ? 0f : (float)rng.Range(0.5, 1.0);
                next = t + 1 / Math.Max(5, rate(t)) * rng.Range(0.97, 1.03);
            }
            float y = 0;
            for (int k = 0; k < modes.Length; k++) y += modes[k].Process(impulse) * weights[k];
            x[i] = body.Process((float)(y * Env.Swell(t, seconds, attack, release)));
        }
        float peak = x.Length == 0 ? 0 : x.Max(Math.Abs);
        if (peak > 0)
            for (int i = 0; i < x.Length; i++) x[i] /= peak;
        return x;
    }
}
