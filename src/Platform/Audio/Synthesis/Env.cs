namespace Chalkdust.Platform;

/// <summary>Amplitude envelopes as functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Attack, decay to sustain, hold until <paramref name="releaseAt"/>, then release; 0 outside.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double releaseAt, double release)
    {
        if (t < 0) return 0;
        double level;
        if (t < attack) level = Smooth(t / attack);
        else if (t < attack + decay) level = 1 - (1 - sustain) * Smooth((t - attack) / decay);
        else level = sustain;
        if (t >= releaseAt)
        {
            double r = (t - releaseAt) / Math.Max(release, 1e-6);
            if (r >= 1) return 0;
            double atRelease = Adsr(releaseAt - 1e-9, attack, decay, sustain, double.MaxValue, release);
            return atRelease * (1 - Smooth(r));
        }
        return level;
    }

    /// <summary>A fast linear attack then an exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Hit(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls over <paramref name="release"/> ending at <paramref name="length"/>.</summary>
    public static double Swell(double t, double length, double attack, double release)
    {
        if (t < 0 || t >= length) return 0;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double r = release > 0 ? Math.Min(1, (length - t) / release) : 1;
        return Smooth(a) * Smooth(r);
    }

    /// <summary>Smoothstep on [0, 1].</summary>
    public static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Linear interpolation.</summary>
    public static double Lerp(double a, double b, double x) => a + (b - a) * x;

    /// <summary>A pitch in Hz from a note number (69 = A4 = 440 Hz).</summary>
    public static double Note(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
