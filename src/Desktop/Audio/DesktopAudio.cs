using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Audio;

/// <summary>
/// Plays the engine's sound on the sound device: once a frame the mixer renders what the audio clock owes, and a
/// raylib audio stream pulls it from a short queue on the device's thread. Without a device the game runs silent
/// after one warning.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    /// <summary>Frames per second sent to the device.</summary>
    public const int SampleRate = 44100;

    /// <summary>Interleaved output channels (stereo).</summary>
    public const int Channels = 2;

    // About three frames of sound wait for the device; more than this means the clocks drifted, so the oldest goes.
    private const double MaxQueuedSeconds = 0.12;

    // After a long stall only the last moment is rendered; the rest would arrive too late to matter.
    private const double MaxCatchUpSeconds = 0.25;

    // The device's thread calls a static function with no user pointer, so the playing queue is reached from here.
    private static AudioRing? s_ring;
    private static long s_framesTaken;

    private readonly AudioSystem _system;
    private AudioMixer? _mixer;
    private AudioRing? _ring;
    private AudioStream _stream;
    private float[] _scratch = Array.Empty<float>();
    private bool _deviceOpen;

    /// <summary>Sound for <paramref name="engine"/>; nothing is opened until <see cref="Start"/>.</summary>
    public DesktopAudio(Engine engine) => _system = engine.Service<AudioSystem>();

    /// <summary>True while sound goes to a device.</summary>
    public bool IsPlaying => _ring is not null;

    /// <summary>Frames the mixer has rendered for the device since <see cref="Start"/>.</summary>
    internal long RenderedFrames { get; private set; }

    /// <summary>Frames the device has taken from the queue since the process started.</summary>
    internal static long FramesTaken => Interlocked.Read(ref s_framesTaken);

    /// <summary>Opens the sound device and starts the stream; false (after one warning) when there is no device.</summary>
    public unsafe bool Start()
    {
        if (IsPlaying) return true;
        if (s_ring is not null)
        {
            Log.Warning("Sound is already playing from another engine; this one runs silent.");
            return false;
        }
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        _deviceOpen = true;
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs silent.");
            Stop();
            return false;
        }
        _ring = new AudioRing(SampleRate, Channels);
        _mixer = new AudioMixer(_system, SampleRate, Channels);
        s_ring = _ring;
        _stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        return true;
    }

    /// <summary>Renders the sound of the frame that just ran; call once a frame after the engine stepped.</summary>
    public void Update()
    {
        if (_mixer is null || _ring is null) return;
        int pending = _mixer.PendingFrames;
        int limit = (int)(MaxCatchUpSeconds * SampleRate);
        if (pending > limit)
        {
            _mixer.Seek(_mixer.cursorTime + (double)(pending - limit) / SampleRate);
            pending = limit;
        }
        if (pending == 0) return;
        if (_scratch.Length < pending * Channels) _scratch = new float[pending * Channels * 2];
        var block = _scratch.AsSpan(0, pending * Channels);
        _mixer.Render(block);
        RenderedFrames += pending;
        _ring.Write(block);
        _ring.TrimTo((int)(MaxQueuedSeconds * SampleRate));
    }

    /// <summary>Stops the stream and closes the device.</summary>
    public void Stop()
    {
        if (_ring is not null)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            if (ReferenceEquals(s_ring, _ring)) s_ring = null;
            _ring = null;
            _mixer = null;
        }
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
    }

    public void Dispose() => Stop();

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var destination = new Span<float>(buffer, (int)frames * Channels);
        if (s_ring is { } ring) ring.Read(destination);
        else destination.Clear();
        Interlocked.Add(ref s_framesTaken, frames);
    }
}
