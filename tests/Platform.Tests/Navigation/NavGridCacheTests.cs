/*
 * Checks the cache that keeps walkable grids in memory and on disk: when a grid is reused, when it
 * is built again and what is said about it. Tests request a grid, clear the memory so that the
 * next request has to go to disk, and compare NavGridCache.Builds before and after to see whether
 * a build took place. The memory and the counter are static and outlive a test, so the constructor
 * clears the one and tests look only at differences in the other. Each test has a temporary folder
 * of its own for the files.
 */
using System.Numerics;
using System.Reflection;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Navigation;

public sealed class NavGridCacheTests : EngineTest
{
    private readonly TempFolder _cache = new();

    // Each case starts without grids in memory, so what it writes to and reads from disk is its own.
    public NavGridCacheTests() => NavGridCache.ClearMemory();

    public override void Dispose()
    {
        base.Dispose();
        _cache.Dispose();
    }

    // A floor with a wall across most of it: a grid with regions, portals and links around the wall's end.
    private static List<WorldShape> Room(float wallX = 1f, float floorSize = 8f) => new()
    {
        WorldShape.Box(new Vector3(0f, -0.25f, 0f), Quaternion.Identity, new Vector3(floorSize / 2, 0.25f, floorSize / 2)),
        WorldShape.Box(new Vector3(wallX, 1f, -1f), Quaternion.Identity, new Vector3(0.1f, 1f, 3f)),
    };

    // Climb and height away from their defaults, so a file that forgot them would not read back equal by chance.
    private static NavMeshBuildSettings Settings(float radius = 0.3f, float cell = 0.25f) => new() { agentRadius = radius, cellSize = cell, agentClimb = 0.31f, agentHeight = 1.7f };

    /// <summary>
    /// Turns the words of a test case into its input. Each case departs from the plain room in one
    /// respect, so a wrong reuse points straight at what the key leaves out. Unknown words throw,
    /// so a mistyped case cannot pass unnoticed.
    /// </summary>
    private static (List<WorldShape> shapes, NavMeshBuildSettings settings) Changed(string change) => change switch
    {
        "the same room" => (Room(), Settings()),
        "the wall a centimetre over" => (Room(wallX: 1.01f), Settings()),
        "a wider floor" => (Room(floorSize: 9f), Settings()),
        "one shape more" => ([.. Room(), WorldShape.Sphere(new Vector3(-2f, 0.5f, 2f), 0.5f)], Settings()),
        "the shapes in another order" => ([Room()[1], Room()[0]], Settings()),
        "a wider agent" => (Room(), Settings(radius: 0.4f)),
        "finer cells" => (Room(), Settings(cell: 0.2f)),
        _ => throw new ArgumentException(change),
    };

    [Theory]
    [InlineData("the same room", true)]
    [InlineData("the wall a centimetre over", false)]
    [InlineData("a wider floor", false)]
    [InlineData("one shape more", false)]
    [InlineData("the shapes in another order", false)]
    [InlineData("a wider agent", false)]
    [InlineData("finer cells", false)]
    public void A_grid_is_reused_only_for_exactly_the_same_shapes_and_settings(string change, bool reused)
    {
        var (shapes, settings) = Changed(change);
        var first = NavGridCache.GetOrBuild(Room(), Settings(), folder: null);
        // Read after the first request, so that only the second one is counted.
        int builds = NavGridCache.Builds;
        var second = NavGridCache.GetOrBuild(shapes, settings, folder: null);

        // Reuse from memory means the very same object, not merely an equal one.
        Assert.True(reused == ReferenceEquals(first, second), change);
        Assert.Equal(reused ? builds : builds + 1, NavGridCache.Builds);
        // Must hold either way: a grid from the cache equals one built directly from the same
        // shapes and settings.
        AssertSameGrid(NavGridBuilder.Build(shapes, settings)!, second!);
    }

    [Fact]
    public void A_grid_read_back_from_disk_equals_the_built_one_and_is_not_built_again()
    {
        var built = NavGridCache.GetOrBuild(Room(), Settings(), _cache.Path)!;
        // Without this the next request would be answered from memory and the file never read.
        NavGridCache.ClearMemory();
        int builds = NavGridCache.Builds;

        var read = NavGridCache.GetOrBuild(Room(), Settings(), _cache.Path)!;

        Assert.Equal(builds, NavGridCache.Builds);
        // A different object with the same content and no further build can only have come from
        // the file.
        Assert.NotSame(built, read);
        AssertSameGrid(built, read);
    }

