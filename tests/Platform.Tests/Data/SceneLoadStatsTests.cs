/*
 * Loads one small scene through an engine that has a SceneLoadStats attached and checks the load
 * count and phase times it gathers. It then detaches the stats and checks that a further load
 * leaves them at zero. The constructor writes the scene into a temporary content folder before the
 * test body runs, and Dispose takes down the engine before the folder it loads from.
 */
using System.Diagnostics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Data;

public sealed class SceneLoadStatsTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly Engine _engine;

    public SceneLoadStatsTests()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = _content.Root });
        ContentLoader.Install(_engine);
        _content.Scene("Room", "[ { 'name': 'Keeper', 'components': [ { 'type': 'Counter', 'count': 3 } ] } ]");
    }

    public void Dispose()
    {
        _engine.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void An_attached_record_counts_each_load_its_parts_apart_and_no_more_time_than_the_load_took()
    {
        var stats = new SceneLoadStats();
        _engine.LoadStats = stats;

        var clock = Stopwatch.StartNew();
        Assert.True(_engine.LoadSceneNow("Room"));
        var took = clock.Elapsed.TotalSeconds;

        Assert.Equal(1, stats.Loads);
        foreach (var phase in new[] { LoadPhase.Read, LoadPhase.Parse, LoadPhase.Bind, LoadPhase.Awake })
            Assert.True(stats.Seconds(phase) > 0, phase.ToString());
        // Parts inside parts (a file read while binding) count once: together they fit in the load's own time.
        Assert.InRange(stats.TotalSeconds, 0, took);

        // Clearing first makes the last assertion exact: a count or time above zero could only
        // come from the load made while detached.
        stats.Clear();
        _engine.LoadStats = null;
        Assert.True(_engine.LoadSceneNow("Room"));
        Assert.Equal((0, 0.0), (stats.Loads, stats.TotalSeconds));
    }
}
