namespace Chalkdust.Platform;

/// <summary>A source-filter voice: a band-limited glottal buzz plus breath noise through a chain of formant resonators.</summary>
public static class VoiceSynth
{
    // Pitch, loudness and formants are smooth, so they are evaluated every 32 samples (0.7 ms) and eased between.
    private const int ControlBlock = 32;

    /// <summary>Renders several voices at once, one per core; each voice depends only on its own recipe and seed.</summary>
    public static float[][] RenderAll(IReadOnlyList<VoiceRecipe> specs)
    {
        var result = new float[specs.Count][];
        Parallel.For(0, specs.Count, i => result[i] = Render(specs[i]));
        return result;
    }

    public static float[] Render(VoiceRecipe recipe)
    {
        int n = Synth.Frames(recipe.Duration);
        var output = new float[n];
        var rng = new SynthRandom(recipe.Seed);
        var r1 = new Resonator();
        var r2 = new Resonator();
        var r3 = new Resonator();
        var r4 = new Resonator();
        var r5 = new Resonator().Set(4500 * recipe.TractScale, 300);
        var breathFilter = Biquad.HighPass(400);
        // An all-pole chain of five resonances leaves the highs far too weak: lip radiation (a first difference)
        // and a shelf standing in for the missing higher resonances bring back the presence of a real voice.
        var presence = Biquad.HighShelf(1500, 16);
        var top = Biquad.LowPass(8000);
        float lastX = 0;
        double softK = recipe.Softness > 0 ? 1 - Math.Exp(-2 * Math.PI * recipe.Softness / Synth.Rate) : 1;
        double soft = 0;
        double phase = rng.Next();
        double vibPhase = rng.Next();
        double wander = 0, wanderTarget = 0;
        float breath = (float)recipe.Breath;
        double breathMix = 1 - 0.6 * recipe.Breath;

        double f0 = Control(recipe, 0, ref vibPhase, ref wander, ref wanderTarget, rng, 0, out double amp, out double voicing, out double gain);
        SetFormants(recipe, 0, r1, r2, r3, r4);
        for (int block = 0; block < n; block += ControlBlock)
        {
            int end = Math.Min(n, block + ControlBlock);
            double tNext = (double)end / Synth.Rate;
            double f0Next = Control(recipe, tNext, ref vibPhase, ref wander, ref wanderTarget, rng, end, out double ampNext, out double voicingNext, out double gainNext);
            double inv = 1.0 / (end - block);
            for (int i = block; i < end; i++)
            {
                double x01 = (i - block) * inv;
                double f = f0 + (f0Next - f0) * x01;
                double a = (amp + (ampNext - amp) * x01) * (gain + (gainNext - gain) * x01);
                double v = voicing + (voicingNext - voicing) * x01;
                double dt = f / Synth.Rate;
                phase += dt;
                if (phase >= 1) phase -= 1;

                double buzz = -Osc.Saw(phase, dt);
                soft += (buzz - soft) * softK;
                // Breath is stronger while the glottis is open (first part of the cycle).
                float noise = breathFilter.Process(rng.Noise()) * breath * (phase < 0.6 ? 1f : 0.45f);
                float x = (float)(soft * breathMix * v) + noise * (float)(0.6 + 0.8 * (1 - v));
                x = r5.Process(r4.Process(r3.Process(r2.Process(r1.Process(x)))));
                float radiated = x - 0.95f * lastX;
                lastX = x;
                output[i] = (float)(top.Process(presence.Process(radiated * 4f)) * a);
            }
            f0 = f0Next;
            amp = ampNext;
            voicing = voicingNext;
            gain = gainNext;
            SetFormants(recipe, tNext, r1, r2, r3, r4);
        }
        return output;
    }

    private static double Control(VoiceRecipe recipe, double t, ref double vibPhase, ref double wander, ref double wanderTarget,
        SynthRandom rng, int sample, out double amp, out double voicing, out double gain)
    {
        // The wander heads for a new random target about twenty times a second.
        if (sample % (ControlBlock * 64) == 0) wanderTarget = rng.Noise() * recipe.Jitter;
        wander += (wanderTarget - wander) * 0.025;
        double vib = recipe.VibratoDepth * Math.Sin(2 * Math.PI * vibPhase);
        vibPhase += recipe.VibratoRate * ControlBlock / Synth.Rate;
        amp = recipe.Amplitude(t);
        voicing = recipe.Voicing?.Invoke(t) ?? 1;
        gain = recipe.FormantsAt(t).Gain;
        return recipe.Pitch(t) * double.Exp2((vib + wander) / 12);
    }

    private static void SetFormants(VoiceRecipe recipe, double t, Resonator r1, Resonator r2, Resonator r3, Resonator r4)
    {
        var f = recipe.FormantsAt(t).Scaled(recipe.TractScale);
        r1.Set(f.F1, f.B1);
        r2.Set(f.F2, f.B2);
        r3.Set(f.F3, f.B3);
        r4.Set(f.F4, f.B4);
    }
}
