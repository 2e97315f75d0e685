namespace Chalkdust.Platform;

/// <summary>A sound asset: interleaved float samples at a sample rate, shared by reference between sources.</summary>
/// <remarks>
/// A clip can be promised before its samples exist (<see cref="Promise(string, Func{AudioClip})"/>): a scene that names
/// thirty synthesised sounds loads without waiting for them, and the first look at a clip's samples or length waits
/// for that clip only. A clip promised with its shape knows its length at once and makes its samples only when they
/// are first read, or in the background once <see cref="MakeInBackground"/> asks for it.
/// </remarks>
public sealed class AudioClip : EngineObject, IAsset
{
    private float[]? _data;
    private int _channels, _frequency, _samples;
    private readonly ClipPromise? _making;
    private readonly bool _shaped;

    private AudioClip(string name, int channels, int frequency, float[] data)
    {
        this.name = name;
        _channels = channels;
        _frequency = frequency;
        _samples = data.Length / channels;
        _data = data;
    }

    private AudioClip(string name, ClipPromise making)
    {
        this.name = name;
        _making = making;
    }

    private AudioClip(string name, ClipShape shape, ClipPromise making) : this(name, making)
    {
        _shaped = true;
        _channels = shape.channels;
        _frequency = shape.frequency;
        _samples = shape.frames;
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

    /// <summary>A clip called <paramref name="name"/> whose samples <paramref name="make"/> produces in the background, queued now.</summary>
    public static AudioClip Promise(string name, Func<AudioClip> make) => new(name, ClipPromise.Start(make));

    /// <summary>
    /// A clip called <paramref name="name"/> of the given shape whose samples <paramref name="make"/> produces when they
    /// are first read (or in the background after <see cref="MakeInBackground"/>); samples of another shape fail the clip.
    /// </summary>
    public static AudioClip Promise(string name, ClipShape shape, Func<AudioClip> make) => new(name, shape, ClipPromise.Create(make));

    /// <summary>Queues a promised clip's samples for the background worker, so they are there before anyone reads them.</summary>
    public void MakeInBackground() => _making?.Queue();

    /// <summary>True once the samples exist (always for a clip made from samples).</summary>
    public bool isReady => Volatile.Read(ref _data) is not null || _making!.IsDone;

    /// <summary>Number of channels (1 mono, 2 stereo).</summary>
    public int channels => _shaped ? _channels : Ready()._channels;

    /// <summary>Sample frames per second.</summary>
    public int frequency => _shaped ? _frequency : Ready()._frequency;

    /// <summary>Number of sample frames (per channel).</summary>
    public int samples => _shaped ? _samples : Ready()._samples;

    /// <summary>Channels, rate and length, known without the samples for a clip promised with its shape.</summary>
    public ClipShape shape => new(channels, frequency, samples);

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Length in seconds at full precision.</summary>
    public double lengthSeconds => (double)samples / frequency;

    /// <summary>The interleaved samples (read-only view).</summary>
    public ReadOnlySpan<float> data => Ready()._data;

    /// <summary>Copies samples starting at frame <paramref name="offsetSamples"/> into <paramref name="destination"/>; false when out of range.</summary>
    public bool GetData(float[] destination, int offsetSamples)
    {
        var data = Ready()._data!;
        int start = offsetSamples * _channels;
        if (offsetSamples < 0 || start > data.Length) return false;
        int n = Math.Min(destination.Length, data.Length - start);
        Array.Copy(data, start, destination, 0, n);
        return true;
    }

    /// <summary>Sample of channel <paramref name="channel"/> at frame <paramref name="frame"/> (no bounds forgiveness).</summary>
    internal float Sample(int frame, int channel) => Ready()._data![frame * _channels + channel];

    /// <summary>This clip with its samples in place: a promised clip waits for (or makes) them the first time.</summary>
    private AudioClip Ready()
    {
        if (Volatile.Read(ref _data) is not null) return this;
        using var waiting = SceneLoadStats.Enter(LoadPhase.Clips);
        AudioClip made;
        // A clip the worker has not reached is made right here; a failed recipe fails every use of the clip alike.
        try { made = _making!.Result(); }
        catch (AggregateException e) { throw new InvalidOperationException($"The sound clip \"{name}\" could not be made: {e.InnerException!.Message}", e.InnerException); }
        var source = made.Ready();
        // Playback was timed by the promised shape: samples of any other length would not match what the game did.
        if (_shaped && (source._channels, source._frequency, source._samples) != (_channels, _frequency, _samples))
            throw new InvalidOperationException($"The sound clip \"{name}\" was promised as {shape} but its recipe made {source.shape}.");
        _channels = source._channels;
        _frequency = source._frequency;
        _samples = source._samples;
        // The samples are published last: a reader that sees them sees the sizes too.
        Volatile.Write(ref _data, source._data);
        return this;
    }
}