    /// <summary>
    /// Each name is acted out by a case of the switch in the test below. A name without a case
    /// would leave the file whole, and the test would fail because no second build took place.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "a byte flipped", "the checksum's last byte changed", "cut short", "empty", "another layout's file", "a link out of range, checksum made to fit", "no file",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_not_used_the_grid_is_built_again_and_the_file_mended(string damage)
    {
        NavGridCache.GetOrBuild(Room(), Settings(), _cache.Path);
        // The folder started empty and one layout was requested, so there is exactly one file.
        var path = Directory.GetFiles(_cache.Path).Single();
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // XOR with a non-zero mask changes the byte whatever it held, whereas writing a fixed
            // value might change nothing.
            case "a byte flipped": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(path, bytes); break;
            case "the checksum's last byte changed": bytes[^1] ^= 0x01; File.WriteAllBytes(path, bytes); break;
            case "cut short": File.WriteAllBytes(path, bytes[..(bytes.Length - 100)]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "no file": File.Delete(path); break;
            case "another layout's file":
                // A wall at x = -1 has another key and so gets a second file. Copied over the
                // first, it is intact with a fitting checksum, and only the input stored inside it
                // shows that it belongs to another layout.
                NavGridCache.GetOrBuild(Room(wallX: -1f), Settings(), _cache.Path);
                var other = Directory.GetFiles(_cache.Path).Single(f => f != path);
                File.Copy(other, path, overwrite: true);
                break;
            case "a link out of range, checksum made to fit":
                var grid = NavGridBuilder.Build(Room(), Settings())!;
                // Points past the last node. TryWrite then adds a checksum that fits, so only a
                // range check on the links can refuse this file.
                grid.links[8] = grid.nodeCount + 5;
                NavGridFile.TryWrite(_cache.Path, path, new NavGridCache.Entry(NavGridCache.Input(Room(), Settings()), "", grid, []));
                break;
        }
        NavGridCache.ClearMemory();
        // Read after the switch, because one of its cases requests a second layout and so raises
        // the count itself.
        int builds = NavGridCache.Builds;

        var rebuilt = NavGridCache.GetOrBuild(Room(), Settings(), _cache.Path)!;

        Assert.Equal(builds + 1, NavGridCache.Builds);
        AssertSameGrid(NavGridBuilder.Build(Room(), Settings())!, rebuilt);
        // Reads the file without going through the cache, to show that the rebuilt grid was also
        // written over the damaged file.
        Assert.True(NavGridFile.TryRead(path, NavGridCache.Input(Room(), Settings()), out var mended, out _));
        AssertSameGrid(rebuilt, mended!);
        // A file that was there and not used is said once; a grid never built before is nothing to tell.
        var said = LogLines.Where(l => l.Message.Contains("walkable grid file")).ToArray();
        if (damage == "no file") Assert.Empty(said);
        else
        {
            var line = Assert.Single(said);
            Assert.Equal(LogType.Warning, line.Type);
            // Every kind of damage is reported as damage, even the intact file of another layout.
            Assert.StartsWith($"The walkable grid file '{path}' was not used (it is damaged", line.Message);
        }
    }

    [Theory]
    [InlineData(OddFiles.Fifo, "it is a named pipe (FIFO), not a file", true)]
    [InlineData(OddFiles.LinkToFifo, "it is a named pipe (FIFO), not a file", true)]
    [InlineData(OddFiles.Folder, "it is a folder, not a file", false)]
    public void Something_other_than_a_file_in_a_grid_s_place_is_not_waited_on_the_grid_is_built_and_said_once(string kind, string reason, bool replaced)
    {
        // Nothing has been written yet, so the path is worked out from the key of the input, as
        // the cache will do.
        var path = NavGridCache.PathOf(_cache.Path, NavGridCache.KeyOf(NavGridCache.Input(Room(), Settings())));
        OddFiles.Make(path, kind);

        // Opening a pipe that nobody writes to can block forever, hence the guard against hanging.
        // Find is called here because it returns the warnings together with the grid.
        var grid = OddFiles.NoHang(() => NavGridCache.Find(Room(), Settings(), _cache.Path), path, path + ".pipe");

        AssertSameGrid(NavGridBuilder.Build(Room(), Settings())!, grid.Grid!);
        Assert.Equal($"The walkable grid file '{path}' was not used ({reason}); the grid was built again.", Assert.Single(grid.Warnings));
        // The pipe (or the link to it) gives way to the file; a folder cannot be written over and is left alone.
        Assert.Equal(replaced, NavGridFile.TryRead(path, NavGridCache.Input(Room(), Settings()), out _, out _));
        // Found again in memory, the grid does not say it again.
        Assert.Empty(NavGridCache.Find(Room(), Settings(), _cache.Path).Warnings);
    }

    [Fact]
    public void The_cache_folder_keeps_a_bounded_number_of_grids_and_always_the_one_just_written()
    {
        // Each wall position is a layout with a key of its own, so this writes three more files
        // than the folder may keep.
        for (int i = 0; i < NavGridFile.FilesKept + 3; i++) NavGridCache.GetOrBuild(Room(wallX: i * 0.1f), Settings(), _cache.Path);

        var files = Directory.GetFiles(_cache.Path, "navgrid-*.bin");
        Assert.Equal(NavGridFile.FilesKept, files.Length);
        // Rebuilds the key of the loop's last pass, where i was FilesKept + 2. The wall position
        // must be computed in the same way, as the slightest difference in the float gives another
        // key.
        var last = NavGridCache.PathOf(_cache.Path, NavGridCache.KeyOf(
            NavGridCache.Input(Room(wallX: (NavGridFile.FilesKept + 2) * 0.1f), Settings())));
        Assert.Contains(last, files);
    }

