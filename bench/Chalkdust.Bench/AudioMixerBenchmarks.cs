/*
 * Times one engine step together with the mixing of one stereo block, with 4 and with 32 looping
 * sources playing. Setup makes the engine, the sources and the mixer for each voice count, and
 * RenderOneFrame then fills the same block on each call.
 */
using Chalkdust.Game;
using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>Cost of mixing one 60 Hz frame of output with a busy scene's worth of voices.</summary>
public class AudioMixerBenchmarks
{
    private Engine _engine = null!;
    private AudioMixer _mixer = null!;
    private float[] _block = null!;

    [Params(4, 32)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var clips = new[] { ClipLibrary.Get(ClipNames.SchoolAmbience)!, ClipLibrary.Get(ClipNames.ChaseMusic)!, ClipLibrary.Get(ClipNames.Snoring)! };
        for (int i = 0; i < Voices; i++)
        {
            var src = new SceneObject("Speaker " + i).AddComponent<AudioSource>();
            src.clip = clips[i % clips.Length];
            src.loop = true;
            src.pitch = 1f + 0.01f * i;
            src.Play();
        }
        _mixer = new AudioMixer(_engine.Service<AudioSystem>(), 44100, 2);
        // 44100 / 60 gives 735 samples per channel; two channels make 1470 floats.
        _block = new float[2 * 735];
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void RenderOneFrame()
    {
        _engine.Step();
        _mixer.Render(_block);
    }
}
