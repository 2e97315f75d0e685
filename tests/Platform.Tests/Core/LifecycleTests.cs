/*
 * Checks when a behaviour gets Awake, OnEnable, Start, OnDisable and its updates as objects and
 * behaviours are switched on and off. Changes made with SetActive or enabled send their hooks at
 * once, while Start and the updates wait for the next engine step. The tests read the lines Probe
 * leaves in the shared Trace, and reset it once the set-up is done. Those that compare whole
 * frames filter out the fixed steps, whose number varies from frame to frame.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class LifecycleTests : EngineTest
{
    // Fixed steps come every 0.02 s of scaled time, so they fall between some 1/60 s frames and not others.
    private static IEnumerable<string> WithoutFixedSteps() => Trace.Lines.Where(l => !l.EndsWith(".FixedUpdate", StringComparison.Ordinal));

    /// <summary>
    /// Switches the object off inside the scene builder, where Awake has not run yet. Outside a
    /// scene load, AddComponent on an active object would wake the probe before SetActive could
    /// stop it.
    /// </summary>
    private SceneObject LoadWithInactive(string name)
    {
        engine.SceneSources.Add(new CodeSceneSource().Add("S", _ =>
        {
            var o = new SceneObject(name);
            o.AddComponent<Probe>();
            o.SetActive(false);
        }));
        Assert.True(engine.LoadSceneNow("S"));
        return engine.ActiveScene.FindPath(name)!;
    }

    [Fact]
    public void Object_created_inactive_wakes_and_starts_only_at_its_first_activation()
    {
        var o = LoadWithInactive("Dormant");
        engine.RunFrames(3);
        Assert.Empty(Trace.Lines);

        // Activation wakes the object within this call, three frames after loading; Start follows
        // in the next step.
        o.SetActive(true);
        Assert.Equal(new[] { "Dormant.Awake", "Dormant.OnEnable" }, Trace.Lines);
        Trace.Reset();
        engine.Step();
        Assert.Equal(new[] { "Dormant.Start", "Dormant.Update", "Dormant.LateUpdate", "Dormant.OnGUI" }, WithoutFixedSteps());
    }

    [Fact]
    public void Template_with_inactive_root_wakes_only_when_activated()
    {
        // The inactive flag of the root is carried into the copy, so the copy stays asleep until
        // SetActive.
        var root = Detached("Dialog", active: false);
        root.AddComponent<Probe>();
        var template = new Template(root);

        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.activeInHierarchy);
        Assert.Empty(Trace.Lines);

        copy.SetActive(true);
        Assert.Equal(new[] { "Dialog.Awake", "Dialog.OnEnable" }, Trace.Lines);
    }

    [Fact]
    public void Destroying_an_object_that_never_woke_calls_no_hook()
    {
        var o = LoadWithInactive("Never");
        EngineObject.Destroy(o);
        engine.Step();
        // OnDisable and OnDestroy are sent only to what has woken, so this object goes without a
        // line.
        Assert.Empty(Trace.Lines);
        Assert.True(o == null);
    }

    [Fact]
    public void Toggling_the_object_sends_enable_and_disable_but_wakes_and_starts_once()
    {
        var o = new SceneObject("T");
        o.AddComponent<Probe>();
        engine.Step();
        Trace.Reset();

        o.SetActive(false);
        // The frame spent inactive adds no line, and the second activation brings neither Awake
        // nor Start again.
        engine.Step();
        o.SetActive(true);
        engine.Step();

        Assert.Equal(new[] { "T.OnDisable", "T.OnEnable", "T.Update", "T.LateUpdate", "T.OnGUI" }, WithoutFixedSteps());
    }

    [Fact]
    public void Disabling_the_behaviour_stops_its_updates_until_reenabled()
    {
        var p = Spawn<Probe>("P");
        engine.Step();
        Trace.Reset();

        p.enabled = false;
        engine.RunFrames(2);
        // OnDisable comes from the assignment itself, and the two frames after it add nothing.
        Assert.Equal(new[] { "P.OnDisable" }, Trace.Lines);
        Assert.False(p.isActiveAndEnabled);

        p.enabled = true;
        engine.Step();
        // The trace was not reset after disabling, so the earlier P.OnDisable is still its first
        // line.
        Assert.Equal(new[] { "P.OnDisable", "P.OnEnable", "P.Update", "P.LateUpdate", "P.OnGUI" }, WithoutFixedSteps());
    }

    [Fact]
    public void Disabling_and_reenabling_in_one_frame_keeps_one_update_per_frame()
    {
        var p = Spawn<Probe>("P");
        engine.Step();
        // Switches the behaviour and then its object off and on between two frames. If either
        // return registered the behaviour a second time, two frames would give more than 2
        // updates.
        p.enabled = false;
        p.enabled = true;
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        Trace.Reset();
        engine.RunFrames(2);
        Assert.Equal(2, Trace.Of("P.Update").Length);
    }

    [Fact]
    public void Behaviour_disabled_before_its_first_frame_starts_when_enabled()
    {
        var p = Spawn<Probe>("P");
        // Spawn has already woken the probe, but Start is still owed. It is not lost while
        // disabled: it comes in the first step after OnEnable.
        p.enabled = false;
        engine.Step();
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.OnDisable" }, Trace.Lines);
        Trace.Reset();

        p.enabled = true;
        engine.Step();
        Assert.Equal(new[] { "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate", "P.OnGUI" }, WithoutFixedSteps());
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_subtree_and_reactivating_restores_only_active_children()
    {
        var parent = new SceneObject("Parent");
        parent.AddComponent<Probe>();
        var on = new SceneObject("On");
        on.AddComponent<Probe>();
        on.transform.SetParent(parent.transform);
        var off = new SceneObject("Off");
        off.AddComponent<Probe>();
        off.transform.SetParent(parent.transform);
        // Off is switched off by itself, so it must stay off when the parent returns, and it adds
        // no line when the parent goes.
        off.SetActive(false);
        engine.Step();
        Trace.Reset();

        parent.SetActive(false);
        // The parent is told before its child, both here and on the way back.
        Assert.Equal(new[] { "Parent.OnDisable", "On.OnDisable" }, Trace.Lines);
        Assert.False(on.activeInHierarchy);
        // activeSelf keeps the object's own setting and only activeInHierarchy follows the parent,
        // which is how On can be restored later.
        Assert.True(on.activeSelf);

        Trace.Reset();
        parent.SetActive(true);
        Assert.Equal(new[] { "Parent.OnEnable", "On.OnEnable" }, Trace.Lines);
        Assert.False(off.activeInHierarchy);
    }

    [Fact]
    public void Child_created_active_under_an_inactive_parent_wakes_with_the_parent()
    {
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        // Starts detached so that adding the probe does not wake it; joining an inactive parent
        // must not wake it either.
        var child = Detached("Child");
        child.AddComponent<Probe>();
        child.transform.SetParent(parent.transform);
        Assert.Empty(Trace.Lines);

        parent.SetActive(true);
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable" }, Trace.Lines);
    }

    [Fact]
    public void Adding_a_behaviour_to_an_inactive_object_defers_awake()
    {
        var o = new SceneObject("O");
        o.SetActive(false);
        o.AddComponent<Probe>();
        Assert.Empty(Trace.Lines);
        o.SetActive(true);
        Assert.Equal(new[] { "O.Awake", "O.OnEnable" }, Trace.Lines);
    }

    private sealed class Finder : Behaviour
    {
        public string lookFor = "";
        /// <summary>
        /// Looks for the other object from inside Awake, so the line shows whether that object
        /// already existed and whether lookFor was already set.
        /// </summary>
        protected internal override void Awake() => Trace.Add($"{name} finds {lookFor}: {SceneObject.Find(lookFor) is not null}");
    }

    [Fact]
    public void Awake_of_a_scene_object_sees_its_fields_and_the_whole_scene_built()
    {
        // Scene-file semantics: fields are set and every object exists before the first Awake.
        engine.SceneSources.Add(new CodeSceneSource().Add("S", _ =>
        {
            // lookFor is assigned after AddComponent returns, which works only because Awake waits
            // until the builder has finished. Each object looks for the other, so waking either
            // one early would show.
            new SceneObject("Early").AddComponent<Finder>().lookFor = "Late";
            new SceneObject("Late").AddComponent<Finder>().lookFor = "Early";
        }));
        engine.LoadSceneNow("S");
        Assert.Equal(new[] { "Early finds Late: True", "Late finds Early: True" }, Trace.Lines);
    }
}
