/*
 * Renders the mixer's output into a list of samples and checks the sound at chosen moments. Run
 * steps the engine and collects the samples each step owes; At converts a time into an index in
 * that list. Time therefore counts from the first Run, and a source started between two Runs
 * begins where the earlier one ended. Clips hold a constant value, so one sample is enough to show
 * which sounds are playing and how loud.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Audio;

public class AudioMixerTests : EngineTest
{
    // 1200 Hz output: 20 frames per headless frame, so frame edges land on whole samples.
    private const int Rate = 1200;
    private readonly AudioMixer _mixer;
    /// <summary>
    /// Collects the mono output of the whole test and is not cleared between Runs.
    /// </summary>
    private readonly List<float> _out = new();

    public AudioMixerTests() => _mixer = new AudioMixer(engine.Service<AudioSystem>(), Rate, channels: 1);

    /// <summary>Steps frames and renders what each frame owes, as the desktop host does.</summary>
    private void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            engine.Step();
            // Read after the step, which is what makes new samples due: 20 for each 1/60 s frame.
            var block = new float[_mixer.PendingFrames];
            _mixer.Render(block);
            _out.AddRange(block);
        }
    }

    /// <summary>
    /// With one channel, index is time times rate: 0.25 s is sample 300. The moment must already
    /// have been rendered.
    /// </summary>
    private float At(double seconds) => _out[(int)Math.Round(seconds * Rate)];

    [Theory]
    // clip value, clip length, delay: silent before the delay, the clip's value while it sounds, silent after
    [InlineData(0.5f, 0.5, 0.0)]
    [InlineData(0.25f, 0.3, 0.2)]
    [InlineData(-0.4f, 1.0, 1.0)]
    public void Output_follows_delay_and_length(float value, double length, float delay)
    {
        var src = AudioTestClips.Source(AudioTestClips.Constant(value, length, Rate));
        src.PlayDelayed(delay);
        Run(delay + length + 0.5);
        // Without a delay the moment would lie before the first sample and the index would be
        // negative.
        if (delay > 0) Assert.Equal(0f, At(delay - 0.05));
        Assert.Equal(value, At(delay + 0.05), 4);
        Assert.Equal(value, At(delay + length - 0.05), 4);
        Assert.Equal(0f, At(delay + length + 0.05));
    }

    [Fact]
    public void One_shots_overlap_and_add_up()
    {
        var src = AudioTestClips.Source();
        var clip = AudioTestClips.Constant(0.2f, 1.0, Rate);
        src.PlayOneShot(clip);
        Run(0.5);
        // Starts at 0.5 s with half volume. The first shot sounds alone at 0.2, both give 0.3
        // until 1.0 s, and then 0.1 remains until 1.5 s.
        src.PlayOneShot(clip, 0.5f);
        Run(1.5);
        Assert.Equal(0.2f, At(0.25), 4);
        Assert.Equal(0.3f, At(0.75), 4);
        Assert.Equal(0.1f, At(1.25), 4);
    }

    [Fact]
    public void A_one_shot_does_not_cut_the_main_clip()
    {
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.1f, 2.0, Rate));
        src.Play();
        Run(0.5);
        src.PlayOneShot(AudioTestClips.Constant(0.2f, 0.5, Rate));
        Run(2.0);
        // The one-shot covers 0.5 to 1.0 s, adding 0.2 to the main clip's 0.1. By 1.5 s only the
        // main clip is left.
        Assert.Equal(0.3f, At(0.75), 4);
        Assert.Equal(0.1f, At(1.5), 4);
    }

    [Fact]
    public void A_looping_clip_keeps_sounding()
    {
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.3f, 0.25, Rate), loop: true);
        src.Play();
        Run(3.0);
        // Skips the first frame's 20 samples and checks the next two seconds, eight passes of the
        // clip, so a gap where it wraps would show as a zero.
        Assert.All(_out.Skip(Rate / 60).Take(2 * Rate), s => Assert.Equal(0.3f, s, 4));
    }

    [Theory]
    // listener volume, source volume, mute, heard
    [InlineData(1f, 1f, false, 0.5f)]
    [InlineData(0f, 1f, false, 0f)]
    [InlineData(0.5f, 1f, false, 0.25f)]
    [InlineData(1f, 0.5f, false, 0.25f)]
    [InlineData(1f, 1f, true, 0f)]
    [InlineData(7f, 1f, false, 0.5f)]
    public void Volumes_multiply_and_mute_silences(float listener, float volume, bool mute, float heard)
    {
        // The case with 7 is heard at the clip's plain value, so a listener volume above 1 must
        // not amplify.
        AudioListener.volume = listener;
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 2.0, Rate));
        src.volume = volume;
        src.mute = mute;
        src.Play();
        Run(1.0);
        Assert.Equal(heard, At(0.5), 4);
        // A source that is muted or at zero volume keeps playing; only its output is silent.
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void Listener_volume_zero_silences_every_source()
    {
        var a = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 2.0, Rate));
        var b = AudioTestClips.Source();
        a.Play();
        b.PlayOneShot(AudioTestClips.Constant(0.4f, 2.0, Rate));
        AudioListener.volume = 0f;
        Run(1.0);
        // Must come before the second Run, which adds audible samples to the same list.
        Assert.All(_out, s => Assert.Equal(0f, s));
        AudioListener.volume = 1f;
        Run(0.5);
        // Both clips last 2 s, so at 1.25 s they are still sounding: 0.5 + 0.4.
        Assert.Equal(0.9f, At(1.25), 4);
    }

    [Fact]
    public void The_sum_is_limited_to_full_scale()
    {
        var src = AudioTestClips.Source();
        for (int i = 0; i < 4; i++) src.PlayOneShot(AudioTestClips.Constant(0.4f, 1.0, Rate));
        Run(0.5);
        // Four shots of 0.4 add up to 1.6, which is held at 1.
        Assert.Equal(1f, At(0.25));
    }

    [Fact]
    public void Clips_at_another_rate_keep_their_length_and_stereo_clips_mix_down()
    {
        // 0.5 s of stereo at 600 Hz, left 0.2 and right 0.6: mono output hears the average for half a second.
        var data = new float[600];
        // Left and right samples alternate, so 600 values are 300 frames, half a second at 600 Hz.
        for (int i = 0; i < 300; i++) { data[2 * i] = 0.2f; data[2 * i + 1] = 0.6f; }
        var src = AudioTestClips.Source(AudioClip.Create("stereo", 2, 600, data));
        src.Play();
        Run(1.0);
        Assert.Equal(0.4f, At(0.25), 4);
        int sounding = _out.Count(s => s != 0f);
        // Half a second is 600 output samples; two either way allow for rounding at the clip's
        // ends.
        Assert.InRange(sounding, 0.5 * Rate - 2, 0.5 * Rate + 2);
    }

    [Fact]
    public void Stereo_output_duplicates_a_mono_clip()
    {
        // The shared mixer is mono, so this test makes its own with two channels.
        var mixer = new AudioMixer(engine.Service<AudioSystem>(), Rate, channels: 2);
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 1.0, Rate));
        src.Play();
        engine.Step();
        // Each pending frame needs one sample per channel, so 20 frames fill 40 values. Both
        // channels must carry the clip's full 0.5, not half each.
        var block = new float[2 * mixer.PendingFrames];
        mixer.Render(block);
        Assert.Equal(2 * 20, block.Length);
        Assert.All(block, s => Assert.Equal(0.5f, s, 4));
    }
}
