/*
 * Checks that content read ahead, before an engine exists, is what the engine's loader later hands
 * to a scene. The one test writes a small content folder, runs the warm-up to its end, then loads
 * a sound scene and a faulty one. Object identity shows the reuse, and the log shows that a fault
 * met early still surfaces when a scene needs the broken asset.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Data;

public sealed class ContentWarmUpTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public async Task Files_read_ahead_serve_the_load_and_a_broken_one_is_still_reported_by_the_load_that_names_it()
    {
        _content.Write("clips/idle.json", """{ "length": 1, "loop": true, "keys": [ { "t": 0, "Spine": [5, 0, 0] } ] }""", quotes: false);
        _content.Write("controllers/good.json", """{ "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "idle" } ] } ] }""", quotes: false);
        // No clip named 'gone' is written, so this controller cannot resolve. The warm-up awaited
        // below must still finish, since a failed task would throw there.
        _content.Write("controllers/bad.json", """{ "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "gone" } ] } ] }""", quotes: false);
        _content.Write("materials/Chalk.json", """{ "type": "Material", "color": "#204080" }""", quotes: false);
        _content.Scene("Good", "[ { 'name': 'Kid', 'components': [ { 'type': 'Animator', 'controller': 'good' }, { 'type': 'MeshRenderer', 'sharedMaterial': 'Chalk' } ] } ]");
        _content.Scene("Bad", "[ { 'name': 'Kid', 'components': [ { 'type': 'Animator', 'controller': 'bad' } ] } ]");
        // Read ahead to the end first: the engine below lives on this thread, and installing its loader finds the work done.
        var root = Path.GetFullPath(_content.Root);
        await ContentWarmUp.Start(root).WaitAsync(TimeSpan.FromMinutes(1));
        var readAhead = (AnimatorController?)AssetRegistry.FindKind(typeof(AnimatorController))!(new AssetRequest("good", root));
        using var engine = new Engine(new EngineOptions { ContentRoot = root });
        var log = new List<LogEntry>();
        engine.Log.Subscribe(log.Add);
        Assert.Equal(root, ContentLoader.Install(engine).Loader.ContentRoot);

        Assert.True(engine.LoadSceneNow("Good"));
        var kid = engine.ActiveScene.FindPath("Kid")!;
        Assert.NotNull(readAhead);
        // Equal content would not be enough here: the same instance shows that the scene took the
        // controller obtained before the engine was made.
        Assert.Same(readAhead, kid.GetComponent<Animator>()!.controller);
        Assert.Equal(new Color(0x20 / 255f, 0x40 / 255f, 0x80 / 255f), kid.GetComponent<MeshRenderer>()!.sharedMaterial!.color);

        Assert.False(engine.LoadSceneNow("Bad"));
        Assert.Contains(log, l => l.Type == LogType.Error && l.Message.Contains("no clip 'gone'", StringComparison.Ordinal));
    }
}
