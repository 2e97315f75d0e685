/*
 * Plays a two-click input script against the classroom scene and its HUD, counting presses through
 * the callback handed to Hud.Build.
 */
using Chalkdust.Platform;
using Desktop.Tests.Fixtures;
using Desktop.Tests.Support;

namespace Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class ScriptedClickTests
{
    private readonly WindowFixture _window;

    public ScriptedClickTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void A_scripted_click_in_the_window_presses_the_button_under_it_once()
    {
        int clicks = 0;
        ScriptRunner? runner = null;
        // The frames must outlast the script's 0.2 seconds, or the runner never finishes. The
        // second click lands on another element and must leave the count at one.
        var result = WindowScene.Run(_window, "scripted-click", s => { Classroom.Build(s); Hud.Build(() => clicks++); }, frames: 20,
            setup: engine => runner = ScriptRunner.Attach(engine, InputScript.Parse("0.05 click Canvas/OK\n0.2 click Canvas/Objective\n")));
        Assert.Equal(1, clicks);
        Assert.True(runner!.Finished);
        Assert.Equal(0, runner.Failed);
        Assert.DoesNotContain(result.Log, e => e.Type is LogType.Error or LogType.Exception);
    }
}
