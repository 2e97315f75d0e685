/*
 * Checks when a behaviour receives its hooks as objects are created, switched on and off,
 * reparented and destroyed. Probe behaviours write "name.Hook" lines to the shared Trace, and the
 * tests compare them in order. Awake, OnEnable and OnDisable come at once, inside the call that
 * causes them, while Start and the update hooks come with the next engine step. Many tests
 * therefore reset the trace between the two, so that each check sees only the lines of one cause.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Behavior;

public class LifecycleTests : EngineTest
{
    // Fixed steps come every 0.02 s of scaled time, so they fall between some 1/60 s frames and not others.
    private static IEnumerable<string> WithoutFixedSteps() => Trace.Lines.Where(l => !l.EndsWith(".FixedUpdate", StringComparison.Ordinal));

    /// <summary>
    /// Builds the object in a scene source because Awake waits there until the whole scene is
    /// built, so the object can be switched off before it wakes. On a live object AddComponent
    /// would wake the probe at once.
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
    public void ObjectCreatedInactiveWakesAndStartsOnlyAtItsFirstActivation()
    {
        var o = LoadWithInactive("Dormant");
        engine.RunFrames(3);
        // Three frames have run, so an inactive object gets no hook from the frame loop either,
        // fixed steps included.
        Assert.Empty(Trace.Lines);

        o.SetActive(true);
        Assert.Equal(new[] { "Dormant.Awake", "Dormant.OnEnable" }, Trace.Lines);
        Trace.Reset();
        engine.Step();
        Assert.Equal(new[] { "Dormant.Start", "Dormant.Update", "Dormant.LateUpdate", "Dormant.OnGUI" }, WithoutFixedSteps());
    }

    [Fact]
    public void TemplateWithInactiveRootWakesOnlyWhenActivated()
    {
        var root = Detached("Dialog", active: false);
        root.AddComponent<Probe>();
        var template = new Template(root);

        // Copying a template keeps its root inactive, so the copy exists without having had Awake
        // until someone activates it.
        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.activeInHierarchy);
        Assert.Empty(Trace.Lines);

        copy.SetActive(true);
        Assert.Equal(new[] { "Dialog.Awake", "Dialog.OnEnable" }, Trace.Lines);
    }

    [Fact]
    public void DestroyingAnObjectThatNeverWokeCallsNoHook()
    {
        var o = LoadWithInactive("Never");
        EngineObject.Destroy(o);
        engine.Step();
        Assert.Empty(Trace.Lines);
        // The variable still refers to the object: a destroyed object compares equal to null.
        Assert.True(o == null);
    }

    [Fact]
    public void TogglingTheObjectSendsEnableAndDisableButWakesAndStartsOnce()
    {
        var o = new SceneObject("T");
        o.AddComponent<Probe>();
        engine.Step();
        // Drops the lines of the first Awake and Start, so that a second one would show up below.
        Trace.Reset();

        o.SetActive(false);
        // A frame while inactive adds nothing: no update stands between OnDisable and OnEnable in
        // the expected list.
        engine.Step();
        o.SetActive(true);
        engine.Step();

        Assert.Equal(new[] { "T.OnDisable", "T.OnEnable", "T.Update", "T.LateUpdate", "T.OnGUI" }, WithoutFixedSteps());
    }

    [Fact]
    public void DisablingTheBehaviourStopsItsUpdatesUntilReenabled()
    {
        var p = Spawn<Probe>("P");
        engine.Step();
        Trace.Reset();

        p.enabled = false;
        engine.RunFrames(2);
        // Compared with the unfiltered trace, so a disabled behaviour must not get fixed steps
        // either.
        Assert.Equal(new[] { "P.OnDisable" }, Trace.Lines);
        Assert.False(p.isActiveAndEnabled);

        p.enabled = true;
        engine.Step();
        // The trace was not reset since the disabling, so its P.OnDisable still leads the list.
        // There is no second Start.
        Assert.Equal(new[] { "P.OnDisable", "P.OnEnable", "P.Update", "P.LateUpdate", "P.OnGUI" }, WithoutFixedSteps());
    }

    [Fact]
    public void DisablingAndReenablingInOneFrameKeepsOneUpdatePerFrame()
    {
        var p = Spawn<Probe>("P");
        engine.Step();
        // Switches off and on twice with no frame in between, once by the behaviour and once by
        // its object. If either left the behaviour listed twice, two frames would give more than
        // two updates.
        p.enabled = false;
        p.enabled = true;
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        Trace.Reset();
        engine.RunFrames(2);
        Assert.Equal(2, Trace.Of("P.Update").Length);
    }

    [Fact]
    public void BehaviourDisabledBeforeItsFirstFrameStartsWhenEnabled()
    {
        var p = Spawn<Probe>("P");
        p.enabled = false;
        engine.Step();
        // Spawn wakes the probe at once, so Awake and OnEnable come before the disabling. Start
        // has to wait: a frame passes without it, and it comes in the first frame after enabling.
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.OnDisable" }, Trace.Lines);
        Trace.Reset();

        p.enabled = true;
        engine.Step();
        Assert.Equal(new[] { "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate", "P.OnGUI" }, WithoutFixedSteps());
    }

    [Fact]
    public void DeactivatingAParentDisablesTheWholeSubtreeAndReactivatingRestoresOnlyActiveChildren()
    {
        var parent = new SceneObject("Parent");
        parent.AddComponent<Probe>();
        var on = new SceneObject("On");
        on.AddComponent<Probe>();
        on.transform.SetParent(parent.transform);
        var off = new SceneObject("Off");
        off.AddComponent<Probe>();
        off.transform.SetParent(parent.transform);
        // Switched off by itself, not through the parent, so the parent's return must not bring it
        // back.
        off.SetActive(false);
        engine.Step();
        Trace.Reset();

        parent.SetActive(false);
        // The parent comes before its child, both here and when they are enabled again. Off is
        // missing because it was already disabled.
        Assert.Equal(new[] { "Parent.OnDisable", "On.OnDisable" }, Trace.Lines);
        Assert.False(on.activeInHierarchy);
        // Only activeInHierarchy follows the parent. The child's own switch stays on, which is why
        // it comes back with the parent.
        Assert.True(on.activeSelf);

        Trace.Reset();
        parent.SetActive(true);
        Assert.Equal(new[] { "Parent.OnEnable", "On.OnEnable" }, Trace.Lines);
        Assert.False(off.activeInHierarchy);
    }

    [Fact]
    public void ChildCreatedActiveUnderAnInactiveParentWakesWithTheParent()
    {
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        // Detached so that adding the probe does not wake it; joining an inactive parent must not
        // wake it either. The parent carries no probe, so the trace holds only the child's lines.
        var child = Detached("Child");
        child.AddComponent<Probe>();
        child.transform.SetParent(parent.transform);
        Assert.Empty(Trace.Lines);

        parent.SetActive(true);
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable" }, Trace.Lines);
    }

    [Fact]
    public void AddingABehaviourToAnInactiveObjectDefersAwake()
    {
        var o = new SceneObject("O");
        o.SetActive(false);
        o.AddComponent<Probe>();
        Assert.Empty(Trace.Lines);
        o.SetActive(true);
        Assert.Equal(new[] { "O.Awake", "O.OnEnable" }, Trace.Lines);
    }

    /// <summary>
    /// Writes down, during its own Awake, whether another object can already be found. The line
    /// also holds lookFor, so a field set too late would show as an empty name.
    /// </summary>
    private sealed class Finder : Behaviour
    {
        public string lookFor = "";
        protected internal override void Awake() => Trace.Add($"{name} finds {lookFor}: {SceneObject.Find(lookFor) is not null}");
    }

    [Fact]
    public void AwakeOfASceneObjectSeesItsFieldsAndTheWholeSceneBuilt()
    {
        // Scene-file semantics: fields are set and every object exists before the first Awake.
        engine.SceneSources.Add(new CodeSceneSource().Add("S", _ =>
        {
            // The field is assigned after AddComponent returns, so an Awake inside that call would
            // miss it. Early is also created before Late and yet must find it.
            new SceneObject("Early").AddComponent<Finder>().lookFor = "Late";
            new SceneObject("Late").AddComponent<Finder>().lookFor = "Early";
        }));
        engine.LoadSceneNow("S");
        Assert.Equal(new[] { "Early finds Late: True", "Late finds Early: True" }, Trace.Lines);
    }
}
