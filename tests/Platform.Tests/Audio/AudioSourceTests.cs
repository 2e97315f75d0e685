/*
 * Plays audio sources on the engine's clock and checks when they count as playing. A typical test
 * builds a clip of constant samples and a source with AudioTestClips, starts it, moves time on
 * with Run and then reads isPlaying or time. Where silence itself matters, the test also looks in
 * the soundingSources of the audio service. The times in the tests stand a little before and a
 * little after the moment a sound should end, since time moves in whole frames.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    /// <summary>
    /// Takes unscaled seconds: the time scale test passes the same values at scales 0, 0.01 and 3.
    /// </summary>
    private void Run(double seconds) => engine.RunSeconds(seconds);

    [Theory]
    // how, clip length, delay, seconds run after the call, playing then
    [InlineData("play", 1.0, 0.0, 0.5, true)]
    [InlineData("play", 1.0, 0.0, 0.98, true)]
    [InlineData("play", 1.0, 0.0, 1.02, false)]
    [InlineData("delayed", 1.0, 0.5, 0.25, true)]
    [InlineData("delayed", 1.0, 0.5, 1.45, true)]
    [InlineData("delayed", 1.0, 0.5, 1.55, false)]
    [InlineData("oneshot", 0.5, 0.0, 0.45, true)]
    [InlineData("oneshot", 0.5, 0.0, 0.55, false)]
    [InlineData("loop", 0.5, 0.0, 3.0, true)]
    public void Playing_follows_clip_length_on_the_clock(string how, double length, float delay, double after, bool expected)
    {
        var clip = AudioTestClips.Constant(0.5f, length);
        // The one-shot row gives the source no clip of its own, so isPlaying can come only from
        // the clip handed to PlayOneShot.
        var src = AudioTestClips.Source(how == "oneshot" ? null : clip, loop: how == "loop");
        switch (how)
        {
            // The wait counts as playing: 0.25 s after the call the sound has not begun, yet
            // isPlaying is expected. The end is delay plus length, 0.5 + 1.0 = 1.5 s, so 1.45
            // still plays and 1.55 does not.
            case "delayed": src.PlayDelayed(delay); break;
            case "oneshot": src.PlayOneShot(clip); break;
            default: src.Play(); break;
        }
        Run(after);
        Assert.Equal(expected, src.isPlaying);
    }

    [Theory]
    // time scale, pitch, real seconds still playing, further seconds until it has stopped (a 1 s clip)
    [InlineData(0.01f, 1f, 0.9, 0.2)]
    [InlineData(0f, 1f, 0.9, 0.2)]
    [InlineData(3f, 1f, 0.9, 0.2)]
    [InlineData(1f, 2f, 0.45, 0.1)]
    public void A_clip_lasts_its_length_over_its_pitch_in_real_time_whatever_the_time_scale(float scale, float pitch, double playing, double stopped)
    {
        Time.timeScale = scale;
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 1.0));
        // Pitch shortens the clip: at pitch 2 the 1 s clip lasts 0.5 s, so it plays at 0.45 and
        // has stopped by 0.55. The time scale must not: on scaled time, scale 3 would end the clip
        // after a third of a second and scale 0 would never end it.
        src.pitch = pitch;
        src.Play();
        Run(playing);
        Assert.True(src.isPlaying);
        Run(stopped);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Stop_ends_the_clip_and_every_one_shot()
    {
        var clip = AudioTestClips.Constant(0.5f, 2.0);
        var src = AudioTestClips.Source(clip, loop: true);
        src.Play();
        // Loop and one-shot both sound when Stop comes. The loop would not end by itself and the
        // one-shot still has about 1.8 s left, so the silence can only come from Stop.
        src.PlayOneShot(clip);
        Run(0.2);
        src.Stop();
        Assert.False(src.isPlaying);
        // More frames must not bring the source back, and they give the audio service time to drop
        // it from its list.
        Run(0.2);
        Assert.False(src.isPlaying);
        Assert.DoesNotContain(src, Engine.Require().Service<AudioSystem>().soundingSources);
    }

    [Fact]
    public void Play_again_restarts_from_the_beginning()
    {
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 1.0));
        src.Play();
        Run(0.8);
        src.Play();
        // Read without a frame in between, so Play itself must set the position back.
        Assert.Equal(0f, src.time, 3);
        // 1.6 s have now passed since the first Play, more than the clip's 1 s, so it can still
        // play only if the second Play restarted it.
        Run(0.8);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void Play_with_no_clip_cuts_what_played_and_plays_nothing()
    {
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 1.0));
        src.Play();
        Run(0.1);
        // About 0.9 s of the old clip are left here. Play must cut them even though there is
        // nothing to put in their place, and at once, as no frame follows.
        src.clip = null;
        src.Play();
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Turning_loop_off_lets_the_current_pass_finish()
    {
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 1.0), loop: true);
        src.Play();
        // 2.5 s into a 1 s loop is the middle of the third pass, so time reads about 0.5. That
        // pass ends at 3.0: the source still plays at 2.95 and has stopped by 3.05.
        Run(2.5);
        src.loop = false;
        Assert.True(src.isPlaying);
        Assert.Equal(0.5f, src.time, 1);
        Run(0.45);
        Assert.True(src.isPlaying);
        Run(0.1);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on()
    {
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 1.0));
        src.Play();
        Run(0.5);
        src.Pause();
        Assert.False(src.isPlaying);
        // The pause lasts longer than the whole clip, so a position that kept moving would leave
        // the narrow range below. About 0.5 s remain after UnPause: still playing after 0.4, over
        // after 0.6.
        Run(2.0);
        float held = src.time;
        Assert.InRange(held, 0.45f, 0.55f);
        src.UnPause();
        Assert.True(src.isPlaying);
        Run(0.4);
        Assert.True(src.isPlaying);
        Run(0.2);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Listener_pause_stops_the_clock_for_every_source()
    {
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 1.0));
        src.Play();
        Run(0.5);
        // Unlike Pause on a source, the listener's pause leaves isPlaying true; only the position
        // stands still. The 3 s would otherwise have carried the source past its end.
        AudioListener.pause = true;
        Run(3.0);
        Assert.True(src.isPlaying);
        AudioListener.pause = false;
        Run(0.4);
        Assert.True(src.isPlaying);
        Run(0.2);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Play_on_awake_plays_when_enabled_and_disabling_stops()
    {
        var go = new SceneObject("Radio");
        // Deactivated before the source is added, so that the clip is in place when the source is
        // first enabled. On an active object it would be enabled while clip is still null.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.clip = AudioTestClips.Constant(0.5f, 5.0);
        Assert.True(src.playOnAwake);
        go.SetActive(true);
        Assert.True(src.isPlaying);
        go.SetActive(false);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_with_a_warning()
    {
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 1.0));
        src.enabled = false;
        // Play on a disabled source must not throw; the refusal shows only in isPlaying and in the
        // logged warning.
        src.Play();
        Assert.False(src.isPlaying);
        Assert.Contains(LogLines, l => l.Type == LogType.Warning && l.Message.Contains("disabled audio source"));
    }

    [Fact]
    public void A_destroyed_source_falls_silent()
    {
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 5.0));
        src.Play();
        EngineObject.Destroy(src.gameObject);
        // The clip has about 5 s to go, so one frame cannot end it; only the destruction can take
        // the source off the list.
        engine.Step();
        Assert.DoesNotContain(src, Engine.Require().Service<AudioSystem>().soundingSources);
    }

    /// <summary>
    /// Calls Play from inside the frame, during PollInput, and does so again in every frame. With
    /// no source set it does nothing.
    /// </summary>
    private sealed class ClickingSystem : EngineSystem
    {
        public AudioSource? source;
        protected internal override void PollInput() => source?.Play();
    }

    [Fact]
    public void A_sound_first_played_from_another_service_does_not_break_the_frame()
    {
        // A click handled while input is polled is often the first sound of a run; the audio service joins then.
        var src = AudioTestClips.Source(AudioTestClips.Constant(0.5f, 1.0));
        engine.AddSystem(new ClickingSystem { source = src });
        // Two steps cover the frame in which the sound first starts and the one after it. An
        // exception inside a frame is looked for in the log below.
        engine.Step();
        engine.Step();
        Assert.True(src.isPlaying);
        Assert.DoesNotContain(LogLines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void A_copied_source_shares_the_clip_and_plays_on_its_own()
    {
        var clip = AudioTestClips.Constant(0.5f, 1.0);
        var original = AudioTestClips.Source(clip, loop: true);
        // Turned on only once the original is already there, so the original stays silent. The
        // copy wakes with the setting in place and plays as soon as Instantiate returns.
        original.playOnAwake = true;
        original.volume = 0.3f;
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<AudioSource>()!;
        Assert.Same(clip, copy.clip);
        Assert.Equal(0.3f, copy.volume);
        Assert.True(copy.isPlaying);
        Assert.False(original.isPlaying);
    }
}
