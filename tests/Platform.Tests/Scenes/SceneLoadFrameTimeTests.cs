using Chalkdust.Platform;

namespace Platform.Tests.Scenes;

/// <summary>The time a host spent building a scene does not reach the new scene as one long frame.</summary>
public class SceneLoadFrameTimeTests
{
    [Fact]
    public void The_first_frame_after_a_load_is_an_ordinary_one_and_later_frames_keep_their_length()
    {
        using var engine = new Engine();
        engine.SceneSources.Add(new CodeSceneSource().Add("A", _ => { }).Add("B", _ => { }));
        engine.LoadSceneNow("A");
        engine.Step(0.25);                             // a host's first scene counts as a load too
        Assert.Equal((float)Engine.HeadlessFrameTime, engine.Time.deltaTime, 4);
        engine.Step(0.25);
        Assert.Equal(0.25f, engine.Time.deltaTime, 4);   // no load: the frame as measured

        SceneManager.LoadScene("B");
        engine.Step(0.25);                             // the frame that ends with the build
        Assert.Equal(0.25f, engine.Time.deltaTime, 4);
        double real = engine.Time.realtimeSinceStartup;
        engine.Step(0.3);                              // measured long because of the build
        Assert.Equal((float)Engine.HeadlessFrameTime, engine.Time.deltaTime, 4);
        Assert.Equal((float)Engine.HeadlessFrameTime, engine.Time.unscaledDeltaTime, 4);
        Assert.Equal(real + 0.3, engine.Time.realtimeSinceStartup, 4); // real time still counts it
        engine.Step(0.25);
        Assert.Equal(0.25f, engine.Time.deltaTime, 4);
    }
}
