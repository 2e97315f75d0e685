namespace Chalkdust.Audio;

/// <summary>
/// A queue of interleaved samples between the game loop (which renders each frame's sound) and the sound device's
/// thread (which takes what it needs). Missing samples read as silence; a queue that grows too long drops its oldest.
/// </summary>
internal sealed class AudioRing
{
    private readonly object _gate = new();
    private readonly float[] _buffer;
    private readonly int _channels;
    private int _read, _count;

    public AudioRing(int capacityFrames, int channels)
    {
        _channels = channels;
        _buffer = new float[capacityFrames * channels];
    }

    /// <summary>Frames waiting to be played.</summary>
    public int BufferedFrames
    {
        get { lock (_gate) return _count / _channels; }
    }

    /// <summary>Frames the device asked for and did not get (heard as silence).</summary>
    public long UnderrunFrames { get; private set; }

    /// <summary>Appends samples; when full, the oldest are overwritten.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        lock (_gate)
        {
            if (samples.Length >= _buffer.Length)
            {
                samples[^_buffer.Length..].CopyTo(_buffer);
                _read = 0;
                _count = _buffer.Length;
                return;
            }
            int write = (_read + _count) % _buffer.Length;
            int first = Math.Min(samples.Length, _buffer.Length - write);
            samples[..first].CopyTo(_buffer.AsSpan(write));
            samples[first..].CopyTo(_buffer);
            _count += samples.Length;
            if (_count > _buffer.Length)
            {
                int over = _count - _buffer.Length;
                _read = (_read + over) % _buffer.Length;
                _count = _buffer.Length;
            }
        }
    }

    /// <summary>Fills <paramref name="destination"/>; what the queue lacks is silence.</summary>
    public void Read(Span<float> destination)
    {
        lock (_gate)
        {
            int n = Math.Min(destination.Length, _count);
            int first = Math.Min(n, _buffer.Length - _read);
            _buffer.AsSpan(_read, first).CopyTo(destination);
            _buffer.AsSpan(0, n - first).CopyTo(destination[first..]);
            _read = (_read + n) % _buffer.Length;
            _count -= n;
            if (n < destination.Length)
            {
                destination[n..].Clear();
                UnderrunFrames += (destination.Length - n) / _channels;
            }
        }
    }

    /// <summary>Drops the oldest frames until at most <paramref name="maxFrames"/> wait.</summary>
    public void TrimTo(int maxFrames)
    {
        lock (_gate)
        {
            int max = maxFrames * _channels;
            if (_count <= max) return;
            int drop = _count - max;
            _read = (_read + drop) % _buffer.Length;
            _count = max;
        }
    }
}
