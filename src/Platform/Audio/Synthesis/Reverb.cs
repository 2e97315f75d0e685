namespace Chalkdust.Platform;

/// <summary>A small room reverb: parallel damped combs into series all-passes per channel.</summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllpassLengths = { 556, 441, 341, 225 };
    private const int StereoSpread = 23;

    // A looping buffer's tail is rebuilt from its last seconds; by then a tail has died away.
    private const double LoopWarmUpSeconds = 3.0;

    private readonly float[][] _combs, _allpasses;
    private readonly int[] _combIndex, _allpassIndex;
    private readonly float[] _store;
    private readonly float _feedback, _damp;

    /// <param name="room">0 small to 1 large.</param>
    /// <param name="damping">0 bright to 1 dull.</param>
    /// <param name="size">Scales the delay lengths (below 1 a smaller, denser space).</param>
    public Reverb(double room, double damping, double size = 1)
    {
        _feedback = (float)(room * 0.28 + 0.7);
        _damp = (float)(damping * 0.4);
        // Left lines first, then the right ones, slightly longer for width.
        _combs = CombLengths.Select(l => new float[Math.Max(1, (int)(l * size))])
            .Concat(CombLengths.Select(l => new float[Math.Max(1, (int)((l + StereoSpread) * size))])).ToArray();
        _allpasses = AllpassLengths.Select(l => new float[Math.Max(1, (int)(l * size))])
            .Concat(AllpassLengths.Select(l => new float[Math.Max(1, (int)((l + StereoSpread) * size))])).ToArray();
        _combIndex = new int[_combs.Length];
        _allpassIndex = new int[_allpasses.Length];
        _store = new float[_combs.Length];
    }

    /// <summary>Adds reverb to <paramref name="buffer"/> with <paramref name="wet"/> of the reverberated signal.</summary>
    public static void Apply(SoundBuffer buffer, double wet, double room, double damping, double size = 1)
    {
        var r = new Reverb(room, damping, size);
        var d = buffer.Data;
        int ch = buffer.Channels;
        // A looping buffer first runs its end through, so the tail falls over the start as it will when played.
        if (buffer.Loop)
            for (int i = Math.Max(0, buffer.Frames - Synth.Frames(LoopWarmUpSeconds)); i < buffer.Frames; i++)
                r.Process(d[i * ch], d[i * ch + ch - 1], out _, out _);
        float w = (float)wet;
        for (int i = 0; i < buffer.Frames; i++)
        {
            float l = d[i * ch], rr = d[i * ch + ch - 1];
            r.Process(l, rr, out float ol, out float or);
            if (ch == 1) d[i] = l + w * 0.5f * (ol + or);
            else
            {
                d[2 * i] = l + w * ol;
                d[2 * i + 1] = rr + w * or;
            }
        }
    }

    public void Process(float inL, float inR, out float outL, out float outR)
    {
        float input = (inL + inR) * 0.015f;
        int half = CombLengths.Length;
        float l = 0, r = 0;
        for (int k = 0; k < half; k++)
        {
            l += Comb(k, input);
            r += Comb(k + half, input);
        }
        int apHalf = AllpassLengths.Length;
        for (int k = 0; k < apHalf; k++)
        {
            l = Allpass(k, l);
            r = Allpass(k + apHalf, r);
        }
        outL = l * 3f;
        outR = r * 3f;
    }

    private float Comb(int k, float x)
    {
        var buf = _combs[k];
        int i = _combIndex[k];
        float y = buf[i];
        float s = y * (1 - _damp) + _store[k] * _damp;
        _store[k] = s;
        buf[i] = x + s * _feedback;
        _combIndex[k] = ++i == buf.Length ? 0 : i;
        return y;
    }

    private float Allpass(int k, float x)
    {
        var buf = _allpasses[k];
        int i = _allpassIndex[k];
        float b = buf[i];
        buf[i] = x + b * 0.5f;
        _allpassIndex[k] = ++i == buf.Length ? 0 : i;
        return b - x;
    }
}
