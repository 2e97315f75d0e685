namespace Chalkdust.Platform;

/// <summary>A sound asset: interleaved float samples at a sample rate, shared by reference between sources.</summary>
public sealed class AudioClip : EngineObject, IAsset
{
    private readonly float[] _data;

    private AudioClip(string name, int channels, int frequency, float[] data)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        _data = data;
        samples = data.Length / channels;
    }

    /// <summary>Makes a clip from interleaved samples in [-1, 1]; the array is kept, not copied.</summary>
    public static AudioClip Create(string name, int channels, int frequency, float[] interleaved)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));
        return new AudioClip(name, channels, frequency, interleaved);
    }

    /// <summary>Number of channels (1 mono, 2 stereo).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Number of sample frames (per channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Length in seconds at full precision.</summary>
    public double lengthSeconds => (double)samples / frequency;

    /// <summary>The interleaved samples (read-only view).</summary>
    public ReadOnlySpan<float> data => _data;

    /// <summary>Copies samples starting at frame <paramref name="offsetSamples"/> into <paramref name="destination"/>; false when out of range.</summary>
    public bool GetData(float[] destination, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (offsetSamples < 0 || start > _data.Length) return false;
        int n = Math.Min(destination.Length, _data.Length - start);
        Array.Copy(_data, start, destination, 0, n);
        return true;
    }

    /// <summary>Sample of channel <paramref name="channel"/> at frame <paramref name="frame"/> (no bounds forgiveness).</summary>
    internal float Sample(int frame, int channel) => _data[frame * channels + channel];
}
