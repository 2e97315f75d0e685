namespace Chalkdust.Platform;

/// <summary>A working buffer that recipes mix into; a looping buffer wraps what runs past its end to the start.</summary>
public sealed class SoundBuffer
{
    public SoundBuffer(double seconds, int channels = 1, bool loop = false)
    {
        Channels = channels;
        Loop = loop;
        Frames = Synth.Frames(seconds);
        Data = new float[Frames * channels];
    }

    /// <summary>A buffer of the shape its clip was registered with.</summary>
    public SoundBuffer(ClipShape shape, bool loop = false)
    {
        if (shape.frequency != Synth.Rate) throw new ArgumentException($"A synthesis buffer runs at {Synth.Rate} Hz, not {shape.frequency}.", nameof(shape));
        Channels = shape.channels;
        Loop = loop;
        Frames = shape.frames;
        Data = new float[Frames * Channels];
    }

    public int Channels { get; }
    public bool Loop { get; }
    public int Frames { get; }
    public float[] Data { get; }
    public double Seconds => (double)Frames / Synth.Rate;

    /// <summary>Adds one sample of a mono signal placed at <paramref name="pan"/> (-1 left, 1 right).</summary>
    public void Add(int frame, float value, double pan = 0)
    {
        if (Loop) frame = ((frame % Frames) + Frames) % Frames;
        else if ((uint)frame >= (uint)Frames) return;
        if (Channels == 1)
        {
            Data[frame] += value;
            return;
        }
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        Data[2 * frame] += value * (float)Math.Cos(angle);
        Data[2 * frame + 1] += value * (float)Math.Sin(angle);
    }

    /// <summary>Mixes a mono signal in, starting at <paramref name="at"/> seconds.</summary>
    public void Mix(float[] mono, double at, double gain = 1, double pan = 0)
    {
        int start = Synth.Frames(at);
        if (Channels == 1)
        {
            for (int i = 0; i < mono.Length; i++) Add(start + i, (float)(mono[i] * gain));
            return;
        }
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        float gl = (float)(Math.Cos(angle) * gain), gr = (float)(Math.Sin(angle) * gain);
        for (int i = 0; i < mono.Length; i++)
        {
            int f = start + i;
            if (Loop) f %= Frames;
            else if (f >= Frames) break;
            if (f < 0) continue;
            Data[2 * f] += mono[i] * gl;
            Data[2 * f + 1] += mono[i] * gr;
        }
    }

    /// <summary>Mixes another buffer in (mono into stereo goes to the centre).</summary>
    public void Mix(SoundBuffer other, double at, double gain = 1)
    {
        int start = Synth.Frames(at);
        for (int i = 0; i < other.Frames; i++)
        {
            int f = start + i;
            if (Loop) f %= Frames;
            else if (f >= Frames) break;
            for (int c = 0; c < Channels; c++)
            {
                float v = other.Channels == 1 ? other.Data[i] * (Channels == 2 ? 0.7071f : 1f) : other.Data[i * other.Channels + Math.Min(c, other.Channels - 1)];
                Data[f * Channels + c] += (float)(v * gain);
            }
        }
    }

    /// <summary>Runs every channel through its own copy of a filter.</summary>
    public void Filter(Func<Biquad> make)
    {
        int warmUp = Loop ? Math.Min(Frames, Synth.Frames(0.5)) : 0;
        for (int c = 0; c < Channels; c++)
        {
            var f = make();
            // A looping buffer's start carries the filter state its end leaves (the filters here forget within 0.5 s).
            for (int i = Frames - warmUp; i < Frames; i++) f.Process(Data[i * Channels + c]);
            for (int i = 0; i < Frames; i++) Data[i * Channels + c] = f.Process(Data[i * Channels + c]);
        }
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalize(double peak)
    {
        float max = 0;
        foreach (float v in Data) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        float k = (float)(peak / max);
        for (int i = 0; i < Data.Length; i++) Data[i] *= k;
    }

    /// <summary>Soft saturation for strained voices and warm bass.</summary>
    public void Saturate(double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < Data.Length; i++) Data[i] = (float)(Math.Tanh(Data[i] * drive) / norm);
    }

    /// <summary>Ramps the first and last samples so the clip starts and ends without a click.</summary>
    public void FadeEdges(double fadeIn = 0.002, double fadeOut = 0.02)
    {
        int a = Math.Min(Frames, Synth.Frames(fadeIn)), b = Math.Min(Frames, Synth.Frames(fadeOut));
        for (int i = 0; i < a; i++)
            for (int c = 0; c < Channels; c++) Data[i * Channels + c] *= (float)i / a;
        for (int i = 0; i < b; i++)
            for (int c = 0; c < Channels; c++) Data[(Frames - 1 - i) * Channels + c] *= (float)i / b;
    }

    public AudioClip ToClip(string name) => AudioClip.Create(name, Channels, Synth.Rate, Data);
}
