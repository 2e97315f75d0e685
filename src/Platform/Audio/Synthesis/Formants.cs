namespace Chalkdust.Platform;

/// <summary>The four lowest vocal-tract resonances (Hz) and their bandwidths, for an adult male voice.</summary>
public readonly record struct Formants(double F1, double F2, double F3, double F4, double B1, double B2, double B3, double B4, double Gain = 1)
{
    public static readonly Formants A = new(730, 1090, 2440, 3400, 80, 90, 120, 200);      // "father"
    public static readonly Formants AE = new(660, 1720, 2410, 3400, 80, 100, 120, 200);    // "cat"
    public static readonly Formants E = new(530, 1840, 2480, 3400, 60, 100, 120, 200);     // "bed"
    public static readonly Formants I = new(270, 2290, 3010, 3700, 50, 100, 150, 200);     // "beet"
    public static readonly Formants O = new(500, 850, 2500, 3400, 70, 80, 120, 200);       // "oh"
    public static readonly Formants U = new(300, 870, 2240, 3400, 50, 80, 120, 200);       // "boot"
    public static readonly Formants UH = new(640, 1190, 2390, 3400, 80, 90, 120, 200);     // "but"
    public static readonly Formants R = new(310, 1060, 1380, 3200, 70, 100, 120, 200);     // "r"
    public static readonly Formants M = new(250, 1100, 2300, 3400, 50, 350, 450, 400, 0.55); // closed-lip hum
    public static readonly Formants N = new(250, 1700, 2600, 3400, 50, 350, 450, 400, 0.55);

    public static Formants Lerp(Formants a, Formants b, double x) => new(
        Env.Lerp(a.F1, b.F1, x), Env.Lerp(a.F2, b.F2, x), Env.Lerp(a.F3, b.F3, x), Env.Lerp(a.F4, b.F4, x),
        Env.Lerp(a.B1, b.B1, x), Env.Lerp(a.B2, b.B2, x), Env.Lerp(a.B3, b.B3, x), Env.Lerp(a.B4, b.B4, x),
        Env.Lerp(a.Gain, b.Gain, x));

    /// <summary>A shorter vocal tract (women about 1.17, children about 1.3) raises every formant.</summary>
    public Formants Scaled(double k) => new(F1 * k, F2 * k, F3 * k, F4 * k, B1 * (0.5 + 0.5 * k), B2 * (0.5 + 0.5 * k), B3 * k, B4 * k, Gain);
}
