namespace Chalkdust.Platform;

/// <summary>Shared building blocks of the sound recipes: sample rate, noise bursts, struck modes and tones.</summary>
public static class Synth
{
    /// <summary>Sample rate of every synthesised clip.</summary>
    public const int Rate = 44100;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>White noise shaped by an envelope and filters.</summary>
    public static float[] Noise(SynthRandom rng, double seconds, Func<double, double> envelope, params Biquad[] filters)
    {
        var x = new float[Frames(seconds)];
        for (int i = 0; i < x.Length; i++)
        {
            float v = rng.Noise();
            foreach (var f in filters) v = f.Process(v);
            x[i] = v * (float)envelope((double)i / Rate);
        }
        return x;
    }

    /// <summary>A struck object: decaying sines (frequency Hz, amplitude, decay time constant s).</summary>
    public static float[] Modes(double seconds, double attack, params (double f, double a, double tau)[] modes)
    {
        var x = new float[Frames(seconds)];
        foreach (var (f, a, tau) in modes)
        {
            // A partial above the Nyquist limit would fold back as a wrong, lower tone.
            if (f >= Rate * 0.45) continue;
            double w = 2 * Math.PI * f / Rate;
            // Recursive sine: cheaper than calling Sin per sample.
            double s0 = 0, s1 = Math.Sin(w), k = 2 * Math.Cos(w);
            double decay = Math.Exp(-1.0 / (tau * Rate));
            double env = 1;
            for (int i = 0; i < x.Length; i++)
            {
                double t = (double)i / Rate;
                double att = attack > 0 && t < attack ? t / attack : 1;
                x[i] += (float)(s0 * a * env * att);
                double s2 = k * s1 - s0;
                s0 = s1;
                s1 = s2;
                env *= decay;
            }
        }
        return x;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at a sample offset.</summary>
    public static void AddInto(float[] dst, float[] src, int offset, float gain = 1)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if ((uint)j < (uint)dst.Length) dst[j] += src[i] * gain;
        }
    }
}
