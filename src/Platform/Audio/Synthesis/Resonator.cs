namespace Chalkdust.Platform;

/// <summary>A two-pole resonance with unit gain at 0 Hz; chained, they shape a voice's formants.</summary>
public sealed class Resonator
{
    private double _a = 1, _b, _c, _y1, _y2;

    public Resonator Set(double frequency, double bandwidth)
    {
        double t = 1.0 / Synth.Rate;
        frequency = Math.Min(frequency, Synth.Rate * 0.45);
        _c = -Math.Exp(-2 * Math.PI * bandwidth * t);
        _b = 2 * Math.Exp(-Math.PI * bandwidth * t) * Math.Cos(2 * Math.PI * frequency * t);
        _a = 1 - _b - _c;
        return this;
    }

    public float Process(float x)
    {
        double y = _a * x + _b * _y1 + _c * _y2;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }
}
