namespace Chalkdust.Platform;

/// <summary>What one synthetic voice says: its pitch, loudness and vowel path over time, and its timbre.</summary>
public sealed class VoiceRecipe
{
    public double Duration { get; init; }

    /// <summary>Fundamental frequency in Hz at a time.</summary>
    public Func<double, double> Pitch { get; init; } = _ => 120;

    /// <summary>Loudness from 0 to 1 at a time.</summary>
    public Func<double, double> Amplitude { get; init; } = _ => 1;

    /// <summary>How much of the sound is voiced (1) rather than breath only (0).</summary>
    public Func<double, double>? Voicing { get; init; }

    /// <summary>The vowel path; held before the first and after the last key.</summary>
    public VowelKey[] Vowels { get; init; } = { new(0, Formants.UH) };

    /// <summary>Formant scale: 1 man, about 1.17 woman, about 1.3 child.</summary>
    public double TractScale { get; init; } = 1;

    /// <summary>Breath noise mixed into the source, 0 to 1.</summary>
    public double Breath { get; init; } = 0.05;

    public double VibratoRate { get; init; } = 5.5;

    /// <summary>Vibrato depth in semitones.</summary>
    public double VibratoDepth { get; init; }

    /// <summary>Random pitch wander in semitones.</summary>
    public double Jitter { get; init; } = 0.08;

    /// <summary>Corner of the source's extra high-frequency roll-off in Hz; 0 keeps the full buzz.</summary>
    public double Softness { get; init; }

    public ulong Seed { get; init; } = 1;

    public Formants FormantsAt(double t)
    {
        var keys = Vowels;
        if (t <= keys[0].Time) return keys[0].Formants;
        for (int k = 1; k < keys.Length; k++)
        {
            if (t < keys[k].Time)
            {
                var a = keys[k - 1];
                var b = keys[k];
                double x = (t - a.Time) / Math.Max(1e-6, b.Time - a.Time);
                return Formants.Lerp(a.Formants, b.Formants, Env.Smooth(x));
            }
        }
        return keys[^1].Formants;
    }
}
