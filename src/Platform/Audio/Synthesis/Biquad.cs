/*
 * Filters sound one sample at a time with five coefficients and two delay values carried between
 * calls. Each factory creates an instance and calls its matching setter, which takes shared terms
 * from Prepare and stores the normalised coefficients through Set. Samples must arrive in time
 * order, and each channel needs its own instance because the delay values are a running history.
 */
namespace Chalkdust.Platform;

/// <summary>A second-order filter (the usual cookbook shapes), transposed direct form II with double state.</summary>
public sealed class Biquad
{
    /// <summary>
    /// With b0 at 1 and the rest zero, an untuned filter returns its input unchanged.
    /// </summary>
    private double _b0 = 1, _b1, _b2, _a1, _a2, _z1, _z2;

    public static Biquad LowPass(double f, double q = 0.7071) => new Biquad().SetLowPass(f, q);
    public static Biquad HighPass(double f, double q = 0.7071) => new Biquad().SetHighPass(f, q);
    public static Biquad BandPass(double f, double q) => new Biquad().SetBandPass(f, q);
    public static Biquad Peak(double f, double q, double gainDb) => new Biquad().SetPeak(f, q, gainDb);
    public static Biquad HighShelf(double f, double gainDb) => new Biquad().SetHighShelf(f, gainDb);

    public Biquad SetLowPass(double f, double q = 0.7071)
    {
        Prepare(f, q, out double cos, out double alpha);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetHighPass(double f, double q = 0.7071)
    {
        Prepare(f, q, out double cos, out double alpha);
        return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB at the centre.</summary>
    public Biquad SetBandPass(double f, double q)
    {
        Prepare(f, q, out double cos, out double alpha);
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetPeak(double f, double q, double gainDb)
    {
        Prepare(f, q, out double cos, out double alpha);
        // The numerator and denominator each carry half the decibels: 6 dB gives a of about 1.41,
        // and the centre gain is a * a, about 2.
        double a = Math.Pow(10, gainDb / 40);
        return Set(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
    }

    /// <summary>Raises (or lowers) everything above <paramref name="f"/> by <paramref name="gainDb"/>.</summary>
    public Biquad SetHighShelf(double f, double gainDb)
    {
        double a = Math.Pow(10, gainDb / 40);
        Prepare(f, 0.7071, out double cos, out double alpha);
        double k = 2 * Math.Sqrt(a) * alpha;
        return Set(a * ((a + 1) + (a - 1) * cos + k), -2 * a * ((a - 1) + (a + 1) * cos), a * ((a + 1) + (a - 1) * cos - k),
            (a + 1) - (a - 1) * cos + k, 2 * ((a - 1) - (a + 1) * cos), (a + 1) - (a - 1) * cos - k);
    }

    public float Process(float x)
    {
        // The order matters: y needs the old _z1, and _z1 needs the old _z2 before that is
        // overwritten.
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return (float)y;
    }

    /// <summary>Filters <paramref name="samples"/> in place.</summary>
    public void Process(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }

    private static void Prepare(double f, double q, out double cos, out double alpha)
    {
        // Keeps the angle w strictly between 0 and pi, so its sine, and with it alpha, stays
        // positive.
        f = Math.Clamp(f, 10.0, Synth.Rate * 0.45);
        double w = 2 * Math.PI * f / Synth.Rate;
        cos = Math.Cos(w);
        // The floor on q prevents division by zero; q = 0 gives alpha = 10 * sin(w).
        alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
    }

    /// <summary>
    /// Divides by a0 so Process needs no division. The delay values are left alone, so retuning
    /// mid-stream continues from the current history.
    /// </summary>
    private Biquad Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
        return this;
    }
}
