/*
 * Loads scenes and settings assets from JSON files and checks what becomes of mistakes in them.
 * The base class supplies the content folder, the engine and the log lines. The constructor writes
 * a sound and a faulty scene and makes the sound one active, so each test starts with a scene that
 * a failed load could wrongly replace. Mistakes are expected in the log with their place in the
 * file, not as exceptions.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;
using Platform.Tests.Support.Components;

namespace Platform.Tests.Data;

public class FileSceneSourceTests : SceneFileTest
{
    public FileSceneSourceTests()
    {
        content.Scene("Good", "[ { 'name': 'Keeper', 'components': [ { 'type': 'Counter' } ] } ]");
        content.Scene("Bad", "[ { 'name': 'X', 'components': [ { 'type': 'Counter', 'count': 'lots', 'nope': 1 } ] } ]");
        Assert.True(engine.LoadSceneNow("Good"));
    }

    [Fact]
    public void A_scene_with_errors_logs_each_one_and_the_current_scene_stays()
    {
        // Held from before the load, so the checks below look at this very object and not at one
        // built again from the same file.
        var keeper = engine.ActiveScene.FindPath("Keeper")!;
        SceneManager.LoadScene("Bad");
        engine.Step();
        engine.Step();

        Assert.Equal("Good", engine.ActiveScene.name);
        Assert.True(EngineObject.IsAlive(keeper));
        Assert.True(keeper.activeInHierarchy);
        var errors = LogLines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToArray();
        // The first column is the opening quote of 'lots', the second that of the key 'nope' eight
        // characters on: a wrong value is placed at the value, an unknown key at the key.
        Assert.Collection(errors,
            e => Assert.StartsWith("content/scenes/Bad.json:1:77 $.objects[0].components[0].count: expected a whole number (int32)", e),
            e => Assert.StartsWith("content/scenes/Bad.json:1:85 $.objects[0].components[0].nope:", e),
            e => Assert.Equal("Scene 'Bad' was not loaded; the current scene stays.", e));
        Assert.Equal(0, engine.Log.Exceptions);
    }

    [Fact]
    public void An_asynchronous_load_of_a_bad_scene_ends_done_with_the_old_scene_active()
    {
        var op = SceneManager.LoadSceneAsync("Bad");
        for (int i = 0; i < 4; i++) engine.Step();
        // A failed load must still end, or code waiting on isDone would wait for ever.
        Assert.True(op.isDone);
        Assert.Equal("Good", engine.ActiveScene.name);
    }

    [Theory]
    [InlineData("../Good")]
    [InlineData("../../etc/passwd")]
    [InlineData("/tmp/Good")]
    [InlineData(".hidden")]
    public void Scene_names_that_are_not_plain_file_names_are_unknown_scenes(string name)
    {
        // Asks the source itself, so a false answer comes from the name check and not from another
        // scene source.
        var source = engine.SceneSources.OfType<FileSceneSource>().Single();
        Assert.False(source.TryPrepare(name, out _));
    }

    [Fact]
    public void Settings_assets_bind_with_the_same_values_as_scene_files()
    {
        content.Write("templates/Dialog.json", "{ 'name': 'Dialog' }");
        content.Write("resources/Sample Settings.json", """
        { 'type': 'SampleSettings', 'menuScene': 'Menu', 'pausedTimeScale': 0.5, 'mood': 'Angry', 'scenes': ['A', 'B'], 'dialog': 'Dialog' }
        """);
        var s = Resources.Load<SampleSettings>("Sample Settings")!;
        // The JSON gives no name, so the asset takes that of its file, while 'Dialog' is followed
        // to the template written above.
        Assert.Equal(("Sample Settings", "Menu", 0.5f, Mood.Angry, "Dialog"), (s.name, s.menuScene, s.pausedTimeScale, s.mood, s.dialog!.name));
        Assert.Equal(new[] { "A", "B" }, s.scenes);
    }

    [Fact]
    public void A_settings_asset_with_errors_logs_them_and_loads_as_missing()
    {
        content.Write("resources/Broken.json", "{ 'menuScene': 3,\n  'mood': 'Grumpy' }");
        Assert.Null(Resources.Load<SampleSettings>("Broken"));
        Assert.Equal(2, LogLines.Count(l => l.Type == LogType.Error && l.Message.StartsWith("content/resources/Broken.json:")));
    }
}
