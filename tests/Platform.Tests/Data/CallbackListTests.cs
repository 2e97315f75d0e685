/*
 * Covers callback lists: entries read from a scene file, listeners added at run time and calls
 * added by code. A test loads a scene whose Holder owns the lists, invokes one, and reads the
 * outcome from the calls or count a Counter recorded, from an object's active flag or from the
 * engine log. File entries and added calls count as persistent and travel with a copied object,
 * while run-time listeners do neither. The last tests build a CallbackList directly to show which
 * methods AddCall accepts.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;
using Platform.Tests.Support.Components;

namespace Platform.Tests.Data;

public class CallbackListTests : SceneFileTest
{
    /// <summary>
    /// Box carries two Counters while an entry names only the component type, so the entries and
    /// the Box property below have to settle on the same one. The arguments are JSON arrays pasted
    /// into the scene text, and onValue is empty unless given.
    /// </summary>
    private Holder LoadHolder(string onDone, string onValue = "[]")
    {
        content.Scene("S", $$"""
        [ { 'name': 'Box', 'components': [ { 'type': 'Counter' }, { 'type': 'Counter', 'label': 'second' } ], 'children': [ { 'name': 'Lid' } ] },
          { 'name': 'H', 'components': [ { 'type': 'Holder', 'onDone': {{onDone}}, 'onValue': {{onValue}} } ] } ]
        """);
        return LoadClean("S").FindPath("H")!.GetComponent<Holder>()!;
    }

    private Counter Box => engine.ActiveScene.FindPath("Box")!.GetComponent<Counter>()!;

    [Fact]
    public void Entries_run_in_order_with_their_fixed_arguments()
    {
        // Arguments are converted to the parameter's type when the file is read: 'Angry' becomes a
        // Mood value, 'Box/Lid' the object at that path, and the whole number 2 is accepted by
        // Scale just as 1.5 is.
        var h = LoadHolder("""
        [ { 'target': 'Box', 'component': 'Counter', 'method': 'Touch' },
          { 'target': 'Box', 'component': 'Counter', 'method': 'Add', 'arg': 3 },
          { 'target': 'Box', 'component': 'Counter', 'method': 'Scale', 'arg': 1.5 },
          { 'target': 'Box', 'component': 'Counter', 'method': 'Scale', 'arg': 2 },
          { 'target': 'Box', 'component': 'Counter', 'method': 'SetLabel', 'arg': 'hi' },
          { 'target': 'Box', 'component': 'Counter', 'method': 'SetMood', 'arg': 'Angry' },
          { 'target': 'Box', 'component': 'Counter', 'method': 'Follow', 'arg': 'Box/Lid' },
          { 'target': 'Box', 'component': 'Counter', 'method': 'Toggle', 'arg': false } ]
        """);
        h.onDone.Invoke();
        Assert.Equal(new[] { "Touch", "Add 3", "Scale 1.5", "Scale 2", "SetLabel hi", "SetMood Angry", "Follow Box/Lid", "Toggle False" }, Box.calls);
    }

    [Fact]
    public void SetActive_switches_the_scene_object_itself()
    {
        // Without a 'component' key the entry acts on the scene object itself.
        var h = LoadHolder("[ { 'target': 'Box/Lid', 'method': 'SetActive', 'arg': false } ]");
        var lid = engine.ActiveScene.FindPath("Box/Lid")!;
        h.onDone.Invoke();
        Assert.False(lid.activeSelf);
    }

    [Fact]
    public void An_entry_that_throws_is_logged_and_the_next_one_runs()
    {
        var h = LoadHolder("""
        [ { 'target': 'Box', 'component': 'Counter', 'method': 'Fail' },
          { 'target': 'Box', 'component': 'Counter', 'method': 'Touch' } ]
        """);
        int ran = 0;
        // The throwing listener stands before the counting one, so ran reaches 1 only if the list
        // continues past it. With the file's Fail entry that makes two logged exceptions.
        h.onDone.AddListener(() => throw new InvalidOperationException("listener"));
        h.onDone.AddListener(() => ran++);
        h.onDone.Invoke();
        Assert.Equal(new[] { "Touch" }, Box.calls);
        Assert.Equal(1, ran);
        Assert.Equal(2, engine.Log.Exceptions);
        Assert.Contains(LogLines, l => l.Type == LogType.Exception && l.Message.Contains("Box (Counter) callback Fail") && l.Message.Contains("boom"));
    }

    [Fact]
    public void An_entry_whose_target_was_destroyed_logs_an_error_and_the_list_goes_on()
    {
        var h = LoadHolder("""
        [ { 'target': 'Box/Lid', 'method': 'SetActive', 'arg': false },
          { 'target': 'Box', 'component': 'Counter', 'method': 'Touch' } ]
        """);
        EngineObject.Destroy(engine.ActiveScene.FindPath("Box/Lid"));
        // The step runs between Destroy and Invoke so that the entry meets a target that is
        // already gone. That counts as one logged error and does not stop Touch.
        engine.Step();
        h.onDone.Invoke();
        Assert.Equal(new[] { "Touch" }, Box.calls);
        Assert.Equal(1, engine.Log.Errors);
    }

    [Fact]
    public void Removing_all_listeners_keeps_the_file_entries()
    {
        var h = LoadHolder("[ { 'target': 'Box', 'component': 'Counter', 'method': 'Touch' } ]");
        int a = 0, b = 0;
        // Kept in a variable because removal needs an equal delegate, and a second lambda with the
        // same text would not match. It is removed before the first Invoke, so a stays 0; b runs
        // once, and the file entry runs both times.
        Action first = () => a++;
        h.onDone.AddListener(first);
        h.onDone.AddListener(() => b++);
        h.onDone.RemoveListener(first);
        h.onDone.Invoke();
        h.onDone.RemoveAllListeners();
        h.onDone.Invoke();
        Assert.Equal((0, 1, 2), (a, b, Box.calls.Count));
        Assert.Equal(1, h.onDone.GetPersistentEventCount());
    }

    [Fact]
    public void A_valued_list_passes_its_value_to_entries_without_a_fixed_argument()
    {
        var h = LoadHolder("[]", """
        [ { 'target': 'Box', 'component': 'Counter', 'method': 'Add' },
          { 'target': 'Box', 'component': 'Counter', 'method': 'Add', 'arg': 100 },
          { 'target': 'Box', 'component': 'Counter', 'method': 'Touch' } ]
        """);
        var seen = new List<int>();
        h.onValue.AddListener(seen.Add);
        h.onValue.RemoveAllListeners();
        h.onValue.AddListener(seen.Add);
        // The 7 reaches Add where no argument is fixed, gives way to the fixed 100, and is dropped
        // for Touch, which takes none. The listener added again after the removal sees it once.
        h.onValue.Invoke(7);
        Assert.Equal(new[] { "Add 7", "Add 100", "Touch" }, Box.calls);
        Assert.Equal(new[] { 7 }, seen);
    }

    [Fact]
    public void Instantiating_a_scene_object_remaps_entry_targets_inside_the_copy_and_keeps_outside_ones()
    {
        content.Scene("S", """
        [ { 'name': 'Outside', 'components': [ { 'type': 'Counter' } ] },
          { 'name': 'Unit', 'components': [ { 'type': 'Holder', 'point': { 'weight': 2, 'at': 'Unit/Part' },
              'onDone': [ { 'target': 'Unit/Part', 'component': 'Counter', 'method': 'Add', 'arg': 1 },
                          { 'target': 'Outside', 'component': 'Counter', 'method': 'Add', 'arg': 10 } ],
              'levels': [ { 'objective': { 'onOk': [ { 'target': 'Unit/Part', 'method': 'SetActive', 'arg': false } ] } } ] } ],
            'children': [ { 'name': 'Part', 'components': [ { 'type': 'Counter' } ] } ] } ]
        """);
        Assert.True(engine.LoadSceneNow("S"));
        var unit = engine.ActiveScene.FindPath("Unit")!;
        var copy = EngineObject.Instantiate(unit, Vector3.Zero, Quaternion.Identity);
        var holder = copy.GetComponent<Holder>()!;

        // The copy's entries must hit the copy's Part, leaving the first Part at count 0 and
        // active, while the entry aimed at Outside still reaches the shared object and adds 10.
        // The same remapping has to reach the list nested in levels and the reference in point.
        holder.onDone.Invoke();
        holder.levels[0].objective.onOk.Invoke();

        var copiedPart = copy.transform.Find("Part")!.gameObject;
        Assert.Equal(1, copiedPart.GetComponent<Counter>()!.count);
        Assert.False(copiedPart.activeSelf);
        Assert.Equal(0, unit.transform.Find("Part")!.gameObject.GetComponent<Counter>()!.count);
        Assert.True(unit.transform.Find("Part")!.gameObject.activeSelf);
        Assert.Equal(10, engine.ActiveScene.FindPath("Outside")!.GetComponent<Counter>()!.count);
        Assert.NotSame(unit.GetComponent<Holder>()!.onDone, holder.onDone);
        Assert.Equal((2f, copiedPart), (holder.point.weight, holder.point.at));
    }

    [Fact]
    public void Listeners_added_at_run_time_are_not_copied_by_instantiate()
    {
        var h = LoadHolder("[]");
        int calls = 0;
        h.onDone.AddListener(() => calls++);
        var copy = EngineObject.Instantiate(h.gameObject);
        copy.GetComponent<Holder>()!.onDone.Invoke();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Calls_added_by_code_run_after_the_files_and_a_copy_made_before_keeps_its_own()
    {
        var h = LoadHolder("[ { 'target': 'Box', 'component': 'Counter', 'method': 'Touch' } ]");
        var copy = EngineObject.Instantiate(h.gameObject).GetComponent<Holder>()!;
        // Added after the copy was made, so the copy still holds one entry and the source three.
        // Both lists target the same Box, which lies outside the copied object, hence the second
        // Touch at the end.
        h.onDone.AddCall(Box, "Add", 2);
        h.onDone.AddCall(Box, "SetLabel", "late");
        h.onDone.Invoke();
        copy.onDone.Invoke();
        Assert.Equal(new[] { "Touch", "Add 2", "SetLabel late", "Touch" }, Box.calls);
        Assert.Equal((3, 1), (h.onDone.GetPersistentEventCount(), copy.onDone.GetPersistentEventCount()));
    }

    [Theory]
    [InlineData("Touch", false, null)]
    [InlineData("Add", true, 2)]
    [InlineData("SetLabel", true, "x")]
    public void Code_can_add_calls_under_the_same_rules(string method, bool withArg, object? arg)
    {
        var list = new CallbackList();
        var c = new SceneObject("C").AddComponent<Counter>();
        // The flag tells a call without an argument from one whose argument is null, which arg
        // alone could not.
        if (withArg) list.AddCall(c, method, arg);
        else list.AddCall(c, method);
        list.Invoke();
        Assert.Single(c.calls);
    }

    [Theory]
    [InlineData("Shared")]
    [InlineData("Move")]
    [InlineData("GetType")]
    [InlineData("set_Level")]
    [InlineData("Add")]
    public void Code_cannot_add_calls_the_rules_refuse(string method)
    {
        var c = new SceneObject("C").AddComponent<Counter>();
        // Refusal comes when the call is added, not when it is invoked. Shared is static, Move
        // takes two arguments, GetType belongs to System.Object, set_Level is an accessor, and Add
        // needs a value that is not given here.
        Assert.Throws<ArgumentException>(() => new CallbackList().AddCall(c, method));
    }
}
