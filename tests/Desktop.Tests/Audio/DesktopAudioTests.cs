using Desktop.Tests.Support;
using Chalkdust.Game;
using Chalkdust.Audio;
using Chalkdust.Platform;

namespace Desktop.Tests.Audio;

// Opening the sound device while the shared window is being opened on its own thread can bring the test process
// down inside the native library: run with the window tests, one at a time.
[Collection(WindowCollection.Name)]
public class DesktopAudioTests
{
    [Fact]
    public void Plays_on_a_device_or_runs_silent_after_one_warning()
    {
        using var engine = new Engine();
        var warnings = new List<string>();
        Log.Subscribe(e => { if (e.Type == LogType.Warning) warnings.Add(e.Message); });
        var src = new SceneObject("Speaker").AddComponent<AudioSource>();
        src.clip = ClipLibrary.Get(ClipNames.ButtonClick);
        src.loop = true;
        src.Play();

        using var audio = new DesktopAudio(engine);
        long taken = DesktopAudio.FramesTaken;
        bool playing = audio.Start();
        Assert.Equal(playing, audio.IsPlaying);
        // Run like the window loop until the device has pulled sound (a silent run just does its frames).
        for (int i = 0; i < 300 && (i < 10 || (playing && DesktopAudio.FramesTaken == taken)); i++)
        {
            engine.Step();
            audio.Update();
            Thread.Sleep(10);
        }
        if (playing) Assert.True(DesktopAudio.FramesTaken > taken, "the device never asked for sound");
        audio.Stop();
        Assert.False(audio.IsPlaying);
        if (playing) Assert.Empty(warnings);
        else Assert.Equal("No sound device could be opened; the game runs silent.", Assert.Single(warnings));
    }
}
