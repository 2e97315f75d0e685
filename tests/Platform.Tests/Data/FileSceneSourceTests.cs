using Chalkdust.Platform;
using Platform.Tests.Support;
using Platform.Tests.Support.Components;

namespace Platform.Tests.Data;

public class FileSceneSourceTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly Engine _engine;
    private readonly List<LogEntry> _log = new();

    public FileSceneSourceTests()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = _content.Root });
        _engine.Log.Subscribe(_log.Add);
        ContentLoader.Install(_engine);
        _content.Scene("Good", "[ { 'name': 'Keeper', 'components': [ { 'type': 'Counter' } ] } ]");
        _content.Scene("Bad", "[ { 'name': 'X', 'components': [ { 'type': 'Counter', 'count': 'lots', 'nope': 1 } ] } ]");
        Assert.True(_engine.LoadSceneNow("Good"));
    }

    public void Dispose()
    {
        _engine.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_scene_with_errors_logs_each_one_and_the_current_scene_stays()
    {
        var keeper = _engine.ActiveScene.FindPath("Keeper")!;
        SceneManager.LoadScene("Bad");
        _engine.Step();
        _engine.Step();

        Assert.Equal("Good", _engine.ActiveScene.name);
        Assert.True(EngineObject.IsAlive(keeper));
        Assert.True(keeper.activeInHierarchy);
        var errors = _log.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToArray();
        Assert.Collection(errors,
            e => Assert.StartsWith("content/scenes/Bad.json:1:77 $.objects[0].components[0].count: expected a whole number (int32)", e),
            e => Assert.StartsWith("content/scenes/Bad.json:1:85 $.objects[0].components[0].nope:", e),
            e => Assert.Equal("Scene 'Bad' was not loaded; the current scene stays.", e));
        Assert.Equal(0, _engine.Log.Exceptions);
    }

    [Fact]
    public void An_asynchronous_load_of_a_bad_scene_ends_done_with_the_old_scene_active()
    {
        var op = SceneManager.LoadSceneAsync("Bad");
        for (int i = 0; i < 4; i++) _engine.Step();
        Assert.True(op.isDone);
        Assert.Equal("Good", _engine.ActiveScene.name);
    }

    [Theory]
    [InlineData("../Good")]
    [InlineData("../../etc/passwd")]
    [InlineData("/tmp/Good")]
    [InlineData(".hidden")]
    public void Scene_names_that_are_not_plain_file_names_are_unknown_scenes(string name)
    {
        var source = _engine.SceneSources.OfType<FileSceneSource>().Single();
        Assert.False(source.TryPrepare(name, out _));
    }

    [Fact]
    public void Settings_assets_bind_with_the_same_values_as_scene_files()
    {
        _content.Write("templates/Dialog.json", "{ 'name': 'Dialog' }");
        _content.Write("resources/Sample Settings.json", """
        { 'type': 'SampleSettings', 'menuScene': 'Menu', 'pausedTimeScale': 0.5, 'mood': 'Angry', 'scenes': ['A', 'B'], 'dialog': 'Dialog' }
        """);
        var s = Resources.Load<SampleSettings>("Sample Settings")!;
        Assert.Equal(("Sample Settings", "Menu", 0.5f, Mood.Angry, "Dialog"), (s.name, s.menuScene, s.pausedTimeScale, s.mood, s.dialog!.name));
        Assert.Equal(new[] { "A", "B" }, s.scenes);
    }

    [Fact]
    public void A_settings_asset_with_errors_logs_them_and_loads_as_missing()
    {
        _content.Write("resources/Broken.json", "{ 'menuScene': 3,\n  'mood': 'Grumpy' }");
        Assert.Null(Resources.Load<SampleSettings>("Broken"));
        Assert.Equal(2, _log.Count(l => l.Type == LogType.Error && l.Message.StartsWith("content/resources/Broken.json:")));
    }
}
