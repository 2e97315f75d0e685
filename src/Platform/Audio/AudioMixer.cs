namespace Chalkdust.Platform;

/// <summary>Renders the sounding voices of an <see cref="AudioSystem"/> into interleaved float samples, in step with its clock.</summary>
/// <remarks>
/// The mixer keeps a cursor on the audio clock. Each call renders the next block from the cursor; a host renders
/// <see cref="PendingFrames"/> once a frame so output follows the clock. Voices are resampled with linear
/// interpolation; gain is source volume × one-shot scale × listener volume; the sum is limited to [-1, 1].
/// </remarks>
public sealed class AudioMixer
{
    private readonly AudioSystem _system;
    private readonly List<AudioVoice> _voices = new();
    private readonly List<AudioSource> _sources = new();

    /// <summary>A mixer whose cursor starts at the system's present time.</summary>
    public AudioMixer(AudioSystem system, int sampleRate = 44100, int channels = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        _system = system;
        this.sampleRate = sampleRate;
        this.channels = channels;
        cursorFrame = (long)Math.Round(system.now * sampleRate);
    }

    /// <summary>Output frames per second.</summary>
    public int sampleRate { get; }

    /// <summary>Output channels (1 or 2), interleaved.</summary>
    public int channels { get; }

    /// <summary>The audio-clock frame the next render starts at.</summary>
    public long cursorFrame { get; private set; }

    /// <summary>The audio-clock time the next render starts at.</summary>
    public double cursorTime => (double)cursorFrame / sampleRate;

    /// <summary>Frames between the cursor and the audio clock's present (0 when the cursor is ahead).</summary>
    public int PendingFrames => (int)Math.Clamp((long)Math.Round(_system.now * sampleRate) - cursorFrame, 0, int.MaxValue);

    /// <summary>Moves the cursor to <paramref name="time"/> on the audio clock without rendering.</summary>
    public void Seek(double time) => cursorFrame = (long)Math.Round(time * sampleRate);

    /// <summary>Renders <c>destination.Length / channels</c> frames from the cursor and advances it (silence, cursor kept, while the listener is paused).</summary>
    public void Render(Span<float> destination)
    {
        int frames = destination.Length / channels;
        destination.Clear();
        // A paused listener stops the clock: nothing is heard and the cursor waits with it.
        if (frames == 0 || _system.listenerPaused) return;
        double t0 = cursorTime;
        cursorFrame += frames;
        float listener = _system.listenerVolume * _system.masterVolume;
        if (listener <= 0f) return;

        _sources.Clear();
        _sources.AddRange(_system.soundingSources);
        foreach (var source in _sources)
        {
            if (source.mute) continue;
            float gain = Math.Clamp(float.IsNaN(source.volume) ? 0f : source.volume, 0f, 1f) * listener;
            if (gain <= 0f) continue;
            _voices.Clear();
            source.CollectVoices(_voices);
            foreach (var v in _voices) MixVoice(v, gain * v.gain, t0, destination, frames);
        }

        for (int i = 0; i < frames * channels; i++)
        {
            float s = destination[i];
            destination[i] = s > 1f ? 1f : s < -1f ? -1f : s;
        }
    }

    private void MixVoice(AudioVoice v, float gain, double t0, Span<float> dest, int frames)
    {
        if (gain <= 0f) return;
        var clip = v.clip;
        int n = clip.samples;
        if (n == 0) return;
        double step = v.pitch * clip.frequency / sampleRate;
        double pos0 = (t0 - v.start) * v.pitch * clip.frequency;
        int first = pos0 >= 0 ? 0 : (int)Math.Min(frames, Math.Ceiling(-pos0 / step));
        var data = clip.data;
        int cc = clip.channels;
        double pos = pos0 + first * step;
        if (v.loop && pos >= n) pos %= n;
        for (int f = first; f < frames; f++, pos += step)
        {
            if (pos >= n)
            {
                if (!v.loop) break;
                pos -= n;
                if (pos >= n) pos %= n;
            }
            int i = (int)pos;
            float frac = (float)(pos - i);
            int j = i + 1;
            bool hasNext = j < n;
            if (!hasNext && v.loop) { j = 0; hasNext = true; }
            if (cc == 1)
            {
                float a = data[i], b = hasNext ? data[j] : 0f;
                float s = (a + (b - a) * frac) * gain;
                if (channels == 1) dest[f] += s;
                else { dest[2 * f] += s; dest[2 * f + 1] += s; }
            }
            else
            {
                float l0 = data[2 * i], r0 = data[2 * i + 1];
                float l1 = hasNext ? data[2 * j] : 0f, r1 = hasNext ? data[2 * j + 1] : 0f;
                float l = (l0 + (l1 - l0) * frac) * gain, r = (r0 + (r1 - r0) * frac) * gain;
                if (channels == 1) dest[f] += 0.5f * (l + r);
                else { dest[2 * f] += l; dest[2 * f + 1] += r; }
            }
        }
    }
}
