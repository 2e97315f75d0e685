namespace Chalkdust.Platform;

/// <summary>What a clip is without its samples: channels, sample rate and length in sample frames.</summary>
/// <remarks>Playback timing needs only this, so a run nobody listens to never has to make the samples.</remarks>
public readonly record struct ClipShape
{
    /// <summary>A shape of <paramref name="frames"/> frames of <paramref name="channels"/> channels at <paramref name="frequency"/> Hz.</summary>
    public ClipShape(int channels, int frequency, int frames)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        this.channels = channels;
        this.frequency = frequency;
        this.frames = frames;
    }

    /// <summary>The shape of a synthesised clip of <paramref name="seconds"/> at the synthesis rate, as a <see cref="SoundBuffer"/> of it has.</summary>
    public static ClipShape Synthesised(double seconds, int channels = 1) => new(channels, Synth.Rate, Synth.Frames(seconds));

    public int channels { get; }
    public int frequency { get; }

    /// <summary>Sample frames (per channel).</summary>
    public int frames { get; }

    public override string ToString() => $"{frames} frames of {channels} channel(s) at {frequency} Hz";
}
