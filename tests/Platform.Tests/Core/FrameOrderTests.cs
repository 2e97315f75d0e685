/*
 * Pins the order of work inside a frame and the moment at which new objects join it. Probe and the
 * system probe write each call to the shared Trace, and the tests compare those lines after
 * stepping the engine. Set-up frames come first and Trace.Reset then clears their lines, so that
 * only the frame in question is compared. Stepper adds an invoke, a coroutine, a destroy and a
 * scene load to one frame, while Spawner creates a child in a chosen hook.
 */
using System.Collections;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class FrameOrderTests : EngineTest
{
    private sealed class Stepper : Probe
    {
        public bool destroyAtLateUpdate;
        public string? loadAtLateUpdate;

        protected internal override void Start()
        {
            // The base call keeps the trace line of Probe. The invoke and the coroutine begin
            // here, so both are running by the second frame, which is the one the test compares.
            base.Start();
            InvokeRepeating(nameof(Tick), 0f, 0.001f);
            StartCoroutine(Frames());
        }

        protected internal override void LateUpdate()
        {
            base.LateUpdate();
            // Both requests are made in LateUpdate but carried out after the GUI: the expected
            // trace has S.OnGUI before S.OnDisable, and the scene change after S.OnDestroy.
            if (destroyAtLateUpdate) Destroy(gameObject);
            if (loadAtLateUpdate is not null) SceneManager.LoadScene(loadAtLateUpdate);
        }

        private void Tick() => Trace.Add($"{name}.Invoke");

        private IEnumerator Frames()
        {
            while (true)
            {
                // Yields before the first trace line, so the frame that starts the routine writes
                // nothing and each later frame writes one line.
                yield return null;
                Trace.Add($"{name}.Routine");
            }
        }
    }

    [Fact]
    public void One_frame_runs_the_steps_in_order()
    {
        engine.AddSystem(new SystemProbe());
        // The scene builds nothing, so its loading adds only the lines of the system to the trace.
        engine.SceneSources.Add(new CodeSceneSource().Add("Next", _ => { }));
        var s = Spawn<Stepper>("S");
        engine.Step();          // Start; the routine waits for the next frame
        Trace.Reset();
        s.destroyAtLateUpdate = true;
        s.loadAtLateUpdate = "Next";
        engine.Step(0.02);      // exactly one fixed step

        Assert.Equal(new[]
        {
            "system.PollInput",
            "S.FixedUpdate", "system.FixedStep",
            "S.Update",
            "S.Invoke", "S.Routine",
            "system.Animate",
            "S.LateUpdate",
            "system.Render", "system.BeginGUI", "S.OnGUI", "system.EndGUI",
            "S.OnDisable", "S.OnDestroy",
            "system.SceneUnloading ", "system.SceneLoaded Next",
            "system.EndFrame",
        }, Trace.Lines);
    }

    [Fact]
    public void First_frame_starts_before_FixedUpdate_and_Update()
    {
        Spawn<Probe>("A");
        // Awake and OnEnable have run by the time Spawn returns, before any frame; Start waits for
        // the first step.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, Trace.Lines);
        Trace.Reset();
        engine.Step(0.02);
        Assert.Equal(new[] { "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnGUI" }, Trace.Lines);
    }

    private sealed class Spawner : Behaviour
    {
        public string phase = "";
        public SceneObject? spawned;

        protected internal override void Start() => SpawnIn("Start");
        protected internal override void FixedUpdate() => SpawnIn("FixedUpdate");
        protected internal override void Update() => SpawnIn("Update");
        protected internal override void LateUpdate() => SpawnIn("LateUpdate");
        protected internal override void OnGUI() => SpawnIn("OnGUI");

        private void SpawnIn(string hook)
        {
            // The chosen hook runs again in later frames, so the null check limits the spawner to
            // one child.
            if (hook != phase || spawned is not null) return;
            spawned = new SceneObject("Child");
            spawned.AddComponent<Probe>();
        }
    }

    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnGUI")]
    public void Object_created_mid_frame_starts_next_frame_before_its_first_update(string phase)
    {
        var spawner = Spawn<Spawner>("Spawner");
        // Lets the spawner start while phase is still empty, so this frame creates no child.
        engine.Step(0.02);
        spawner.phase = phase;
        engine.Step(0.02);
        Assert.NotNull(spawner.spawned);
        // The child wakes at once but gets nothing more in the frame that made it. A child made in
        // FixedUpdate, for example, does not get the Update that follows in the same frame.
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable" }, Trace.Of("Child."));
        Trace.Reset();
        engine.Step(0.02);
        Assert.Equal(new[] { "Child.Start", "Child.FixedUpdate", "Child.Update", "Child.LateUpdate", "Child.OnGUI" }, Trace.Of("Child."));
    }

    [Fact]
    public void Object_created_in_start_is_started_and_updated_in_the_same_frame()
    {
        // Start runs before any Update of the frame, so a newcomer made there is not yet behind.
        var spawner = new SceneObject("Spawner").AddComponent<Spawner>();
        // AddComponent has run Awake but not Start, so setting the phase here is still in time for
        // the first step.
        spawner.phase = "Start";
        engine.Step();
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable", "Child.Start", "Child.Update", "Child.LateUpdate", "Child.OnGUI" }, Trace.Of("Child."));
    }

    [Fact]
    public void Hooks_run_in_scene_order_depth_first()
    {
        // Built out of order on purpose: the scene order is the tree, not the order the objects were made in.
        engine.SceneSources.Add(new CodeSceneSource().Add("Tree", _ =>
        {
            var a = new SceneObject("A");
            var b = new SceneObject("B");
            var a2 = new SceneObject("A2");
            a2.transform.SetParent(a.transform, false);
            var a1 = new SceneObject("A1");
            a1.transform.SetParent(a.transform, false);
            // A1 was attached after A2, and index 0 moves it ahead, which gives the tree A, A1,
            // A2, B. The components are then added in yet another order, so only the tree can
            // explain the trace.
            a1.transform.SetSiblingIndex(0);
            foreach (var o in new[] { b, a2, a, a1 }) o.AddComponent<Probe>();
        }));
        Assert.True(engine.LoadSceneNow("Tree"));
        string[] order = { "A", "A1", "A2", "B" };
        // Each object gets Awake and OnEnable together before the next object wakes.
        Assert.Equal(order.SelectMany(n => new[] { n + ".Awake", n + ".OnEnable" }), Trace.Lines);
        Trace.Reset();
        engine.Step();
        // The first four lines are the four Start calls, so every object has started before any
        // other hook of the frame runs.
        Assert.Equal(order.Select(n => n + ".Start"), Trace.Lines.Take(4));
        Assert.Equal(order.Select(n => n + ".Update"), Trace.Lines.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Components_of_one_object_run_in_the_order_they_were_added()
    {
        var o = new SceneObject("O");
        o.AddComponent<First>();
        o.AddComponent<Second>();
        engine.Step();
        Assert.Equal(new[] { "First.Awake", "Second.Awake", "First.Start", "Second.Start", "First.Update", "Second.Update" }, Trace.Lines);
    }

    /// <summary>
    /// Writes a fixed label instead of the object name, because First and Second sit on the same
    /// object and its name could not tell them apart.
    /// </summary>
    private sealed class First : Behaviour
    {
        protected internal override void Awake() => Trace.Add("First.Awake");
        protected internal override void Start() => Trace.Add("First.Start");
        protected internal override void Update() => Trace.Add("First.Update");
    }

    private sealed class Second : Behaviour
    {
        protected internal override void Awake() => Trace.Add("Second.Awake");
        protected internal override void Start() => Trace.Add("Second.Start");
        protected internal override void Update() => Trace.Add("Second.Update");
    }
}
