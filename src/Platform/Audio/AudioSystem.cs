namespace Chalkdust.Platform;

/// <summary>The audio service: the audio clock, the listener's volume and pause, and the sources that are sounding.</summary>
/// <remarks>
/// Sound plays on real (unscaled) time, so a game paused with a small time scale still hears its dialogs at normal
/// speed. The clock stands still while the listener is paused. Playback state is computed from this clock, so it is
/// the same with or without a sound device.
/// </remarks>
public sealed class AudioSystem : EngineSystem
{
    // A finished voice is kept this long so a mixer rendering up to the clock still hears its last samples.
    internal const double RetainSeconds = 1.0;

    private readonly List<AudioSource> _sounding = new();
    private float _volume = 1f;
    private bool _paused;
    private double _pauseStart;
    private double _pausedTotal;

    /// <summary>Seconds on the audio clock: real time since start, less the time the listener was paused.</summary>
    public double now => (_paused ? _pauseStart : Engine.Time.unscaledTime) - _pausedTotal;

    /// <summary>Global output volume from 0 to 1.</summary>
    public float listenerVolume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Error($"Listener volume must be a number; kept {_volume}.");
                return;
            }
            _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The player's master volume from 0 to 1: a stored option applied on top of the listener volume, which
    /// the game itself sets (sound on/off, pause).</summary>
    public float masterVolume
    {
        get => _master;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Error($"Master volume must be a number; kept {_master}.");
                return;
            }
            _master = Math.Clamp(value, 0f, 1f);
        }
    }

    private float _master = 1f;

    /// <summary>While true the audio clock stops: every source holds its place and nothing is heard.</summary>
    public bool listenerPaused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            double real = Engine.Time.unscaledTime;
            if (value) _pauseStart = real;
            else _pausedTotal += real - _pauseStart;
            _paused = value;
        }
    }

    /// <summary>Sources that have at least one voice (playing, scheduled, paused or just finished).</summary>
    public IReadOnlyList<AudioSource> soundingSources => _sounding;

    internal void Register(AudioSource source)
    {
        if (!_sounding.Contains(source)) _sounding.Add(source);
    }

    internal void Unregister(AudioSource source) => _sounding.Remove(source);

    /// <summary>Drops voices that finished a while ago.</summary>
    protected internal override void EndFrame()
    {
        double t = now;
        for (int i = _sounding.Count - 1; i >= 0; i--) _sounding[i].Prune(t - RetainSeconds);
    }
}