    [Fact]
    public void What_the_builder_warned_about_is_said_again_when_the_grid_comes_from_a_cache()
    {
        // A collider far beyond what files may hold is left out of the grid, with a warning.
        List<WorldShape> Far() => [.. Room(), WorldShape.Box(new Vector3(0f, 0f, 5e7f), Quaternion.Identity, Vector3.One)];
        const string warning = "1 collider(s) lie beyond";

        // The three requests are answered in turn by a build, by memory and by disk. One warning
        // from each makes three, so the warnings have to be kept with the grid in both places.
        NavGridCache.GetOrBuild(Far(), Settings(), _cache.Path);
        NavGridCache.GetOrBuild(Far(), Settings(), _cache.Path);
        NavGridCache.ClearMemory();
        NavGridCache.GetOrBuild(Far(), Settings(), _cache.Path);

        Assert.Equal(3, LogLines.Count(l => l.Type == LogType.Warning && l.Message.StartsWith(warning, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_scene_loaded_again_in_another_engine_walks_the_same_paths_from_the_disk_grid()
    {
        // The wall at x = 1 spans z from -4, the floor's edge, to 2, so the way between these
        // points has to bend round its end at z = 2.
        var from = new Vector3(-3f, 0f, -3f);
        var to = new Vector3(3f, 0f, -3f);
        Vector3[] Walk()
        {
            // Each walk has an engine of its own, disposed on return, so only the static memory
            // and the cache folder can carry a grid over to the next.
            using var engine = new Engine(new EngineOptions { CacheFolder = _cache.Path });
            // Shapes hold half extents while Box takes the full size, hence the doubling.
            foreach (var s in Room()) PhysicsScene.Box("Box", s.center, s.half * 2f);
            return NavScene.Path(from, to).corners;
        }

        var first = Walk();
        NavGridCache.ClearMemory();
        int builds = NavGridCache.Builds;
        var again = Walk();

        Assert.Equal(builds, NavGridCache.Builds);
        // Two corners would be a straight line through the wall, and comparing two such paths
        // would prove nothing about the grid.
        Assert.True(first.Length > 2, "the path goes round the wall");
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_scene_load_builds_no_grid_until_one_is_asked_for_and_then_only_the_layout_of_that_moment()
    {
        using var engine = new Engine();
        var nav = engine.Service<NavigationSystem>();
        // Filled in by the scene's code, so it is null until LoadSceneNow has run.
        SceneObject? level = null;
        engine.SceneSources.Add(new CodeSceneSource().Add("Room", _ =>
        {
            foreach (var s in Room()) NavScene.Block("Box", s.center, s.half * 2f);
            // A level's own obstacle, switched on once the level starts.
            level = NavScene.Block("Level Crate", new Vector3(-2f, 0.5f, 2f), Vector3.One);
            level.SetActive(false);
        }));
        int builds = NavGridCache.Builds;

        Assert.True(engine.LoadSceneNow("Room"));
        engine.Step();
        Assert.Equal(builds, NavGridCache.Builds);

        // Switched on after loading but before the first query. A grid built at load would lack
        // the crate, while one built on demand has it.
        level!.SetActive(true);
        Assert.True(NavMesh.SamplePosition(new Vector3(2f, 0f, 2f), out _, 1f, NavMesh.AllAreas));
        // The query above caused exactly one build, which the next query reuses.
        Assert.Equal(builds + 1, NavGridCache.Builds);
        // The crate stands in the grid that was built: the grid is of the layout asked about, not of the bare room.
        Assert.False(NavMesh.SamplePosition(new Vector3(-2f, 0f, 2f), out _, 0.2f, NavMesh.AllAreas));
    }

    /// <summary>Every field of the two grids holds the same values (a field the file forgot shows up here).</summary>
    private static void AssertSameGrid(NavGrid expected, NavGrid actual)
    {
        // Reflection takes in private fields too, so a field added to NavGrid later is compared
        // without a change here.
        foreach (var f in typeof(NavGrid).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            object? e = f.GetValue(expected), a = f.GetValue(actual);
            // Equals on arrays compares references, so their elements are compared one by one
            // instead.
            if (e is Array ea) Assert.True(ea.Cast<object>().SequenceEqual(((Array)a!).Cast<object>()), f.Name);
            else Assert.True(Equals(e, a), $"{f.Name}: {e} != {a}");
        }
        Assert.Equal(expected.walkableCount, actual.walkableCount);
        // Two empty grids would also be equal; this makes sure that there was something to
        // compare.
        Assert.True(expected.walkableCount > 0);
    }
}
