/*
 * Checks how Instantiate copies a tree of objects: which references move to the copy, which stay,
 * which fields are carried over and what state the copy wakes in. The constructor builds a
 * detached door with a hinge and a lamp, wraps it in a template and keeps a World object outside
 * it. Each test copies that template or a live object and compares the copy with its source. Door
 * mixes several kinds of field, so a change to the copying rules is likely to show here.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class InstantiateTests : EngineTest
{
    /// <summary>
    /// A plain class, not an engine object: the copy must get its own instance, with the Transform
    /// inside it redirected to the copied tree.
    /// </summary>
    private sealed class Waypoint
    {
        public Transform? point;
        public float wait;
    }

    /// <summary>
    /// The struct counterpart of Waypoint; the reference inside a value type must be redirected as
    /// well.
    /// </summary>
    private struct Mark
    {
        public Transform? at;
        public float weight;
    }

    private sealed class Door : Behaviour
    {
        public Mark mark;
        public string label = "";
        public Transform? hinge;
        public SceneObject? outside;
        public Door? self;
        public Light? lamp;
        public List<Transform> points = new();
        public Waypoint[] route = Array.Empty<Waypoint>();
        public int[] numbers = Array.Empty<int>();
        public Template? spawns;
        /// <summary>
        /// Private but marked EditorSet, so it is copied: 7 in the template gives 7 in the copy.
        /// </summary>
        [EditorSet] private int _code;
        /// <summary>
        /// Public but marked RuntimeField, so it is left out: 5 in the template gives 0 in the
        /// copy.
        /// </summary>
        [RuntimeField] public int opened;

        public int code { get => _code; set => _code = value; }
        public string seenInAwake = "";

        /// <summary>
        /// Records what the hinge field held when Awake ran, which shows whether the fields were
        /// set before waking.
        /// </summary>
        protected internal override void Awake() => seenInAwake = hinge is null ? "no hinge" : hinge.name;
    }

    private sealed class Light : Behaviour
    {
    }

    private readonly SceneObject _world;
    private readonly Template _template;

    /// <summary>
    /// Builds Door Frame/Hinge/Lamp out of detached objects so that none of them wakes, while World
    /// is a live scene object. The lamp is inactive and its Light disabled, to check that both
    /// flags survive a copy.
    /// </summary>
    public InstantiateTests()
    {
        _world = new SceneObject("World");
        var root = Detached("Door Frame");
        root.tag = "Door";
        var hinge = Detached("Hinge");
        hinge.transform.SetParent(root.transform, false);
        hinge.transform.localPosition = new Vector3(0.5f, 0, 0);
        var lamp = Detached("Lamp", active: false);
        lamp.transform.SetParent(hinge.transform, false);
        var light = lamp.AddComponent<Light>();
        light.enabled = false;
        var door = root.AddComponent<Door>();
        door.hinge = hinge.transform;
        door.outside = _world;
        door.self = door;
        door.lamp = light;
        // Mixes a Transform inside the tree with one outside, so one list must have its first
        // element redirected and its second left alone.
        door.points = new List<Transform> { hinge.transform, _world.transform };
        door.route = new[] { new Waypoint { point = lamp.transform, wait = 2 } };
        door.numbers = new[] { 1, 2, 3 };
        door.code = 7;
        door.opened = 5;
        _template = new Template(root);
        // Can be set only once the template exists. The copy must keep this same template,
        // although its root is the very object being copied.
        door.spawns = _template;
    }

    [Fact]
    public void References_inside_the_copy_point_at_the_copy_and_others_stay()
    {
        var copy = EngineObject.Instantiate(_template);
        var door = copy.GetComponent<Door>()!;
        var original = _template.root.GetComponent<Door>()!;

        Assert.NotSame(original, door);
        Assert.Same(copy.transform.Find("Hinge"), door.hinge);
        Assert.Same(door, door.self);
        Assert.Same(copy.transform.Find("Hinge/Lamp")!.GetComponent<Light>(), door.lamp);
        Assert.Same(_world, door.outside);
        Assert.Same(door.hinge, door.points[0]);
        Assert.Same(_world.transform, door.points[1]);
        Assert.Same(copy.transform.Find("Hinge/Lamp"), door.route[0].point);
        Assert.NotSame(original.route[0], door.route[0]);
        Assert.Equal(2f, door.route[0].wait);
        Assert.Same(_template, door.spawns);
        Assert.Equal(7, door.code);
        Assert.Equal(0, door.opened);

        // Writes to the array of the copy; the original still holds 1, so the two do not share it.
        door.numbers[0] = 99;
        Assert.Equal(1, original.numbers[0]);
    }

    [Fact]
    public void Copies_made_often_take_each_time_the_values_the_original_holds_then()
    {
        // More copies than go through reflection before the copier is generated, so both ways copy here.
        var original = _template.root.GetComponent<Door>()!;
        var hinge = _template.root.transform.Find("Hinge")!;
        for (int i = 0; i < 3 * CopyPlan.CopiesBeforeCompiling; i++)
        {
            // The values change in every round, so a copier that kept those of an earlier round
            // would fail. Round 2, for example, expects code 2, label "door 2", wait 2.5 and
            // weight 4, with opened still 0.
            original.code = i;
            original.label = "door " + i;
            original.route[0].wait = i + 0.5f;
            original.mark = new Mark { at = hinge, weight = 2 * i };
            original.opened = i;
            var door = EngineObject.Instantiate(_template).GetComponent<Door>()!;
            Assert.Equal((i, "door " + i, i + 0.5f, 2f * i, 0), (door.code, door.label, door.route[0].wait, door.mark.weight, door.opened));
            var copiedHinge = door.transform.Find("Hinge");
            Assert.NotNull(copiedHinge);
            Assert.Same(copiedHinge, door.hinge);
            Assert.Same(copiedHinge, door.mark.at);
            Assert.Same(door.transform.Find("Hinge/Lamp"), door.route[0].point);
            Assert.Same(_world, door.outside);
        }
    }

    [Fact]
    public void The_copy_wakes_with_its_fields_already_set_and_keeps_flags()
    {
        var copy = EngineObject.Instantiate(_template);
        var door = copy.GetComponent<Door>()!;
        Assert.Equal("Hinge", door.seenInAwake);
        Assert.Equal("Door", copy.tag);
        // A copy of a template keeps the plain name; "(Clone)" is added only when the source is a
        // scene object.
        Assert.Equal("Door Frame", copy.name);
        var lamp = copy.transform.Find("Hinge/Lamp")!.gameObject;
        Assert.False(lamp.activeSelf);
        Assert.False(lamp.GetComponent<Light>()!.enabled);
        Assert.True(copy.activeInHierarchy);
    }

    [Fact]
    public void The_template_itself_never_wakes_nor_joins_the_scene()
    {
        EngineObject.Instantiate(_template);
        // An Awake on the template would have changed this to "Hinge", so the empty text shows
        // that only the copy woke.
        Assert.Equal("", _template.root.GetComponent<Door>()!.seenInAwake);
        Assert.Null(_template.root.scene);
        Assert.DoesNotContain(_template.root, engine.ActiveScene.rootObjects);
    }

    [Fact]
    public void Instantiate_at_a_pose_sets_the_world_pose()
    {
        var parent = new SceneObject("Parent").transform;
        parent.position = new Vector3(10, 0, 0);
        // A quarter turn about Y takes the hinge offset (0.5, 0, 0) to (0, 0, -0.5), so from z = 3
        // the hinge is expected at 2.5.
        var rot = Quat.Euler(0, 90, 0);

        var atPose = EngineObject.Instantiate(_template, new Vector3(1, 2, 3), rot);
        var underParent = EngineObject.Instantiate(_template, new Vector3(1, 2, 3), rot, parent);

        Assert.Equal(new Vector3(1, 2, 3), atPose.transform.position);
        Assert.True(Quat.Angle(rot, atPose.transform.rotation) < 0.01f);
        // The hinge keeps its offset, now turned with its parent.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 2.5f), atPose.transform.Find("Hinge")!.position) < 1e-4f);
        Assert.Same(parent, underParent.transform.parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), underParent.transform.position) < 1e-4f);
        // The pose is given in world space: with the parent at x = 10, world x = 1 becomes local x
        // = 1 - 10 = -9.
        Assert.True(Vector3.Distance(new Vector3(-9, 2, 3), underParent.transform.localPosition) < 1e-4f);
    }

    [Fact]
    public void Copying_a_scene_object_names_it_as_a_clone_and_returns_the_matching_component()
    {
        var first = EngineObject.Instantiate(_template);
        var lamp = first.transform.Find("Hinge/Lamp")!.GetComponent<Light>()!;
        // Passing a component copies the object it sits on and returns the matching Light of the
        // copy. Without a parent argument the copy becomes a root, although its source hangs under
        // the hinge.
        var second = EngineObject.Instantiate(lamp, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("Lamp(Clone)", second.name);
        Assert.NotSame(lamp, second);
        Assert.Null(second.transform.parent);

        var copyOfCopy = EngineObject.Instantiate(first);
        Assert.Equal("Door Frame(Clone)", copyOfCopy.name);
        // A reference to the source object from inside it now points at the new copy.
        Assert.Same(copyOfCopy.GetComponent<Door>(), copyOfCopy.GetComponent<Door>()!.self);
    }

    [Fact]
    public void Instantiating_a_destroyed_object_is_refused()
    {
        var o = new SceneObject("Gone");
        EngineObject.Destroy(o);
        // Destroy is carried out during the step, so the object must pass through one before it
        // counts as destroyed.
        engine.Step();
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(o));
    }
}
