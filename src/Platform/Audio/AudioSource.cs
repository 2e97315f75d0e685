namespace Chalkdust.Platform;

/// <summary>Plays clips on its object: one main clip (play, delayed play, loop, pause) plus overlapping one-shots.</summary>
/// <remarks>
/// Playback runs on the audio clock of <see cref="AudioSystem"/> (real time). A delayed play counts as playing from the
/// call. Volume and mute apply live; pitch is taken when a sound starts. Disabling the source stops it; enabling it
/// plays the clip when <see cref="playOnAwake"/> is set.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    /// <summary>The main clip, played by Play and PlayDelayed.</summary>
    public AudioClip? clip;

    /// <summary>Loudness from 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed (1 normal; 2 an octave up and twice as fast).</summary>
    public float pitch = 1f;

    /// <summary>Whether the main clip starts over when it ends.</summary>
    public bool loop;

    /// <summary>Whether the main clip plays as soon as the source is enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;

    private AudioVoice? _main;
    private readonly List<AudioVoice> _shots = new();
    private bool _paused;
    private AudioSystem? _system;

    /// <summary>True while the main clip or a one-shot is scheduled or sounding, and the source is not paused.</summary>
    public bool isPlaying
    {
        get
        {
            if (_paused || _system is null) return false;
            double now = _system.now;
            SyncLoop(now);
            if (_main is { } m && m.ActiveAt(now)) return true;
            foreach (var s in _shots)
                if (s.ActiveAt(now)) return true;
            return false;
        }
    }

    /// <summary>True between Pause and UnPause (or the next Play or Stop).</summary>
    public bool isPaused => _paused;

    /// <summary>Position of the main clip in seconds; setting it moves the playing or paused clip there.</summary>
    public float time
    {
        get
        {
            if (_main is not { } m || _system is null) return 0f;
            double now = _system.now;
            SyncLoop(now);
            return m.ActiveAt(now) ? (float)m.PositionAt(now) : 0f;
        }
        set
        {
            if (_main is not { } m || _system is null || float.IsNaN(value)) return;
            double pos = Math.Clamp(value, 0f, m.clip.length);
            double elapsed = pos / m.pitch;
            if (m.pausedElapsed.HasValue) m.pausedElapsed = elapsed;
            else m.start = _system.now - elapsed;
        }
    }

    /// <summary>Starts the main clip from the beginning, cutting the one that played; with no clip nothing sounds.</summary>
    public void Play() => Begin(0.0, "Play");

    /// <summary>Like <see cref="Play"/>, but the clip starts <paramref name="delay"/> seconds (real time) from now.</summary>
    public void PlayDelayed(float delay) => Begin(float.IsNaN(delay) ? 0.0 : Math.Max(0f, delay), "PlayDelayed");

    /// <summary>Plays <paramref name="oneShot"/> once over whatever the source plays; a null clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? oneShot) => PlayOneShot(oneShot, 1f);

    /// <summary>Plays <paramref name="oneShot"/> once at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale)
    {
        if (oneShot is null || !CanPlay("PlayOneShot")) return;
        var system = Attach();
        if (_paused) Resume(system.now);
        float gain = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _shots.Add(new AudioVoice(oneShot, system.now, EffectivePitch, gain, loop: false));
        system.Register(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _main = null;
        _shots.Clear();
        _paused = false;
        _system?.Unregister(this);
    }

    /// <summary>Holds every sound of the source where it is.</summary>
    public void Pause()
    {
        if (_paused || _system is null) return;
        double now = _system.now;
        _main?.Pause(now);
        foreach (var s in _shots) s.Pause(now);
        _paused = true;
    }

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (_paused && _system is not null) Resume(_system.now);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal override void OnRemoved() => Stop();

    /// <summary>The voices the mixer renders (main first); none while paused.</summary>
    internal void CollectVoices(List<AudioVoice> into)
    {
        if (_paused || _system is null) return;
        SyncLoop(_system.now);
        if (_main is not null) into.Add(_main);
        into.AddRange(_shots);
    }

    /// <summary>Forgets voices that ended before <paramref name="before"/>; leaves the system's list when none is left.</summary>
    internal void Prune(double before)
    {
        if (_main is { } m && !m.ActiveAt(before)) _main = null;
        // A loop, not RemoveAll with a lambda: the closure over `before` would be allocated every frame.
        int kept = 0;
        for (int i = 0; i < _shots.Count; i++)
            if (_shots[i].ActiveAt(before)) _shots[kept++] = _shots[i];
        if (kept < _shots.Count) _shots.RemoveRange(kept, _shots.Count - kept);
        if (_main is null && _shots.Count == 0 && !_paused) _system?.Unregister(this);
    }

    private float EffectivePitch => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.01f, 10f);

    private void Begin(double delay, string what)
    {
        if (!CanPlay(what)) return;
        var system = Attach();
        double now = system.now;
        if (_paused) Resume(now);
        _main = clip is null ? null : new AudioVoice(clip, now + delay, EffectivePitch, 1f, loop);
        if (_main is not null) system.Register(this);
    }

    private void Resume(double now)
    {
        _main?.Resume(now);
        foreach (var s in _shots) s.Resume(now);
        _paused = false;
    }

    // The loop flag is a plain field, so a change is noticed when the source is next looked at.
    private void SyncLoop(double now)
    {
        if (_main is not { } m || m.loop == loop) return;
        if (loop)
        {
            if (m.ActiveAt(now)) m.loop = true;
        }
        else m.EndLoopAfterThisPass(now);
    }

    private AudioSystem Attach() => _system ??= Engine.Require().Service<AudioSystem>();

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"{what} on {DescribeForLog()}: a disabled audio source cannot play.");
        return false;
    }
}
