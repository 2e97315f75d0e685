namespace Chalkdust.Platform;

/// <summary>Band-limited oscillator shapes for a phase in [0, 1) advancing by <c>dt</c> per sample.</summary>
public static class Osc
{
    /// <summary>Correction that removes most aliasing at a jump of the waveform.</summary>
    public static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    public static double Saw(double phase, double dt) => 2 * phase - 1 - PolyBlep(phase, dt);

    public static double Square(double phase, double dt, double width = 0.5)
    {
        double v = phase < width ? 1 : -1;
        v += PolyBlep(phase, dt);
        double shifted = phase - width;
        if (shifted < 0) shifted += 1;
        return v - PolyBlep(shifted, dt);
    }

    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    /// <summary>Advances a phase and wraps it into [0, 1).</summary>
    public static double Advance(double phase, double dt)
    {
        phase += dt;
        return phase - Math.Floor(phase);
    }
}
