/*
 * Checks what a scene file turns into once loaded: objects, components, field values, references,
 * templates, includes and shared materials. Most tests write JSON through content, load it with
 * the inherited LoadClean, then look objects up by path and compare them with the text. A file has
 * to be written before the load that names it. Where a load must fail, or wait for the end of a
 * frame, the test goes to engine or SceneManager directly.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;
using Platform.Tests.Support.Components;

namespace Platform.Tests.Data;

public class SceneFileTests : SceneFileTest
{
    /// <summary>
    /// In a component's JSON the key type picks the component class, so Light's own field of that
    /// name needs another key, lightType. Lamp sets it to Point; Sun leaves it out and keeps
    /// Directional. EditorSetAttribute.KeyOf has to give the same key as the loader accepts.
    /// </summary>
    [Fact]
    public void A_components_own_type_field_is_written_with_the_components_name_in_front()
    {
        content.Scene("Lit", """
        [ { 'name': 'Lamp', 'components': [ { 'type': 'Light', 'lightType': 'Point', 'intensity': 2 } ] },
          { 'name': 'Sun', 'components': [ { 'type': 'Light' } ] } ]
        """);
        var scene = LoadClean("Lit");
        Assert.Equal(LightType.Point, scene.FindPath("Lamp")!.GetComponent<Light>()!.type);
        Assert.Equal(LightType.Directional, scene.FindPath("Sun")!.GetComponent<Light>()!.type);
        var typeField = typeof(Light).GetField(nameof(Light.type))!;
        Assert.Equal("lightType", EditorSetAttribute.KeyOf(typeField));
    }

    [Fact]
    public void Fields_set_many_times_in_one_load_each_get_their_own_value_before_and_after_the_setter_is_compiled()
    {
        // More holders than reflection sets a field before its setter is compiled, so both ways write fields here.
        int count = 3 * FieldPlan.SetsBeforeCompiling;
        // The values derive from i, so one that lands in the wrong holder shows. For i = 2 the
        // text is t2, the speed 2.25, the weight 2.5 and the secret 4. The target is the next
        // holder, usually one not yet reached in the file, and the modulo makes the last one point
        // back at H0.
        var holders = Enumerable.Range(0, count).Select(i =>
            $"{{ 'name': 'H{i}', 'components': [ {{ 'type': 'Holder', 'number': {i}, 'text': 't{i}', 'offset': [{i}, 0, 1], "
            + $"'flag': {(i % 3 == 0 ? "true" : "false")}, 'speed': {i}.25, 'precise': {i}.125, 'size': [1, {i}], 'turn': [0, {i}, 0], "
            + $"'tint': [0, 1, {i / (double)count}], "
            + $"'point': {{ 'weight': {i + 0.5}, 'at': 'Box' }}, 'target': 'H{(i + 1) % count}', 'secret': {2 * i} }} ] }}");
        content.Scene("Many", "[ { 'name': 'Box' }, " + string.Join(",\n", holders) + " ]");
        var scene = LoadClean("Many");
        var box = scene.FindPath("Box")!;
        for (int i = 0; i < count; i++)
        {
            var h = scene.FindPath($"H{i}")!.GetComponent<Holder>()!;
            Assert.Equal((i, $"t{i}", new Vector3(i, 0, 1), i + 0.5f, 2 * i), (h.number, h.text, h.offset, h.point.weight, h.Secret));
            Assert.Equal((i % 3 == 0, i + 0.25f, i + 0.125, new Vector2(1, i), new Color(0, 1, (float)(i / (double)count))), (h.flag, h.speed, h.precise, h.size, h.tint));
            Assert.Equal(i, Quat.ToEuler(h.turn).Y, 2);
            Assert.Same(box, h.point.at);
            Assert.Same(scene.FindPath($"H{(i + 1) % count}"), h.target);
        }
    }

    /// <summary>
    /// What a name binds to depends on the field's type: Spot gives the object itself for target
    /// but its transform for spot, and Box gives its Counter component for counter.
    /// </summary>
    [Fact]
    public void Every_value_kind_binds_into_its_field()
    {
        content.Scene("Kinds", """
        [ { 'name': 'Spot', 'position': [1, 2, 3] },
          { 'name': 'Box', 'components': [ { 'type': 'Counter', 'count': 4 } ] },
          { 'name': 'H', 'components': [ { 'type': 'Holder',
              'number': -7, 'speed': 2.5, 'precise': 0.125, 'small': 255, 'flag': true, 'text': 'hi',
              'mood': 'Sleepy', 'offset': [1, 2, 3], 'size': [4, 5], 'turn': [0, 90, 0], 'tint': '#FF000080',
              'numbers': [1, 2, 3], 'values': [0.5, 1.5],
              'levels': [ { 'levelTime': 2, 'start': 'Spot', 'objective': { 'objectiveText': 'Go.' } } ],
              'point': { 'weight': 3, 'at': 'Box' },
              'target': 'Spot', 'spot': 'Spot', 'counter': 'Box', 'counters': ['Box', 'Box'],
              'secret': 9 } ] } ]
        """);
        var scene = LoadClean("Kinds");
        var h = scene.FindPath("H")!.GetComponent<Holder>()!;
        var box = scene.FindPath("Box")!;
        var spot = scene.FindPath("Spot")!;
        Assert.Equal((-7, 2.5f, 0.125, (byte)255, true, "hi", Mood.Sleepy), (h.number, h.speed, h.precise, h.small, h.flag, h.text, h.mood));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (h.offset, h.size));
        Assert.Equal(90f, Quat.ToEuler(h.turn).Y, 3);
        // Eight hex digits carry alpha last: 80 is 128, so alpha is 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), h.tint);
        Assert.Equal(new[] { 1, 2, 3 }, h.numbers);
        Assert.Equal(new List<float> { 0.5f, 1.5f }, h.values);
        Assert.Equal(2, h.levels[0].levelTime);
        Assert.Same(spot, h.levels[0].start);
        Assert.Equal("Go.", h.levels[0].objective.objectiveText);
        Assert.Equal(3f, h.point.weight);
        Assert.Same(box, h.point.at);
        Assert.Same(spot, h.target);
        Assert.Same(spot.transform, h.spot);
        Assert.Same(box.GetComponent<Counter>(), h.counter);
        // Box is named twice and both entries stay: an array of references keeps duplicates.
        Assert.Equal(2, h.counters.Length);
        Assert.Equal(9, h.Secret);
        Assert.Equal(4, box.GetComponent<Counter>()!.count);
    }

    /// <summary>
    /// Three components or six hex digits leave alpha at 1. In #336699, hex 33 is 51 and 51 / 255 =
    /// 0.2; 66 and 99 give 0.4 and 0.6 the same way.
    /// </summary>
    [Theory]
    [InlineData("[0.2, 0.4, 0.6]", 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData("[0.2, 0.4, 0.6, 0.5]", 0.2f, 0.4f, 0.6f, 0.5f)]
    [InlineData("'#336699'", 0.2f, 0.4f, 0.6f, 1f)]
    public void Colours_are_hex_or_component_arrays(string json, float r, float g, float b, float a)
    {
        content.Scene("C", $"[ {{ 'name': 'H', 'components': [ {{ 'type': 'Holder', 'tint': {json} }} ] }} ]");
        var tint = LoadClean("C").FindPath("H")!.GetComponent<Holder>()!.tint;
        Assert.Equal(new[] { r, g, b, a }, new[] { tint.r, tint.g, tint.b, tint.a }, new ToleranceComparer(1e-3f));
    }

    [Fact]
    public void Objects_keep_hierarchy_pose_tag_active_flags_and_file_order()
    {
        content.Scene("Tree", """
        [ { 'name': 'Level 1', 'active': false, 'tag': 'Finish', 'position': [0, 1, 0],
            'children': [ { 'name': 'Player Start', 'position': [2, 0, -3], 'rotation': [0, 90, 0], 'scale': [2, 2, 2] },
                          { 'name': 'Door', 'components': [ { 'type': 'Counter', 'enabled': false } ] } ] },
          { 'name': 'Level 2' } ]
        """);
        var scene = LoadClean("Tree");
        Assert.Equal(new[] { "Level 1", "Level 2" }, scene.rootObjects.Select(o => o.name));
        var level = scene.FindPath("Level 1")!;
        Assert.False(level.activeSelf);
        Assert.Equal("Finish", level.tag);
        var start = scene.FindPath("Level 1/Player Start")!.transform;
        // This is the world position: the parent's [0, 1, 0] plus the child's [2, 0, -3], as the
        // parent has no rotation or scale of its own.
        Assert.Equal(new Vector3(2, 1, -3), start.position);
        Assert.Equal(90f, start.eulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), start.localScale);
        Assert.False(scene.FindPath("Level 1/Door")!.GetComponent<Counter>()!.enabled);
    }

    [Fact]
    public void Awake_runs_in_file_order_once_every_object_of_the_scene_exists()
    {
        // The list is static and outlives a test, so what earlier scenes recorded has to go before
        // this load.
        AwakeProbe.Events.Clear();
        content.Scene("Order", """
        [ { 'name': 'A', 'components': [ { 'type': 'AwakeProbe', 'lookFor': 'B/C' } ],
            'children': [ { 'name': 'A1', 'components': [ { 'type': 'AwakeProbe' } ] } ] },
          { 'name': 'B', 'children': [ { 'name': 'C', 'components': [ { 'type': 'AwakeProbe' } ] } ] } ]
        """);
        LoadClean("Order");
        // A finds B/C although it stands later in the file, so the whole tree has to be built
        // before the first Awake. The order is a parent, then its children, then the next root.
        Assert.Equal(new[] { "A awake, B/C found", "A1 awake", "C awake" }, AwakeProbe.Events);
    }

    /// <summary>
    /// Names inside the template resolve from the template's root, which is itself written as a
    /// dot. Names in the scene's overrides resolve from the scene, so Desk 2's Holder can target
    /// Desk 1. An override without a path applies to the root of the instance.
    /// </summary>
    [Fact]
    public void Template_instances_copy_the_template_and_its_inner_references_point_at_the_copy()
    {
        content.Write("templates/Desk.json", """
        { 'name': 'Desk', 'components': [ { 'type': 'Holder', 'target': 'Drawer', 'spot': '.', 'counter': 'Drawer',
              'onDone': [ { 'target': 'Drawer', 'component': 'Counter', 'method': 'Add', 'arg': 5 } ] } ],
          'children': [ { 'name': 'Drawer', 'components': [ { 'type': 'Counter', 'label': 'closed' } ] } ] }
        """);
        content.Scene("Room", """
        [ { 'template': 'Desk', 'name': 'Desk 1', 'position': [1, 0, 2] },
          { 'template': 'Desk', 'name': 'Desk 2', 'active': false,
            'overrides': [ { 'path': 'Drawer', 'name': 'Box', 'components': [ { 'type': 'Counter', 'label': 'open', 'count': 3 } ] },
                           { 'components': [ { 'type': 'Holder', 'number': 8, 'target': 'Desk 1' } ] } ] } ]
        """);
        var scene = LoadClean("Room");
        var d1 = scene.FindPath("Desk 1")!;
        var h1 = d1.GetComponent<Holder>()!;
        Assert.Equal(new Vector3(1, 0, 2), d1.transform.position);
        Assert.Same(scene.FindPath("Desk 1/Drawer"), h1.target);
        Assert.Same(d1.transform, h1.spot);
        Assert.Same(scene.FindPath("Desk 1/Drawer")!.GetComponent<Counter>(), h1.counter);

        // The callback has to reach Desk 1's own drawer, where Add with the fixed argument 5 takes
        // the count to 5.
        h1.onDone.Invoke();
        Assert.Equal(5, h1.counter!.count);

        var d2 = scene.FindPath("Desk 2")!;
        var box = scene.FindPath("Desk 2/Box")!.GetComponent<Counter>()!;
        Assert.False(d2.activeSelf);
        Assert.Equal(("open", 3), (box.label, box.count));
        var h2 = d2.GetComponent<Holder>()!;
        Assert.Equal(8, h2.number);
        Assert.Same(d1, h2.target);
        // The override renamed Drawer to Box, yet the template's reference to Drawer has to reach
        // that same object: a rename must not break inner references.
        Assert.Same(box, h2.counter);
        Assert.Equal("closed", h1.counter.label);
    }

    [Fact]
    public void Instantiating_a_template_at_run_time_gives_a_copy_whose_callbacks_reach_the_copy()
    {
        content.Write("templates/Trap.json", """
        { 'name': 'Trap', 'components': [ { 'type': 'Holder', 'onValue': [ { 'target': 'Spring', 'component': 'Counter', 'method': 'Add' } ] } ],
          'children': [ { 'name': 'Spring', 'components': [ { 'type': 'Counter' } ] } ] }
        """);
        content.Scene("Spawner", "[ { 'name': 'Spawner', 'components': [ { 'type': 'Holder', 'prefab': 'Trap' } ] } ]");
        var scene = LoadClean("Spawner");
        var template = scene.FindPath("Spawner")!.GetComponent<Holder>()!.prefab!;
        var copy = EngineObject.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity);

        // The file gives no arg, so the value passed to Invoke is what reaches Add. The copy's
        // count becomes 7 while the template's stays 0; a callback still bound to the template's
        // Spring would swap the two.
        copy.GetComponent<Holder>()!.onValue.Invoke(7);

        Assert.Equal(7, copy.transform.Find("Spring")!.gameObject.GetComponent<Counter>()!.count);
        Assert.Equal(0, template.root.transform.Find("Spring")!.gameObject.GetComponent<Counter>()!.count);
        Assert.Same(scene, copy.scene);
    }

    [Fact]
    public void Objects_naming_one_material_share_it_and_a_material_removed_before_the_next_load_is_missed_there()
    {
        content.Write("materials/Chalk.json", "{ 'type': 'Material', 'color': '#204080' }");
        content.Write("materials/Slate.json", "{ 'type': 'Material', 'color': '#102030' }");
        content.Scene("Board", """
        [ { 'name': 'A', 'components': [ { 'type': 'MeshRenderer', 'sharedMaterial': 'Chalk' } ] },
          { 'name': 'B', 'components': [ { 'type': 'MeshRenderer', 'sharedMaterial': 'Slate' } ] },
          { 'name': 'C', 'components': [ { 'type': 'MeshRenderer', 'sharedMaterial': 'Chalk' } ] } ]
        """);
        var scene = LoadClean("Board");
        Material Of(string path) => scene.FindPath(path)!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(Of("A"), Of("C"));
        Assert.NotSame(Of("A"), Of("B"));
        Assert.Equal(new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f), Of("B").color);

        File.Delete(Path.Combine(content.Root, "materials", "Chalk.json"));
        // This load has to fail, so LoadClean is not used. Chalk loaded well a moment ago, and
        // keeping it from that load would hide the missing file. Slate's file is still there and
        // must not be reported.
        Assert.False(engine.LoadSceneNow("Board"));
        Assert.Contains("named \"Chalk\"", LogText);
        Assert.DoesNotContain("named \"Slate\"", LogText);
    }

    [Fact]
    public void Includes_splice_objects_in_place_and_their_paths_start_at_the_scene_root()
    {
        content.Write("scenes/levels/level-01.json", """
        { 'objects': [ { 'name': 'Level 1', 'components': [ { 'type': 'Holder', 'target': 'Canvas/OK', 'counter': 'Canvas' } ] } ] }
        """);
        // An include path starts at the folder of the file that holds it: nested/extra.json leads
        // to scenes/levels/nested/extra.json.
        content.Write("scenes/levels/level-02.json", "{ 'objects': [ { 'name': 'Level 2' }, { 'include': 'nested/extra.json' } ] }");
        content.Write("scenes/levels/nested/extra.json", "{ 'objects': [ { 'name': 'Extra' } ] }");
        content.Scene("Game", """
        [ { 'name': 'Canvas', 'components': [ { 'type': 'Counter' } ], 'children': [ { 'name': 'OK' } ] },
          { 'name': 'Levels', 'children': [ { 'include': 'levels/level-01.json' }, { 'include': 'levels/level-02.json' } ] } ]
        """);
        var scene = LoadClean("Game");
        var levels = scene.FindPath("Levels")!.transform;
        // Included objects become direct children of Levels where the include stood, with no
        // object in between, even through the nested include.
        Assert.Equal(new[] { "Level 1", "Level 2", "Extra" }, levels.Select(t => t.gameObject.name));
        var h = scene.FindPath("Levels/Level 1")!.GetComponent<Holder>()!;
        Assert.Same(scene.FindPath("Canvas/OK"), h.target);
        Assert.Same(scene.FindPath("Canvas")!.GetComponent<Counter>(), h.counter);
    }

    [Fact]
    public void A_scene_loads_through_the_scene_manager_at_the_end_of_the_frame()
    {
        content.Scene("Next", "[ { 'name': 'Here' } ]");
        // The load is only asked for here; Step runs the frame at whose end it happens, so the
        // scene is checked after it.
        SceneManager.LoadScene("Next");
        engine.Step();
        Assert.Equal("Next", engine.ActiveScene.name);
        Assert.NotNull(engine.ActiveScene.FindPath("Here"));
    }

    [Fact]
    public void Loading_the_same_scene_twice_gives_fresh_objects()
    {
        content.Scene("Again", "[ { 'name': 'A', 'components': [ { 'type': 'Counter', 'count': 1 } ] } ]");
        var first = LoadClean("Again").FindPath("A")!.GetComponent<Counter>()!;
        // Changes the first load's object only: the second load must give 1 from the file, not 50.
        first.count = 50;
        var second = LoadClean("Again").FindPath("A")!.GetComponent<Counter>()!;
        Assert.NotSame(first, second);
        Assert.Equal(1, second.count);
    }

    /// <summary>
    /// Compares colour components one by one within an inclusive tolerance, since 0.2f and a value
    /// worked out from hex digits need not match to the last bit.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Floats that count as equal must share a hash code, and a hash of the value itself would
        /// differ for near neighbours, so one constant serves them all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
