namespace Chalkdust.Platform;

/// <summary>One sound playing on a source: the main clip or a one-shot, timed on the audio clock.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioClip clip, double start, float pitch, float gain, bool loop)
    {
        this.clip = clip;
        this.start = start;
        this.pitch = pitch;
        this.gain = gain;
        this.loop = loop;
    }

    public readonly AudioClip clip;
    public readonly float pitch;
    public readonly float gain;

    /// <summary>Audio-clock time at which the clip's first sample sounds.</summary>
    public double start;

    public bool loop;

    /// <summary>Seconds of the clock elapsed since start when the voice was paused; null while running.</summary>
    public double? pausedElapsed;

    /// <summary>Audio-clock seconds one pass of the clip takes at this pitch.</summary>
    public double duration => clip.lengthSeconds / pitch;

    /// <summary>True while the voice is scheduled, sounding, looping or paused at <paramref name="now"/>.</summary>
    public bool ActiveAt(double now) => pausedElapsed.HasValue || loop || now < start + duration;

    /// <summary>Position in the clip, in seconds, at <paramref name="now"/>.</summary>
    public double PositionAt(double now)
    {
        double elapsed = pausedElapsed ?? (now - start);
        if (elapsed <= 0) return 0;
        double pos = elapsed * pitch;
        double len = clip.lengthSeconds;
        if (loop && len > 0) return pos % len;
        return Math.Min(pos, len);
    }

    public void Pause(double now)
    {
        if (!pausedElapsed.HasValue) pausedElapsed = now - start;
    }

    public void Resume(double now)
    {
        if (pausedElapsed is { } e) start = now - e;
        pausedElapsed = null;
    }

    /// <summary>Turns looping off so the current pass finishes and the voice then ends.</summary>
    public void EndLoopAfterThisPass(double now)
    {
        if (!loop) return;
        double elapsed = pausedElapsed ?? (now - start);
        if (elapsed > 0 && duration > 0)
        {
            double into = elapsed % duration;
            if (pausedElapsed.HasValue) pausedElapsed = into;
            else start = now - into;
        }
        loop = false;
    }
}
