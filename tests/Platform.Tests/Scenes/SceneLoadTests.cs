/*
 * Follows scene changes from the request to the finished swap, for immediate, asynchronous,
 * unknown and failing loads. The constructor registers the scenes First, with a `Loader` on the
 * object Menu, and Second, with a `Probe` on Board, then loads First, runs one frame and clears
 * the trace. A test asks for a load through `SceneManager` and steps the engine, since the swap
 * happens at the end of a frame. `Trace` holds the order of callbacks, and `engine.Scheduler`
 * shows what work is left over.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Scenes;

public class SceneLoadTests : EngineTest
{
    private sealed class Loader : Behaviour
    {
        /// <summary>
        /// Static, so the value outlives the destroyed `Loader`; per thread, so tests running on
        /// other threads do not disturb the count.
        /// </summary>
        [ThreadStatic] public static int survivingCount;
        public string target = "";
        public bool loadInUpdate;
        public AsyncOperation? op;
        public bool async;

        protected internal override void Update()
        {
            if (!loadInUpdate) return;
            // Cleared before the request, so the loader asks once even if it lives on for more
            // frames, as it does during an async load.
            loadInUpdate = false;
            survivingCount++;
            if (async) op = SceneManager.LoadSceneAsync(target);
            else SceneManager.LoadScene(target);
            // Written after the request; the name still being First proves that the call itself
            // does not switch scenes.
            Trace.Add($"requested in {SceneManager.GetActiveScene().name}");
        }

        protected internal override void LateUpdate() => Trace.Add($"{name}.LateUpdate in {SceneManager.GetActiveScene().name}");
        protected internal override void OnDestroy() => Trace.Add($"{name}.OnDestroy");

        public void Later() => Trace.Add("Later");
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    public SceneLoadTests()
    {
        engine.SceneSources.Add(new CodeSceneSource()
            .Add("First", _ => new SceneObject("Menu").AddComponent<Loader>())
            .Add("Second", _ => new SceneObject("Board").AddComponent<Probe>()));
        Assert.True(engine.LoadSceneNow("First"));
        // Menu gets through its first frame here, and the reset then drops its lines, so tests see
        // only what they cause.
        engine.Step();
        Trace.Reset();
    }

    /// <summary>
    /// Looked up afresh at each use, so after a reload it gives the new scene's Menu and not the
    /// destroyed one.
    /// </summary>
    private Loader MenuLoader => engine.ActiveScene.FindPath("Menu")!.GetComponent<Loader>()!;

    [Fact]
    public void A_load_requested_mid_frame_replaces_the_scene_at_the_end_of_that_frame()
    {
        Loader.survivingCount = 41;
        Time.timeScale = 0.01f;
        var loader = MenuLoader;
        loader.target = "Second";
        loader.loadInUpdate = true;
        engine.Step();

        // The frame runs on through `LateUpdate` in the old scene. The old objects are destroyed
        // before the new ones awake, and `Start` waits for the next frame.
        Assert.Equal(new[]
        {
            "requested in First",
            "Menu.LateUpdate in First",
            "Menu.OnDestroy",
            "Board.Awake", "Board.OnEnable",
        }, Trace.Lines);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        // The variable still holds a reference; the engine's own `==` reports a destroyed object
        // as null, so `Assert.Null` would not do here.
        Assert.True(loader == null);
        Assert.Equal(42, Loader.survivingCount);
        Assert.Equal(0.01f, Time.timeScale);

        Trace.Reset();
        engine.Step();
        Assert.Equal("Board.Start", Trace.Lines[0]);
    }

    [Fact]
    public void An_async_load_reports_rising_progress_then_done()
    {
        var loader = MenuLoader;
        loader.target = "Second";
        loader.async = true;
        loader.loadInUpdate = true;
        engine.Step();
        var op = loader.op!;

        var progress = new List<float> { op.progress };
        // The bound of ten frames makes a load that never finishes fail the test instead of
        // hanging it.
        for (int i = 0; i < 10 && !op.isDone; i++)
        {
            Assert.Equal("First", SceneManager.GetActiveScene().name);
            engine.Step();
            progress.Add(op.progress);
        }
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.True(progress.Count >= 3, "progress should be seen at least once between start and end");
        // Progress must rise strictly: two equal samples in a row fail.
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] > progress[i - 1], string.Join(", ", progress));
    }

    [Fact]
    public void An_async_load_held_back_waits_at_ninety_percent_until_allowed()
    {
        var op = SceneManager.LoadSceneAsync("Second");
        op.allowSceneActivation = false;
        engine.RunFrames(10);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        op.allowSceneActivation = true;
        // The preparation is already over, so one frame after the release is enough to finish.
        engine.Step();
        Assert.True(op.isDone);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void An_unknown_scene_gives_an_empty_scene_and_one_error()
    {
        SceneManager.LoadScene("Nowhere");
        engine.Step();
        Assert.Equal("Nowhere", SceneManager.GetActiveScene().name);
        Assert.Empty(SceneManager.GetActiveScene().rootObjects);
        var error = Assert.Single(LogOf(LogType.Error));
        Assert.Contains("Nowhere", error.Message);
    }

    /// <summary>
    /// Returns true with no populator for Broken, meaning the name is known but cannot be built. An
    /// unknown name differs: it ends in an empty scene, while this one leaves the current scene in
    /// place.
    /// </summary>
    private sealed class FailingSource : ISceneSource
    {
        public bool TryPrepare(string name, out ScenePopulator? populate)
        {
            populate = null;
            return name == "Broken";
        }
    }

    [Fact]
    public void A_scene_that_cannot_be_loaded_keeps_the_current_one()
    {
        engine.SceneSources.Insert(0, new FailingSource());
        SceneManager.LoadScene("Broken");
        engine.Step();
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.True(MenuLoader != null);
        Assert.Single(LogOf(LogType.Error));
    }

    [Fact]
    public void Pending_invocations_and_routines_of_the_old_scene_do_not_run_in_the_new_one()
    {
        var loader = MenuLoader;
        loader.InvokeRepeating("Missing", 0f, 1f);     // logged, not scheduled
        // Due in 0.5 s, so it is still waiting when the single frame below ends; together with the
        // endless routine it would carry over if the swap did not clear the scheduler.
        loader.Invoke(nameof(Loader.Later), 0.5f);
        loader.StartCoroutine(Forever());
        SceneManager.LoadScene("Second");
        engine.Step();
        Assert.Equal(0, engine.Scheduler.PendingInvocations);
        Assert.Equal(0, engine.Scheduler.RunningRoutines);
    }

    [Fact]
    public void The_last_load_requested_in_a_frame_wins()
    {
        SceneManager.LoadScene("Second");
        SceneManager.LoadScene("First");
        engine.Step();
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        // First is both the old scene and the one wanted, so the Menu found here shows that it is
        // usable after the swap.
        Assert.True(MenuLoader != null);
    }
}
