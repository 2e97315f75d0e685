/*
 * Runs the game's sound in the shared window and checks that the window frames drive how much is
 * rendered. The work happens inside the fixture's Run, which hands back plain values, and the
 * asserts follow outside it. Without a sound device the expected result is no rendered frames and
 * one warning.
 */
using Chalkdust.Game;
using Chalkdust.Platform;
using Desktop.Tests.Support;

namespace Desktop.Tests.Audio;

[Collection(WindowCollection.Name)]
public class WindowAudioTests
{
    private readonly WindowFixture _window;

    public WindowAudioTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void Each_window_frame_renders_the_sound_of_that_frame()
    {
        var (playing, rendered, warnings, madeAhead) = _window.Run(() =>
        {
            var warnings = new List<string>();
            using var engine = new Engine(new EngineOptions { Headless = false });
            // The subscription comes before StartAudio, so a warning given while the device is
            // opened is caught.
            engine.Log.Subscribe(e => { if (e.Type == LogType.Warning) warnings.Add(e.Message); });
            _window.Host.Attach(engine);
            var audio = _window.Host.StartAudio(engine);
            var src = new SceneObject("Bell").AddComponent<AudioSource>();
            src.clip = ClipLibrary.Get(ClipNames.Success);
            src.Play();
            for (int i = 0; i < 6; i++) _window.Host.Frame(engine, 0.02);
            // A sound that is heard is made before it first plays: asked for, not played, it is made all the same.
            var later = ClipLibrary.Get(ClipNames.Sneeze)!;
            bool madeAhead = SpinWait.SpinUntil(() => later.isReady, TimeSpan.FromMinutes(1));
            var result = (audio.IsPlaying, audio.RenderedFrames, warnings, madeAhead);
            audio.Stop();
            return result;
        });
        if (playing)
        {
            // Six window frames of 0.02 s give 882 audio frames each, which is 44100 a second.
            Assert.Equal(6 * 882, rendered);
            Assert.True(madeAhead, "a clip asked for in a window with sound was not made in the background");
        }
        else
        {
            Assert.Equal(0, rendered);
            Assert.Equal("No sound device could be opened; the game runs silent.", Assert.Single(warnings));
        }
    }
}
