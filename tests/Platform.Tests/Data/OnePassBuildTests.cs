/*
 * Builds scenes from JSON written to a temporary content folder by two routes and compares the
 * outcome. A ContentLoader with OnePass off uses the checking builder; with it on, StreamBuilder
 * is tried first and the checking builder takes over when that returns null. The loaded scene does
 * not tell which route made it, so tests also call TryBuildScene directly. Sound layouts must give
 * equal dumps and faulty ones equal errors. Scenes that use the Crate template or the parts folder
 * need WriteSupportFiles to run first.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;
using Platform.Tests.Support.Components;

namespace Platform.Tests.Data;

/// <summary>
/// The one-pass builder against the checking builder: the same files give the same objects, field for field, and the
/// one pass really builds them (it does not quietly hand every file to the checking builder).
/// </summary>
public class OnePassBuildTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each row of a theory, so every case starts with
    /// a content folder of its own.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// A template whose inner paths start at its own root, not at the object holding them: Spring
    /// names its sibling as 'Lid', and './Lid' is the same place. Lid carries two Counters so that
    /// an override has to choose between them. Indexes count from zero, so 'index': 1 means the
    /// Counter with count 2, and 'index': 2, used in a refused file further down, means none.
    /// </summary>
    private const string Crate = """
        { 'name': 'Crate', 'components': [ { 'type': 'Counter', 'count': 3, 'label': 'crate' } ],
          'children': [ { 'name': 'Lid', 'position': [0, 1, 0], 'components': [ { 'type': 'Counter', 'count': 1 }, { 'type': 'Counter', 'count': 2 } ] },
                        { 'name': 'Spring', 'components': [ { 'type': 'Holder', 'target': '.', 'spot': 'Lid', 'counter': './Lid' } ] } ] }
        """;

    /// <summary>
    /// Each row is a label, shown when the one pass declines the file, and the text of the scene's
    /// object array. Rows must be sound and within what the one pass follows, or the theory fails.
    /// Many turn on order: a path may name an object that is not built yet, and a key may come
    /// after those that depend on it. In the template row Lid is renamed Top, and 'Second/Top' must
    /// find it under the new name. In the last row N0 points at itself, N1 at N0, and so on to
    /// N149.
    /// </summary>
    public static TheoryData<string, string> Layouts => new()
    {
        {
            "keys in any order: name after components, pose after children, a component's type after its fields",
            """
            [ { 'components': [ { 'number': 4, 'enabled': false, 'type': 'Holder', 'speed': 1.5 } ], 'children': [ { 'name': 'Kid', 'tag': 'Player' } ],
                'position': [1, 2, 3], 'scale': [2, 2, 2], 'rotation': [0, 90, 0], 'active': false, 'tag': 'Player', 'name': 'Late' },
              { 'name': 'Early', 'active': false, 'position': [4, 5, 6], 'components': [ { 'type': 'Counter', 'count': 7 } ] } ]
            """
        },
        {
            "paths to objects before, after and around the one holding them",
            """
            [ { 'name': 'First', 'components': [ { 'type': 'Counter', 'count': 1 } ] },
              { 'name': 'Middle', 'children': [ { 'name': 'Inner', 'components': [ { 'type': 'Holder',
                  'target': 'Last/Deep', 'spot': 'First', 'counter': 'First', 'counters': ['Last', 'First', 'Last'],
                  'point': { 'weight': 2, 'at': 'Middle' },
                  'levels': [ { 'levelTime': 5, 'start': 'Middle/Inner', 'objective': { 'objectiveText': 'go', 'onOk': [ { 'target': 'Last', 'component': 'Counter', 'method': 'Add', 'arg': 2 } ] } } ],
                  'onDone': [ { 'target': 'First', 'component': 'Counter', 'method': 'Touch' },
                              { 'target': 'Last', 'component': 'Counter', 'method': 'SetLabel', 'arg': 'done' },
                              { 'target': 'Last', 'component': 'Counter', 'method': 'SetMood', 'arg': 'Angry' },
                              { 'target': 'Last', 'component': 'Counter', 'method': 'Scale', 'arg': 0.5 },
                              { 'target': 'Last', 'component': 'Counter', 'method': 'Toggle', 'arg': true },
                              { 'target': 'Last', 'component': 'Counter', 'method': 'Follow', 'arg': 'Middle/Inner' },
                              { 'target': 'Middle', 'method': 'SetActive', 'arg': false } ],
                  'onValue': [ { 'target': 'First', 'component': 'Counter', 'method': 'Add' } ] } ] } ] },
              { 'name': 'Last', 'components': [ { 'type': 'Counter', 'count': 9 } ], 'children': [ { 'name': 'Deep' } ] } ]
            """
        },
        {
            "every kind of value, with comments, trailing commas, escaped keys and notes",
            """
            [ { 'name': 'Box', 'components': [ { 'type': 'Counter' } ] },
              // a note for whoever edits this
              { 'name': 'H', '$note': 'kept out of the build', 'components': [ { 'type': 'Holder', '$why': 'all kinds',
                  'number': -7, 'speed': 2.5, 'precise': 0.125, 'small': 255, 'flag': true, 'te\u0078t': 'h\u00e9', 'mood': 'Sleepy',
                  'offset': [1, 2, 3], 'size': [4, 5], 'turn': [0, 90, 0], 'tint': [0.25, 0.5, 1, 0.75],
                  'numbers': [1, 2, 3,], 'values': null, 'single': { 'levelTime': 4 }, 'secret': 9, } ] },
              { 'name': 'Hex', 'components': [ { 'type': 'Holder', 'tint': '#FF000080', 'numbers': null, 'values': [0.5, 1.5] } ] } ]
            """
        },
        {
            "template instances: copies, their overrides (before their children too) and components added to them",
            """
            [ { 'template': 'Crate' },
              { 'template': 'Crate', 'name': 'Second', 'position': [5, 0, 0],
                'overrides': [ { 'components': [ { 'count': 30, 'type': 'Counter' } ] },
                               { 'name': 'Top', 'active': false, 'path': 'Lid', 'components': [ { 'type': 'Counter', 'count': 20, 'index': 1 } ] },
                               { 'path': 'Spring', 'components': [ { 'type': 'Holder', 'target': 'Second/Top', 'enabled': false } ] } ],
                'children': [ { 'name': 'Label' } ],
                'components': [ { 'type': 'Holder', 'prefab': 'Crate', 'spot': 'Second/Top' } ] } ]
            """
        },
        {
            "includes, nested, with paths across the files both ways",
            """
            [ { 'name': 'Hub', 'components': [ { 'type': 'Holder', 'target': 'Room/Chair', 'counter': 'Room' } ] },
              { 'include': 'parts/room.json' },
              { 'name': 'Tail', 'children': [ { 'include': 'parts/leaf.json' } ] } ]
            """
        },
        {
            "an include among an object's children keeps its place between them, and children reach past the first few",
            """
            [ { 'name': 'Hub' },
              { 'name': 'Shelf', 'children': [ { 'name': 'A' }, { 'include': 'parts/leaf.json' }, { 'name': 'D' }, { 'name': 'E' }, { 'name': 'F' },
                { 'name': 'G', 'components': [ { 'type': 'Holder', 'target': 'Shelf/Leaf', 'counter': 'Room' } ] } ] },
              { 'include': 'parts/room.json' },
              { 'name': 'Tail', 'children': [ { 'name': 'Leaf' } ] } ]
            """
        },
        {
            "user interface objects whose transform is replaced, with the pose given before and after",
            """
            [ { 'name': 'Canvas', 'position': [1, 2, 0], 'components': [ { 'type': 'Canvas' } ],
                'children': [ { 'name': 'Panel', 'components': [ { 'type': 'RectTransform', 'sizeDelta': [200, 50], 'anchorMin': [0, 0] }, { 'type': 'Image' } ], 'position': [3, 4, 0] },
                              { 'name': 'Icon', 'components': [ { 'type': 'Image', 'fillOrigin': 2 }, { 'type': 'RectTransform', 'pivot': [0, 1] } ] } ] } ]
            """
        },
        {
            "a field a file must give, and records whose references must be given",
            """
            [ { 'name': 'Post' },
              { 'name': 'Rope', 'components': [ { 'type': 'Tether', 'length': 3, 'legs': [ { 'at': 'Post', 'weight': 1.5 }, { 'weight': 2, 'at': 'Rope' } ], 'anchor': 'Post' } ] } ]
            """
        },
        {
            "the same paths named again and again, written plainly and escaped, beside paths that begin alike",
            """
            [ { 'name': 'Room', 'children': [ { 'name': 'Desk' }, { 'name': 'Desk 2', 'children': [ { 'name': 'Drawer' } ] }, { 'name': 'Desk 22' } ] },
              { 'name': 'Caller', 'components': [ { 'type': 'Holder', 'target': 'Room/Desk', 'spot': 'Room/Desk 2', 'counter': 'Tail',
                  'onDone': [ { 'target': 'Room/Desk', 'method': 'SetActive', 'arg': true }, { 'target': 'Room/Desk 2/Drawer', 'method': 'SetActive', 'arg': false },
                              { 'target': 'Room/D\u0065sk 22', 'method': 'SetActive', 'arg': true }, { 'target': 'Room/Desk 22', 'method': 'SetActive', 'arg': false },
                              { 'target': 'Tail', 'component': 'Counter', 'method': 'Add', 'arg': 1 } ] } ] },
              { 'name': 'Again', 'components': [ { 'type': 'Holder', 'target': 'Room/Desk 2/Drawer', 'spot': 'Room/Desk 22', 'counter': 'Tail', 'counters': ['Tail', 'Tail'] } ] },
              { 'name': 'Tail', 'components': [ { 'type': 'Counter', 'count': 4 }, { 'type': 'Holder', 'target': 'Room', 'spot': 'Room/Desk', 'counter': 'Tail' } ] } ]
            """
        },
        {
            "lists of records whose fields name later objects, inside records and beside a value-type record",
            """
            [ { 'name': 'Start', 'components': [ { 'type': 'Holder',
                  'levels': [ { 'levelTime': 1, 'start': 'End', 'objective': { 'objectiveText': 'a', 'onOk': [ { 'target': 'End', 'method': 'SetActive', 'arg': false } ] } },
                              { 'levelTime': 2, 'start': 'Start', 'objective': { 'objectiveText': 'b' } },
                              { 'levelTime': 3, 'objective': { 'onOk': [ { 'target': 'Start', 'method': 'SetActive', 'arg': true }, { 'target': 'End/Kid', 'method': 'SetActive', 'arg': true } ] } } ],
                  'single': { 'levelTime': 4, 'start': 'End/Kid' }, 'point': { 'weight': 1, 'at': 'End' } } ] },
              { 'name': 'End', 'children': [ { 'name': 'Kid' } ], 'components': [ { 'type': 'Tether', 'anchor': 'Start', 'legs': [ { 'at': 'End/Kid', 'weight': 1 }, { 'at': 'Later' } ] } ] },
              { 'name': 'Later' } ]
            """
        },
        {
            "callback lists calling objects before and after them, in order, with an escaped path and a raised value among them",
            """
            [ { 'name': 'Before', 'components': [ { 'type': 'Counter', 'count': 1 } ] },
              { 'name': 'Caller', 'components': [ { 'type': 'Holder',
                  'onDone': [ { 'target': 'Before', 'component': 'Counter', 'method': 'Add', 'arg': 1 }, { 'target': 'After', 'component': 'Counter', 'method': 'Add', 'arg': 2 },
                              { 'target': 'Before', 'method': 'SetActive', 'arg': false }, { 'target': 'After/Kid', 'method': 'SetActive', 'arg': true },
                              { 'target': 'Caller', 'method': 'SetActive', 'arg': true } ],
                  'onValue': [ { 'target': 'After', 'component': 'Counter', 'method': 'Add' }, { 'target': 'Before', 'component': 'Counter', 'method': 'Add' } ] },
                { 'type': 'Holder', 'onDone': [ { 'target': 'Aft\u0065r', 'component': 'Counter', 'method': 'Touch' }, { 'target': 'Before', 'component': 'Counter', 'method': 'Touch' } ] } ] },
              { 'name': 'After', 'components': [ { 'type': 'Counter', 'count': 2 } ], 'children': [ { 'name': 'Kid' } ] } ]
            """
        },
        {
            "references to later objects alone and in lists beside earlier ones and nulls, some written escaped",
            """
            [ { 'name': 'Early', 'components': [ { 'type': 'Counter', 'count': 1 } ] },
              { 'name': 'Holders', 'children': [
                  { 'name': 'A', 'components': [ { 'type': 'Holder', 'target': 'Late/Kid', 'spot': 'Late', 'counter': 'Late', 'counters': ['Early', 'Late', 'Early', 'Late'] } ] },
                  { 'name': 'B', 'components': [ { 'type': 'Holder', 'target': 'L\u0061te', 'counter': 'Early', 'counters': ['Late', 'L\u0061te'] } ] },
                  { 'name': 'C', 'components': [ { 'type': 'Holder', 'target': null, 'spot': 'Late/Kid', 'counters': ['Early'] }, { 'type': 'Tether', 'anchor': 'Late', 'spare': 'Holders/A' } ] } ] },
              { 'name': 'Late', 'components': [ { 'type': 'Counter', 'count': 2 } ], 'children': [ { 'name': 'Kid' } ] } ]
            """
        },
        {
            "more texts than a file's text table first holds, each object pointing at the one before",
            "[ " + string.Join(", ", Enumerable.Range(0, 150).Select(i => $"{{ 'name': 'N{i}', 'components': [ {{ 'type': 'Holder', 'text': 't{i}', 'target': 'N{Math.Max(0, i - 1)}' }} ] }}")) + " ]"
        },
    };

    /// <summary>
    /// Writes the template and the scene parts that the rows refer to by name. These files also
    /// name objects in one another and in the scene that includes them, so renaming one here can
    /// break rows elsewhere.
    /// </summary>
    private void WriteSupportFiles()
    {
        _content.Write("templates/Crate.json", Crate);
        // Chair points at Hub and Tail/Leaf, which are not in this part: a scene that includes it
        // has to supply them. The nested include is written relative to this part's own folder, so
        // it says 'leaf-sibling.json' without 'parts/'.
        _content.Write("scenes/parts/room.json", """
            { 'objects': [ { 'name': 'Room', 'components': [ { 'type': 'Counter', 'label': 'room' } ],
                             'children': [ { 'name': 'Chair', 'components': [ { 'type': 'Holder', 'target': 'Hub', 'spot': 'Tail/Leaf' } ] } ] },
                           { 'include': 'leaf-sibling.json' } ] }
            """);
        _content.Write("scenes/parts/twice.json", "{ 'objects': [ { 'name': 'B', 'components': [ { 'type': 'Counter', 'co\\u0075nt': 2, 'count': 3 } ] } ] }");
        _content.Write("scenes/parts/leaf-sibling.json", "{ 'objects': [ { 'name': 'Sibling', 'components': [ { 'type': 'Holder', 'target': 'Room' } ] } ] }");
        // Including this part takes objects named Hub, Room and Tail at the top of the scene, with
        // a Counter on Room, because the Holder's counter field asks for that component.
        _content.Write("scenes/parts/leaf.json", "{ 'objects': [ { 'name': 'Leaf', 'rotation': [0, 0, 45], 'components': [ { 'type': 'Holder', 'counter': 'Room', 'target': 'Hub', 'onDone': [ { 'target': 'Tail', 'method': 'SetActive', 'arg': true } ] } ] } ] }");
    }

    /// <summary>
    /// Loads the same scene by both routes and compares dumps of the whole object trees. A new
    /// value kind or layout that the one pass should handle belongs in Layouts as another row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void One_pass_builds_what_the_checking_builder_builds(string layout, string objects)
    {
        // Written for every row, though only some use them; files that no scene names do not
        // matter to the result.
        WriteSupportFiles();
        var path = _content.Scene("S", objects);
        var checking = new ContentLoader(_content.Root) { OnePass = false }.LoadScene("S");
        // OnePass is left at its default here, so this is the route a plain loader takes, fallback
        // included.
        var onePass = new ContentLoader(_content.Root).LoadScene("S");
        Assert.Equal(SceneDump.Of(checking.Roots), SceneDump.Of(onePass.Roots));
        // Without this check the test could pass by comparing the checking builder with itself,
        // since a declined file is loaded by it all the same. A result that is not null shows the
        // one pass built the scene. With loose off, paths have to lead to real objects.
        Assert.True(new StreamBuilder(new ContentLoader(_content.Root)).TryBuildScene(path, loose: false) is not null, layout);
    }

    /// <summary>
    /// Run for each builder, since both must settle a shared name the same way. The second Twin has
    /// a Kid too, so a lookup that chose it would succeed without an error, and only object
    /// identity can show the mistake.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_path_named_twice_keeps_to_the_first_of_two_objects_of_one_name(bool onePass)
    {
        // Both roots and both children share a name: every lookup, the first and the ones after it, finds the first.
        var path = _content.Scene("S", """
            [ { 'name': 'Twin', 'children': [ { 'name': 'Kid' }, { 'name': 'Kid' } ] }, { 'name': 'Twin', 'children': [ { 'name': 'Kid' } ] },
              { 'name': 'A', 'components': [ { 'type': 'Holder', 'target': 'Twin/Kid', 'spot': 'Twin', 'onDone': [ { 'target': 'Twin/Kid', 'method': 'SetActive', 'arg': true } ] } ] },
              { 'name': 'B', 'components': [ { 'type': 'Holder', 'target': 'Twin/Kid', 'spot': 'Twin/Kid' } ] } ]
            """);
        var roots = new ContentLoader(_content.Root) { OnePass = onePass }.LoadScene("S").Roots;
        // The expected objects are taken by position, roots[0] and its child 0, because a lookup
        // by name is the very thing under test.
        var (twin, kid) = (roots[0], roots[0].transform.GetChild(0).gameObject);
        var (a, b) = (roots[2].GetComponent<Holder>()!, roots[3].GetComponent<Holder>()!);
        Assert.Same(kid, a.target);
        Assert.Same(twin.transform, a.spot);
        // Callback targets are checked beside plain fields, so that both kinds of reference are
        // held to the same rule.
        Assert.Same(kid, a.onDone.Entries.Single().Target);
        Assert.Same(kid, b.target);
        // B names the path that A has already used, so this covers a repeated lookup, here asked
        // for as a Transform where A's target asked for the object.
        Assert.Same(kid.transform, b.spot);
        // Confirms that the case above really ran through the one pass and was not passed on to
        // the checking builder.
        if (onePass) Assert.NotNull(new StreamBuilder(new ContentLoader(_content.Root)).TryBuildScene(path, loose: false));
    }

    /// <summary>
    /// A record may look at its own values once it is filled, so that moment has to wait for
    /// references to objects further down the file. Bus comes first and names Depot and Depot/Gate,
    /// which do not exist yet while the stops are being read.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_record_that_checks_its_values_sees_them_all_set_even_when_they_name_later_objects(bool onePass)
    {
        var path = _content.Scene("S", """
            [ { 'name': 'Bus', 'components': [ { 'type': 'Route', 'stops': [ { 'at': 'Depot', 'next': { 'start': 'Depot/Gate' } }, { 'at': 'Bus', 'next': { 'levelTime': 1 } } ] } ] },
              { 'name': 'Depot', 'children': [ { 'name': 'Gate' } ] } ]
            """);
        var route = new ContentLoader(_content.Root) { OnePass = onePass }.LoadScene("S").Roots[0].GetComponent<Route>()!;
        // Each text is what a stop saw of 'at' and of the 'start' inside 'next'. The first stop
        // has both, giving 'Depot,Gate'; the second has no start, giving 'Bus,-'. A reference
        // filled in too late would be missing from the text.
        Assert.Equal(new[] { "Depot,Gate", "Bus,-" }, route.stops.Select(s => s.seen));
        if (onePass) Assert.NotNull(new StreamBuilder(new ContentLoader(_content.Root)).TryBuildScene(path, loose: false));
    }

    /// <summary>
    /// A row gives a label, the scene, the expected number of fallbacks, and the file expected to
    /// be named as sound, or null. A fallback is sound when the checking builder finds no problem
    /// in the file. The value 256 is out of range for 'small', so that file counts as a fallback
    /// but not as a sound one. The template row uses Late twice and still expects 1, and the scene
    /// that uses it is not counted.
    /// </summary>
    [Theory]
    [InlineData("a layout the one pass does not follow", "[ { 'name': 'Odd', 'components': [ { 'type': 'Counter', 'count': 5 } ], 'template': 'Crate' } ]", 1, "content/scenes/S.json")]
    [InlineData("a template laid out so", "[ { 'template': 'Late', 'name': 'L' }, { 'template': 'Late', 'name': 'M' } ]", 1, "content/templates/Late.json")]
    [InlineData("a file with a problem", "[ { 'name': 'H', 'components': [ { 'type': 'Holder', 'small': 256 } ] } ]", 1, null)]
    [InlineData("a file the one pass builds", "[ { 'name': 'Plain', 'components': [ { 'type': 'Counter', 'count': 5 } ] } ]", 0, null)]
    public void Each_file_given_to_the_checking_builder_is_counted_and_a_sound_one_is_named(string what, string objects, int fallbacks, string? sound)
    {
        WriteSupportFiles();
        // Here 'template' comes after 'components', the order that the one pass declines, this
        // time inside a template instead of the scene.
        _content.Write("templates/Late.json", "{ 'name': 'Late', 'components': [ { 'type': 'Counter', 'count': 2 } ], 'template': 'Crate' }");
        _content.Scene("S", objects);
        using var engine = new Engine(new EngineOptions { ContentRoot = _content.Root });
        ContentLoader.Install(engine);
        var stats = new SceneLoadStats();
        // Attached before the load, as the counting happens while the scene is being built.
        engine.LoadStats = stats;

        // The returned success is not checked, because the row with a faulty value is not meant to
        // load.
        engine.LoadSceneNow("S");

        int sounds = sound is null ? 0 : 1;
        // The pair is compared in Assert.True so that a failure can name the row along with both
        // counts.
        Assert.True((stats.Fallbacks, stats.SoundFallbacks) == (fallbacks, sounds), $"{what}: {stats.Fallbacks} fallback(s), {stats.SoundFallbacks} sound");
        Assert.Equal(sound is null ? null : $"{sound} (a value or a layout the one pass does not follow)", stats.FirstSoundFallback);
        var report = new StringWriter();
        stats.WriteReport(report);
        Assert.Contains($"one-pass fallbacks: {fallbacks} file(s) built by the checking builder, {sounds} of them without a problem", report.ToString());
    }

    /// <summary>
    /// Shows that declining a layout is not an error: TryBuildScene returns null, and an ordinary
    /// load still gives the full scene.
    /// </summary>
    [Fact]
    public void A_template_named_after_the_entrys_components_is_left_to_the_checking_builder_and_still_loads()
    {
        WriteSupportFiles();
        var path = _content.Scene("S", "[ { 'name': 'Odd', 'components': [ { 'type': 'Counter', 'count': 5 } ], 'template': 'Crate' } ]");
        Assert.Null(new StreamBuilder(new ContentLoader(_content.Root)).TryBuildScene(path, loose: false));
        var scene = new ContentLoader(_content.Root).LoadScene("S");
        Assert.Equal(SceneDump.Of(new ContentLoader(_content.Root) { OnePass = false }.LoadScene("S").Roots), SceneDump.Of(scene.Roots));
        // Crate brings the Counter with 3 and the entry adds the one with 5. The template's
        // components come first although the file writes them the other way round, so the order of
        // keys must not decide the order of components.
        Assert.Equal(new[] { 3, 5 }, scene.Roots[0].components.OfType<Counter>().Select(c => c.count));
    }

    /// <summary>
    /// Each row holds a mistake, and three things are required: the one pass returns null instead
    /// of a scene, a plain load throws ContentException, and its errors match those of the checking
    /// builder. The objects text is set inside an outer object, which is how the row with text
    /// after the root value can close that object early and open another.
    /// </summary>
    [Theory]
    [InlineData("a key given twice, once escaped", "[ { 'name': 'B', 'components': [ { 'type': 'Counter', 'count': 1, 'co\\u0075nt': 2 } ] } ]")]
    [InlineData("a key given twice, escaped first, in a file after one that wrote it plainly", "[ { 'name': 'A', 'components': [ { 'type': 'Counter', 'count': 1 } ] }, { 'include': 'parts/twice.json' } ]")]
    [InlineData("a note given twice", "[ { 'name': 'B', '$n': 1, '$n': 2 } ]")]
    [InlineData("a component's type given first and again", "[ { 'name': 'B', 'components': [ { 'type': 'Counter', 'count': 1, 'type': 'Holder' } ] } ]")]
    [InlineData("an override key twice", "[ { 'template': 'Crate', 'overrides': [ { 'path': 'Lid', 'path': 'Spring' } ] } ]")]
    [InlineData("a required field left out", "[ { 'name': 'R', 'components': [ { 'type': 'Tether' } ] } ]")]
    [InlineData("a required field of a record left out", "[ { 'name': 'R', 'components': [ { 'type': 'Tether', 'anchor': 'R', 'legs': [ { 'weight': 1 } ] } ] } ]")]
    [InlineData("a path to nothing", "[ { 'name': 'H', 'components': [ { 'type': 'Holder', 'target': 'Nowhere' } ] } ]")]
    [InlineData("a path to an object without the component", "[ { 'name': 'H', 'components': [ { 'type': 'Holder', 'counter': 'H' } ] } ]")]
    [InlineData("a callback calling a later object without the component", "[ { 'name': 'H', 'components': [ { 'type': 'Holder', 'onDone': [ { 'target': 'H', 'method': 'SetActive', 'arg': true }, { 'target': 'Later', 'component': 'Counter', 'method': 'Touch' } ] } ] }, { 'name': 'Later' } ]")]
    [InlineData("a callback calling a child a later object lacks", "[ { 'name': 'H', 'components': [ { 'type': 'Holder', 'onDone': [ { 'target': 'Later/Nope', 'method': 'SetActive', 'arg': true } ] } ] }, { 'name': 'Later' } ]")]
    [InlineData("a path to a later object without the component", "[ { 'name': 'H', 'components': [ { 'type': 'Holder', 'counter': 'Later' } ] }, { 'name': 'Later' } ]")]
    [InlineData("a list naming a later object without the component", "[ { 'name': 'H', 'components': [ { 'type': 'Counter' }, { 'type': 'Holder', 'counters': ['H', 'Later'] } ] }, { 'name': 'Later' } ]")]
    [InlineData("a path to a child a later object lacks", "[ { 'name': 'H', 'components': [ { 'type': 'Holder', 'spot': 'Later/Nope' } ] }, { 'name': 'Later' } ]")]
    [InlineData("a callback argument of the wrong kind", "[ { 'name': 'H', 'components': [ { 'type': 'Holder', 'onDone': [ { 'target': 'H', 'method': 'SetActive', 'arg': 1 } ] } ] } ]")]
    [InlineData("a number out of range", "[ { 'name': 'H', 'components': [ { 'type': 'Holder', 'small': 256 } ] } ]")]
    [InlineData("a vector component too far out", "[ { 'name': 'H', 'position': [0, 1e7, 0] } ]")]
    [InlineData("an override of a component index the template lacks", "[ { 'template': 'Crate', 'overrides': [ { 'path': 'Lid', 'components': [ { 'type': 'Counter', 'index': 2 } ] } ] } ]")]
    [InlineData("overrides without a template", "[ { 'name': 'N', 'overrides': [] } ]")]
    [InlineData("an include with another key", "[ { 'include': 'parts/leaf.json', 'name': 'X' } ]")]
    [InlineData("text after the root value", "[ { 'name': 'N' } ] } { ")]
    [InlineData("an unknown tag", "[ { 'name': 'N', 'tag': 'Nope' } ]")]
    public void A_file_with_a_problem_is_refused_by_the_one_pass_and_reported_as_before(string problem, string objects)
    {
        WriteSupportFiles();
        // Lists the known tags, which makes 'Nope' an unknown one. The byte order mark test
        // further down writes no such list, and its tag 'Café' is accepted.
        _content.Write("tags.json", "['Player']");
        var path = _content.Scene("S", objects);
        Assert.True(new StreamBuilder(new ContentLoader(_content.Root)).TryBuildScene(path, loose: false) is null, problem);
        // This loader tries the one pass first, so the errors caught here come from the route
        // after a refusal. Nothing from the abandoned attempt may be added or lost.
        var oneWay = Assert.Throws<ContentException>(() => new ContentLoader(_content.Root).LoadScene("S")).Errors;
        var otherWay = Assert.Throws<ContentException>(() => new ContentLoader(_content.Root) { OnePass = false }.LoadScene("S")).Errors;
        // Compared as text and in order, so message, place and sequence all have to agree.
        Assert.Equal(otherWay.Select(e => e.ToString()), oneWay.Select(e => e.ToString()));
    }

    [Fact]
    public void Files_read_one_after_another_keep_to_their_own_bytes()
    {
        // The second file is shorter but of the same size class: read into the first one's buffer, nothing of the
        // first may show past its end.
        _content.Scene("Long", "[ { 'name': 'A', 'components': [ { 'type': 'Counter', 'count': 1, 'label': '" + new string('x', 1500) + "' } ] } ]");
        // With roughly a hundred bytes of JSON around the labels, both files come to between 1024
        // and 2048 bytes.
        _content.Scene("Short", "[ { 'name': 'B', 'components': [ { 'type': 'Counter', 'count': 2, 'label': '" + new string('y', 1100) + "' } ] } ]");
        var loader = new ContentLoader(_content.Root);
        // One loader serves both rounds, so the second round also reads the long file after the
        // short one.
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal("A", Assert.Single(loader.LoadScene("Long").Roots).name);
            var b = Assert.Single(loader.LoadScene("Short").Roots);
            Assert.Equal(("B", 2), (b.name, b.GetComponent<Counter>()!.count));
        }
        // Replaces the scene with a faulty text under the same name. The loader has already loaded
        // Short twice and must read the file again to find the mistake.
        var shorter = _content.Scene("Short", "[ { 'name': 'B', 'components': [ { 'type': 'Counter', 'count': 'two' } ] } ]");
        loader.LoadScene("Long");
        var error = Assert.Single(Assert.Throws<ContentException>(() => loader.LoadScene("Short")).Errors);
        // IndexOf counts from zero and columns from one, hence the added 1. The text is looked up
        // with double quotes because the helper writes them in place of the single ones above.
        Assert.Equal((1, File.ReadAllText(shorter).IndexOf("\"two\"") + 1), (error.Line, error.Column));
    }

    /// <summary>
    /// The three bytes EF BB BF are the UTF-8 byte order mark. They are no part of the JSON, so a
    /// reader has to step over them before it parses.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_that_starts_with_a_byte_order_mark_loads_and_reports_from_its_text(bool onePass)
    {
        var path = Path.Combine(_content.Root, "scenes", "Marked.json");
        // The file is written directly as bytes to control its start, so the scenes folder has to
        // be made here as well.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{ \"objects\": [ { \"name\": \"Café\", \"tag\": \"Café\" } ] }")]);
        var loader = new ContentLoader(_content.Root) { OnePass = onePass };
        Assert.Equal("Café", Assert.Single(loader.LoadScene("Marked").Roots).name);
        if (onePass) Assert.NotNull(new StreamBuilder(new ContentLoader(_content.Root)).TryBuildScene(path, loose: false));
        const string Faulty = "{ \"objects\": [ { \"name\": \"Café\", \"active\": 3 } ] }";
        // Overwrites the scene that this loader has just loaded, so the second load has to notice
        // the new content.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Faulty)]);
        var error = Assert.Single(Assert.Throws<ContentException>(() => loader.LoadScene("Marked")).Errors);
        // Columns count characters of the text. The 3 stands at index 43, so column 44 is
        // expected. The é takes two bytes, so counting bytes would give 45, and counting the
        // mark's three bytes too would give 48.
        Assert.Equal((1, Faulty.IndexOf('3') + 1), (error.Line, error.Column));
    }

    /// <summary>
    /// A part names objects that only the including scene has, such as Hub and Tail/Leaf in
    /// room.json. With loose on, those paths are not followed, so the part can be built alone; with
    /// it off, a path to nothing makes the one pass refuse the file.
    /// </summary>
    [Fact]
    public void A_level_fragment_checked_on_its_own_builds_in_one_pass_without_following_its_paths()
    {
        WriteSupportFiles();
        var loader = new ContentLoader(_content.Root);
        Assert.NotNull(new StreamBuilder(loader).TryBuildScene(Path.Combine(_content.Root, "scenes/parts/room.json"), loose: true));
        // Check has to treat the part in the same way: an empty list means that the unresolved
        // paths were not reported as errors.
        Assert.Empty(loader.Check(Path.Combine(_content.Root, "scenes/parts/room.json")));
    }
}
