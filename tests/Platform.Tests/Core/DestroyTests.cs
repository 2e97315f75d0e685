/*
 * Checks when destruction takes effect and what a destroyed object still answers. Destroy only
 * records a request; the teardown comes at the end of an engine step, so the tests call it, step,
 * and then look at the object or at the callbacks that Probe components leave in Trace. After
 * that, the overloaded equality treats the object as null, while the C# reference itself remains
 * usable. That is why some checks use == and others use "is null".
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class DestroyTests : EngineTest
{
    /// <summary>
    /// Destroys its victim in the middle of a frame and notes what the victim still answers right
    /// after the call, before the frame's end can tear it down.
    /// </summary>
    private sealed class SelfDestroyer : Behaviour
    {
        public SceneObject? victim;
        public bool aliveAfterDestroy;
        public string? nameAfterDestroy;

        protected internal override void Update()
        {
            if (victim is null) return;
            Destroy(victim);
            aliveAfterDestroy = victim != null && victim.GetComponent<Probe>() != null;
            nameAfterDestroy = victim!.name;
            // Cleared so that later updates return early and do not overwrite the notes.
            victim = null;
        }
    }

    [Fact]
    public void A_destroyed_object_still_answers_until_the_end_of_the_frame()
    {
        var killer = Spawn<SelfDestroyer>("Killer");
        var victim = new SceneObject("Victim");
        victim.AddComponent<Probe>();
        killer.victim = victim;
        engine.Step();

        Assert.True(killer.aliveAfterDestroy);
        Assert.Equal("Victim", killer.nameAfterDestroy);
        // It was still updated later in that frame, then torn down at its end.
        Assert.Equal(new[] { "Victim.Start", "Victim.Update", "Victim.LateUpdate", "Victim.OnGUI", "Victim.OnDisable", "Victim.OnDestroy" },
            Trace.Lines.Skip(2));
        Assert.True(victim == null);
        Assert.False(EngineObject.IsAlive(victim));
        Assert.DoesNotContain(victim, engine.ActiveScene.rootObjects);
    }

    [Fact]
    public void Destroy_after_a_delay_happens_at_the_end_of_the_frame_that_reaches_it()
    {
        var victim = new SceneObject("Victim");
        engine.Step(0.1);
        double start = engine.Time.time;
        EngineObject.Destroy(victim, 0.5f);
        int frames = 0;
        while (victim != null && frames < 100)
        {
            engine.Step(0.1);
            frames++;
        }
        // The delay counts from the time of the call: 0.5 in steps of 0.1 is reached by the fifth
        // frame, and the object goes in that same frame.
        Assert.Equal(5, frames);
        Assert.Equal(start + 0.5, engine.Time.time, 6);
    }

    [Fact]
    public void Delayed_destroy_follows_scaled_time()
    {
        var victim = new SceneObject("Victim");
        // At this scale a delay of 0.1 takes 10 s of running: 9.5 s amount to 0.095, and one more
        // second to 0.105.
        Time.timeScale = 0.01f;
        EngineObject.Destroy(victim, 0.1f);
        engine.RunSeconds(9.5);
        Assert.True(victim != null);
        engine.RunSeconds(1);
        Assert.True(victim == null);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_depth_first()
    {
        var parent = new SceneObject("Parent");
        parent.AddComponent<Probe>();
        var child = new SceneObject("Child");
        child.AddComponent<Probe>();
        child.transform.SetParent(parent.transform);
        engine.Step();
        // Drops the lines from set-up and the first frame, leaving those of the teardown frame to
        // compare.
        Trace.Reset();

        EngineObject.Destroy(parent);
        engine.Step();

        // The whole tree is disabled before any of it gets OnDestroy, and in both passes the
        // parent comes before the child. OnGUI is filtered out because the frame still runs and
        // its name also begins with "On".
        Assert.Equal(new[] { "Parent.OnDisable", "Child.OnDisable", "Parent.OnDestroy", "Child.OnDestroy" },
            Trace.Lines.Where(l => l.Contains(".On") && !l.Contains("OnGUI")));
        Assert.True(child == null);
        // Calling a method through the dead reference does not throw; the lookup just finds
        // nothing.
        Assert.True(child!.GetComponent<Probe>() == null);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var probe = Spawn<Probe>("O");
        engine.Step();
        EngineObject.Destroy(probe);
        engine.Step();
        Assert.True(probe == null);
        Assert.True(probe!.gameObject != null);
        Assert.Null(probe.gameObject.GetComponent<Probe>());
        Assert.Equal(new[] { "O.OnDisable", "O.OnDestroy" }, Trace.Lines.TakeLast(2));
    }

    [Fact]
    public void Destroying_twice_or_destroying_null_is_harmless()
    {
        var probe = Spawn<Probe>("O");
        EngineObject.Destroy(probe.gameObject);
        EngineObject.Destroy(probe.gameObject);
        EngineObject.Destroy(null);
        engine.Step();
        EngineObject.Destroy(probe.gameObject);
        engine.Step();
        // Two requests in one frame and a third after the teardown still lead to a single
        // OnDestroy.
        Assert.Single(Trace.Of("O.OnDestroy"));
        Assert.Empty(LogOf(LogType.Exception));
    }

    [Fact]
    public void A_transform_cannot_be_destroyed_on_its_own()
    {
        var o = new SceneObject("O");
        // The refusal comes at the call itself, not at the end of the frame.
        Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(o.transform));
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null_and_to_each_other()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        Assert.True(a != null);
        engine.Step();
        EngineObject? none = null;
        Assert.True(a == null);
        Assert.True(a == none);
        // Two different objects compare equal here because both count as null once destroyed.
        Assert.True(a == b);
        Assert.False(a);
        Assert.True(a.Equals(null));
        // A reference test still tells them apart: the object itself is not gone.
        Assert.False(a is null);
    }
}
