/*
 * Writes awkward content into a temporary folder, runs it through ContentLoader, ContentChecker or
 * BoundedFile, and checks that the outcome is a located problem or a correct load. The cases cover
 * numbers out of range, missing references, odd paths, links that leave the content folder, files
 * too large to read and files that multiply by nesting. Most limits are tested from both sides, so
 * tightening one too far fails here as surely as dropping it. Tests about loader state keep one
 * loader across several loads, and there the order of writing, loading and changing the disk is
 * the point. Several tests need symbolic links and /dev/zero from the system they run on.
 */
using System.Numerics;
using System.Text;
using Chalkdust.Platform;
using Platform.Tests.Support;
using Platform.Tests.Support.Components;

namespace Platform.Tests.Data.Robustness;

/// <summary>Content a hostile or careless author could write: each is a clean problem with file and line, never a hang or an abort.</summary>
public class HostileContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files written
    /// through another's TempContent.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Returns the problems as a list where LoadScene would throw, with a fresh loader per call.
    /// The path is relative to the content folder.
    /// </summary>
    private IReadOnlyList<ContentError> Check(string relative) =>
        new ContentChecker().CheckFile(new ContentLoader(_content.Root), Path.Combine(_content.Root, relative));

    /// <summary>
    /// The rows cover transform fields, component fields and list elements. Where the value sits in
    /// an array, the expected path ends in the index of the bad element: [0, 0, 1e15] is reported
    /// at position[2], not at position.
    /// </summary>
    [Theory]
    [InlineData("'position': [0, 0, 1e15]", "$.objects[0].position[2]")]
    [InlineData("'scale': [1, -2000000, 1]", "$.objects[0].scale[1]")]
    [InlineData("'components': [ { 'type': 'Holder', 'speed': 1e23 } ]", "$.objects[0].components[0].speed")]
    [InlineData("'components': [ { 'type': 'Holder', 'precise': -1e300 } ]", "$.objects[0].components[0].precise")]
    [InlineData("'components': [ { 'type': 'Holder', 'number': 2147483647 } ]", "$.objects[0].components[0].number")]
    [InlineData("'components': [ { 'type': 'Holder', 'offset': [0, 5e6, 0] } ]", "$.objects[0].components[0].offset[1]")]
    [InlineData("'components': [ { 'type': 'Holder', 'turn': [0, 1e9, 0] } ]", "$.objects[0].components[0].turn[1]")]
    [InlineData("'components': [ { 'type': 'Holder', 'values': [1, 1e30] } ]", "$.objects[0].components[0].values[1]")]
    public void Numbers_far_beyond_what_a_level_needs_are_out_of_range_at_their_line(string field, string jsonPath)
    {
        _content.Write("scenes/Far.json", "{ 'objects': [\n  { 'name': 'Box',\n    " + field + " } ] }");
        // One bad number gives exactly one problem, with no follow-on errors.
        var error = Assert.Single(Check("scenes/Far.json"));
        Assert.Equal("content/scenes/Far.json", error.File);
        Assert.Equal(3, error.Line);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains("out of range", error.Message);
    }

    /// <summary>
    /// The counterpart of the test above: a million in either direction is still allowed, so the
    /// limit includes its end points.
    /// </summary>
    [Fact]
    public void Numbers_at_the_edge_of_the_range_still_load()
    {
        _content.Scene("Edge", "[ { 'name': 'Box', 'position': [-1000000, 0, 1000000], 'components': [ { 'type': 'Holder', 'number': -1000000, 'speed': 999999.5 } ] } ]");
        var scene = new ContentLoader(_content.Root).LoadScene("Edge");
        // Exact comparison works because a float holds one million without rounding.
        Assert.Equal(new Vector3(-1e6f, 0, 1e6f), scene.Roots[0].transform.localPosition);
    }

    /// <summary>
    /// Post is object 0 and Boat object 1, hence the paths under objects[1]. The rows cover a
    /// reference left out, one set to null, and both again inside a list element. The first two
    /// rows leave out legs and still expect a single problem, so the list itself is not required.
    /// </summary>
    [Theory]
    [InlineData("{ 'type': 'Tether' }", "$.objects[1].components[0].anchor", "is required")]
    [InlineData("{ 'type': 'Tether', 'anchor': null }", "$.objects[1].components[0].anchor", "is required; expected the path of an object in the scene, found null")]
    [InlineData("{ 'type': 'Tether', 'anchor': 'Post', 'legs': [ { 'at': 'Post' }, { 'weight': 2 } ] }", "$.objects[1].components[0].legs[1].at", "is required")]
    [InlineData("{ 'type': 'Tether', 'anchor': 'Post', 'legs': [ { 'at': null } ] }", "$.objects[1].components[0].legs[0].at", "found null")]
    public void A_required_reference_left_out_or_null_is_a_problem_at_load(string component, string jsonPath, string message)
    {
        _content.Scene("Tied", "[ { 'name': 'Post' }, { 'name': 'Boat', 'components': [ " + component + " ] } ]");
        var e = Assert.Throws<ContentException>(() => new ContentLoader(_content.Root).LoadScene("Tied"));
        var error = Assert.Single(e.Errors);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_required_reference_a_template_gives_need_not_be_repeated_by_its_instances()
    {
        _content.Write("templates/Boat.json", "{ 'name': 'Boat', 'components': [ { 'type': 'Tether', 'anchor': 'Cleat', 'legs': [ { 'at': 'Cleat' } ] } ], 'children': [ { 'name': 'Cleat' } ] }");
        // The override names no path and so applies to the root of the template. It sets length
        // alone; anchor must come through from the template, and the required check must look at
        // the merged component and not at this fragment.
        _content.Scene("Harbour", "[ { 'template': 'Boat', 'name': 'B', 'overrides': [ { 'components': [ { 'type': 'Tether', 'length': 4 } ] } ] } ]");
        var boat = Assert.Single(new ContentLoader(_content.Root).LoadScene("Harbour").Roots);
        var tether = boat.GetComponent<Tether>()!;
        Assert.Equal((4, "Cleat"), (tether.length, tether.anchor!.name));
    }

    [Theory]
    [InlineData("{ 'objects': [ { 'include': 'levels/one\\u0000.json' } ] }", "$.objects[0].include", "control character")]
    [InlineData("{ 'objects': [ { 'include': 'levels' } ] }", "$.objects[0].include", "names a folder")]
    [InlineData("{ '$schema': '../sch\\u0000ema.json', 'objects': [] }", "$['$schema']", "control character")]
    public void Odd_paths_inside_a_file_are_reported_not_thrown(string json, string jsonPath, string message)
    {
        // The schema and the level exist, so the rows fail for their odd path and not because the
        // plain file is missing. Writing the level also creates the levels folder that the second
        // row names.
        _content.Write("schema.json", "{}");
        _content.Write("scenes/levels/one.json", "{ 'objects': [] }");
        _content.Write("scenes/Odd.json", json);
        var error = Assert.Single(Check("scenes/Odd.json"));
        // The property name begins with a dollar sign, so its path is written in brackets, as
        // $['$schema'].
        Assert.Equal((1, jsonPath), (error.Line, error.JsonPath));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_link_inside_the_content_folder_that_leads_outside_it_is_not_followed()
    {
        // The parent of the content folder is the nearest place that is outside it.
        var outside = Path.Combine(Path.GetDirectoryName(_content.Root)!, "outside.json");
        File.WriteAllText(outside, "{ \"objects\": [ { \"name\": \"Smuggled\" } ] }");
        // Nothing else creates this folder here, and a link cannot be made in a folder that does
        // not exist.
        Directory.CreateDirectory(Path.Combine(_content.Root, "scenes", "levels"));
        File.CreateSymbolicLink(Path.Combine(_content.Root, "scenes", "levels", "evil.json"), outside);
        // A scene loaded by name takes another route than an include, so the link is tried both
        // ways: through an include above, and here as the scene file itself.
        File.CreateSymbolicLink(Path.Combine(_content.Root, "scenes", "Linked.json"), outside);
        _content.Scene("Includes", "[ { 'include': 'levels/evil.json' } ]");

        var include = Assert.Single(Check("scenes/Includes.json"));
        Assert.Equal("$.objects[0].include", include.JsonPath);
        Assert.Contains("leads outside the content folder", include.Message);
        var linked = Assert.Throws<ContentException>(() => new ContentLoader(_content.Root).LoadScene("Linked"));
        Assert.Contains("outside the content folder", Assert.Single(linked.Errors).Message);
    }

    [Fact]
    public void In_one_load_a_folder_link_leading_outside_is_refused_beside_plain_and_inside_linked_folders()
    {
        // The folder lies beside the content folder, so it gets a unique name and the finally
        // block deletes it.
        var away = Path.Combine(Path.GetDirectoryName(_content.Root)!, "away-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(away);
        File.WriteAllText(Path.Combine(away, "evil.json"), "{ \"objects\": [ { \"name\": \"Smuggled\" } ] }");
        _content.Write("scenes/levels/one.json", "{ 'objects': [ { 'name': 'One' } ] }");
        _content.Write("scenes/levels/two.json", "{ 'objects': [ { 'name': 'Two' } ] }");
        Directory.CreateSymbolicLink(Path.Combine(_content.Root, "scenes", "away"), away);
        // A relative link target is resolved from the folder that holds the link, so this leads to
        // scenes/levels and stays inside.
        Directory.CreateSymbolicLink(Path.Combine(_content.Root, "scenes", "same"), "levels");
        try
        {
            // The order matters: the verdict on one folder must not carry over to the next. An
            // accepted plain folder comes before the refused one, an accepted link follows it, and
            // the refused folder returns at the end to show that a repeat is reported again.
            _content.Scene("Mixed", "[ { 'include': 'levels/one.json' }, { 'include': 'away/evil.json' }, { 'include': 'same/two.json' }, { 'include': 'away/evil.json' } ]");
            var e = Assert.Throws<ContentException>(() => new ContentLoader(_content.Root).LoadScene("Mixed"));
            Assert.Equal(new[] { "$.objects[1].include", "$.objects[3].include" }, e.Errors.Select(x => x.JsonPath));
            Assert.All(e.Errors, x => Assert.Contains("leads outside the content folder", x.Message));

            // Without the outside includes the same folders load, so the refusals above came from
            // the link that leads away.
            _content.Scene("Fine", "[ { 'include': 'levels/one.json' }, { 'include': 'same/two.json' } ]");
            Assert.Equal(new[] { "One", "Two" }, new ContentLoader(_content.Root).LoadScene("Fine").Roots.Select(r => r.name));
        }
        finally { Directory.Delete(away, recursive: true); }
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_folder_is_read()
    {
        _content.Write("scenes/levels/real.json", "{ 'objects': [ { 'name': 'Kept' } ] }");
        // The target is relative to the levels folder, where the link itself lies.
        File.CreateSymbolicLink(Path.Combine(_content.Root, "scenes", "levels", "alias.json"), "real.json");
        _content.Scene("Includes", "[ { 'include': 'levels/alias.json' } ]");
        var scene = new ContentLoader(_content.Root).LoadScene("Includes");
        Assert.Equal("Kept", Assert.Single(scene.Roots).name);
    }

    [Fact]
    public void A_folder_swapped_for_a_link_leading_outside_is_refused_by_the_loader_that_read_it_before()
    {
        var away = Path.Combine(Path.GetDirectoryName(_content.Root)!, "away");
        _content.Write("scenes/levels/one.json", "{ 'objects': [ { 'name': 'One' } ] }");
        _content.Scene("Swap", "[ { 'include': 'levels/one.json' } ]");
        // One loader serves both loads. A verdict on the folder remembered from the first would
        // let the second through.
        var loader = new ContentLoader(_content.Root);
        Assert.Equal("One", Assert.Single(loader.LoadScene("Swap").Roots).name);

        // Moving the folder out and linking back to it leaves the same path and the same bytes;
        // what changed is where the file really lies.
        Directory.Move(Path.Combine(_content.Root, "scenes", "levels"), away);
        Directory.CreateSymbolicLink(Path.Combine(_content.Root, "scenes", "levels"), away);
        var e = Assert.Throws<ContentException>(() => loader.LoadScene("Swap"));
        Assert.Equal("$.objects[0].include", Assert.Single(e.Errors).JsonPath);
        Assert.Contains("leads outside the content folder", e.Errors[0].Message);
    }

    [Fact]
    public void Reached_through_a_link_the_content_folder_reads_its_own_files_and_inside_links_and_refuses_outside_ones()
    {
        // The folder as written and where it really lies differ: a plain file is inside by the first, a link's target by the second.
        var top = Path.GetDirectoryName(_content.Root)!;
        // The link points at its own folder, so top/via/content and top/content are the same place
        // under two spellings.
        Directory.CreateSymbolicLink(Path.Combine(top, "via"), ".");
        var root = Path.Combine(top, "via", "content");
        File.WriteAllText(Path.Combine(top, "outside.json"), "{ \"objects\": [ { \"name\": \"Smuggled\" } ] }");
        _content.Write("scenes/levels/one.json", "{ 'objects': [ { 'name': 'One' } ] }");
        _content.Write("scenes/levels/real.json", "{ 'objects': [ { 'name': 'Kept' } ] }");
        File.CreateSymbolicLink(Path.Combine(_content.Root, "scenes", "levels", "alias.json"), "real.json");
        File.CreateSymbolicLink(Path.Combine(_content.Root, "scenes", "levels", "evil.json"), Path.Combine(top, "outside.json"));
        _content.Scene("Fine", "[ { 'include': 'levels/one.json' }, { 'include': 'levels/alias.json' } ]");
        _content.Scene("Evil", "[ { 'include': 'levels/one.json' }, { 'include': 'levels/evil.json' } ]");

        // The loader gets the spelling through the link, while the files were written through the
        // direct one.
        var loader = new ContentLoader(root);
        // The plain file and the inside link must both be accepted; comparing paths by a single
        // spelling would refuse one of them.
        Assert.Equal(new[] { "One", "Kept" }, loader.LoadScene("Fine").Roots.Select(r => r.name));
        var e = Assert.Throws<ContentException>(() => loader.LoadScene("Evil"));
        Assert.Equal("$.objects[1].include", Assert.Single(e.Errors).JsonPath);
        Assert.Contains("leads outside the content folder", e.Errors[0].Message);
    }

    [Fact]
    public void An_endless_file_is_cut_at_the_size_limit()
    {
        // A device never ends: it is refused before anything is read from it.
        var e = Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes("/dev/zero", 1 << 20));
        Assert.Equal("it is a device, not a file", e.Message);
        // The text is exactly five bytes, so a file as long as the limit is still read; the next
        // line has one space more, six bytes, and is refused.
        Assert.Equal(5, BoundedFile.ReadAllBytes(_content.Write("notes/small.json", "{ } \n"), 5).Length);
        Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes(_content.Write("notes/six.json", "{ }  \n"), 5));
    }

    /// <summary>
    /// 81,920 is 80 times 1024 and 81,921 one byte more; the other sizes are empty, a single byte
    /// and a larger file that is no round number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(81_920)]
    [InlineData(81_921)]
    [InlineData(300_007)]
    public void A_file_under_the_limit_is_read_whole_byte_for_byte(int size)
    {
        var bytes = new byte[size];
        // Seeding with the size gives the same bytes on each run. Random content shows a lost,
        // repeated or misplaced block, which a file of equal bytes could hide.
        new Random(size).NextBytes(bytes);
        var path = Path.Combine(_content.Root, "notes", $"blob-{size}.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, BoundedFile.ReadAllBytes(path, size));
        // For an empty file the limit would be -1, so that case is left out.
        if (size > 0) Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes(path, size - 1));
        // Rented, the array is at least as long as the file and only its first bytes are the file's.
        var pool = System.Buffers.ArrayPool<byte>.Create();
        var rented = BoundedFile.ReadAllBytes(path, size, pool, out int length, out bool fromPool);
        Assert.Equal(bytes, rented.AsSpan(0, length).ToArray());
        // An empty file needs no rented array, so the flag must say false; a caller uses it to
        // decide whether to return the array.
        Assert.Equal(size > 0, fromPool);
        // Returning an array the pool did not lend would break the rule of ArrayPool, hence the
        // check.
        if (fromPool) pool.Return(rented);
        if (size > 0) Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes(path, size - 1, pool, out _, out _));
    }

    [Fact]
    public void An_empty_file_read_with_a_pool_gets_an_array_of_its_own_and_a_device_none()
    {
        // A pool of its own keeps the test apart from the shared one.
        var pool = System.Buffers.ArrayPool<byte>.Create();
        var bytes = BoundedFile.ReadAllBytes(_content.Write("notes/empty.json", ""), 10, pool, out int length, out bool fromPool);
        Assert.False(fromPool);
        Assert.Equal(0, length);
        Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes("/dev/zero", 1 << 20, pool, out _, out _));
    }

    [Fact]
    public void Checking_an_endless_device_ends_with_a_problem()
    {
        var report = new ContentChecker().Check(new[] { "/dev/zero" }, _content.Root);
        Assert.False(report.Clean);
        Assert.Contains("/dev/zero:1:1 $: the file cannot be read: it is a device, not a file", string.Join("\n", report.Lines()));
    }

    [Fact]
    public void A_collider_far_away_does_not_stretch_the_walkable_grid()
    {
        using var near = new NavScene();
        // The count without an extra box is the baseline for the last assertion.
        int walkable = near.engine.Service<NavigationSystem>().walkableCellCount;

        using var far = new NavScene();
        // Allowed by the file limits, but a long thin span: the cells must still be coarsened until the grid fits.
        PhysicsScene.Box("Post", new Vector3(0, 0.5f, 999_000f), Vector3.One);
        var grid = far.engine.Service<NavigationSystem>().Grid!;
        // The cast comes before the multiplication: as int, a huge grid could overflow into a
        // small number and pass. The lower bound of 1 rules out an empty grid.
        Assert.InRange((long)grid.width * grid.depth, 1, NavGridBuilder.MaxColumns);

        using var beyond = new NavScene();
        var moved = PhysicsScene.Box("Moved", Vector3.Zero, Vector3.One);
        // Moved from code, since the range check on files would refuse this distance. The box must
        // leave the walkable count as it was in the plain scene.
        moved.transform.position = new Vector3(0, 0.5f, 1e12f);
        Assert.Equal(walkable, beyond.engine.Service<NavigationSystem>().walkableCellCount);
    }

    /// <summary>Files 0 to <paramref name="depth"/>, each holding two of the next: 2^depth copies of the last one.</summary>
    private void Doubling(string kind, int depth)
    {
        for (int i = 0; i < depth; i++)
        {
            // An include is resolved from the folder of the file that holds it: these name their
            // neighbour directly, while the scene below needs the levels/ prefix.
            if (kind == "includes") _content.Write($"scenes/levels/l{i}.json", $"{{ 'objects': [ {{ 'include': 'l{i + 1}.json' }}, {{ 'include': 'l{i + 1}.json' }} ] }}");
            else _content.Write($"templates/T{i}.json", $"{{ 'name': 'T{i}', 'children': [ {{ 'template': 'T{i + 1}' }}, {{ 'template': 'T{i + 1}' }} ] }}");
        }
        // Ends the chain. Without this last file the small depths would fail on a missing file
        // instead of loading.
        if (kind == "includes") _content.Write($"scenes/levels/l{depth}.json", "{ 'objects': [ { 'name': 'Leaf' } ] }");
        else _content.Write($"templates/T{depth}.json", "{ 'name': 'Leaf' }");
        _content.Scene("Doubled", kind == "includes" ? "[ { 'include': 'levels/l0.json' } ]" : "[ { 'template': 'T0' } ]");
    }

    /// <summary>
    /// At depth 30, 31 small files stand for 2^30 leaves, over a thousand million. At depth 8 there
    /// are 256 leaves and 2^9 - 1 = 511 files or template objects, below both limits, so ordinary
    /// nesting still loads.
    /// </summary>
    [Theory]
    [InlineData("includes", 30, "would splice in more than 10000 files")]
    [InlineData("templates", 30, "would build more than 500000 objects")]
    [InlineData("includes", 8, null)]
    [InlineData("templates", 8, null)]
    public void Files_that_each_hold_two_of_the_next_stop_at_the_limit_instead_of_filling_the_memory(string kind, int depth, string? says)
    {
        Doubling(kind, depth);
        var loader = new ContentLoader(_content.Root);
        if (says is null)
        {
            var scene = loader.LoadScene("Doubled");
            // Includes give many roots and templates a single one; summing over the roots counts
            // the leaves in both shapes.
            int leaves = scene.Roots.Sum(r => r.GetComponentsInChildren<Transform>(true).Count(t => t.name == "Leaf"));
            Assert.Equal(1 << depth, leaves);
            return;
        }
        var e = Assert.Throws<ContentException>(() => loader.LoadScene("Doubled"));
        // Other errors may stand beside it, but the limit is reported once and not again for each
        // branch that was cut.
        var limit = Assert.Single(e.Errors, error => error.Message.Contains(says, StringComparison.Ordinal));
        Assert.Equal(1, limit.Line);
    }

    /// <summary>
    /// Runs with OnePass on and off. The template must not stay half built in the loader after the
    /// first load stops inside it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_template_cut_short_by_one_loads_limit_builds_in_the_next(bool onePass)
    {
        // 400,000 objects, then a template of 2^17 - 1 (with the 17 it holds, 2^18 objects built): together past the
        // limit, the template alone well within it.
        var json = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < 400_000; i++) json.Append("{ \"name\": \"O\" },\n");
        // T14 spans the levels T14 to T30, 17 in all, so it makes 2^17 - 1 = 131,071 objects; with
        // the 400,000 before it that is 531,071.
        json.Append("{ \"template\": \"T14\" } ] }");
        _content.Write("scenes/Crowd.json", json.ToString(), quotes: false);
        Doubling("templates", 30);
        var loader = new ContentLoader(_content.Root) { OnePass = onePass };

        var e = Assert.Throws<ContentException>(() => loader.LoadScene("Crowd"));
        Assert.Contains(e.Errors, error => error.Message.Contains("would build more than 500000 objects", StringComparison.Ordinal));

        // Uses the same loader on purpose, and the exact count shows that the template was built
        // whole and that the objects of the failed load were not charged to this one.
        Assert.Equal((1 << 17) - 1, loader.LoadTemplate("T14").root.GetComponentsInChildren<Transform>(true).Length);
    }

    [Fact]
    public void Two_hundred_thousand_root_objects_load_step_and_unload()
    {
        const int count = 200_000;
        var json = new StringBuilder("{ \"objects\": [\n");
        // Lays the objects out 100 to a row: number 123456 stands at x 56, z 1234.
        for (int i = 0; i < count; i++)
            json.Append("{ \"name\": \"O").Append(i).Append("\", \"position\": [").Append(i % 100).Append(", 0, ").Append(i / 100).Append("] },\n");
        // The last object also ends in a comma, so this load depends on the reader accepting a
        // trailing comma.
        json.Append("] }");
        _content.Write("scenes/Crowd.json", json.ToString(), quotes: false);

        using (var engine = new Engine(new EngineOptions { ContentRoot = _content.Root, Headless = true }))
        {
            // Comes before the scene is loaded by name, as the engine gets its content loader
            // here.
            ContentLoader.Install(engine);
            Assert.True(engine.LoadSceneNow("Crowd"));
            Assert.Equal(count, engine.ActiveScene.rootObjects.Count);
            // Checks that the roots keep the order of the file, deep inside the list and not just
            // at its start.
            Assert.Equal("O123456", engine.ActiveScene.rootObjects[123456].name);
            engine.Step();
        }
        // How long this takes (one list search per root once took minutes) is measured by the bench's many-roots run.
    }
}
