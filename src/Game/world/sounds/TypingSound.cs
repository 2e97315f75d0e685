using Chalkdust.Platform;

namespace Chalkdust.Game;

/// <summary>Recipe for keyboard typing: uneven keystrokes with an occasional space bar; loops seamlessly.</summary>
internal static class TypingSound
{
    /// <summary>Channels and length of <see cref="Typing"/>.</summary>
    public static readonly ClipShape TypingShape = ClipShape.Synthesised(2.4);

    public static AudioClip Typing(string name)
    {
        var rng = SynthRandom.For(name);
        var buf = new SoundBuffer(TypingShape, loop: true);
        double t = 0.02;
        while (t < 2.35)
        {
            bool space = rng.Chance(0.1);
            double thock = space ? rng.Range(200, 240) : rng.Range(380, 620);
            double tau = space ? 0.03 : 0.012;
            var key = Synth.Modes(0.08, 0.0004, (thock, 0.6, tau), (thock * 2.3, 0.25, tau * 0.5));
            Synth.AddInto(key, Synth.Noise(rng, 0.02, x => Env.Hit(x, 0.0003, 0.003), Biquad.BandPass(space ? 1800 : rng.Range(2500, 4200), 1.5)), 0, 0.7f);
            double gain = rng.Range(0.6, 1);
            buf.Mix(key, t, gain);
            // The key bottoming out a few milliseconds after the first touch.
            var bottom = Synth.Noise(rng, 0.015, x => Env.Hit(x, 0.0003, 0.002), Biquad.BandPass(rng.Range(1500, 2500), 2));
            buf.Mix(bottom, t + rng.Range(0.009, 0.014), gain * 0.4);
            t += rng.Chance(0.12) ? rng.Range(0.25, 0.4) : rng.Range(0.07, 0.17);
        }
        Reverb.Apply(buf, 0.08, 0.3, 0.6, 0.6);
        buf.Normalize(0.5);
        return buf.ToClip(name);
    }
}
