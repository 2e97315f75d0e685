namespace Chalkdust.Platform;

public sealed partial class Engine
{
    /// <summary>The real frame time of a headless frame.</summary>
    public const double HeadlessFrameTime = 1.0 / 60.0;

    private bool _inFrame;

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/> real time, in this order:
    /// 1. input is polled;
    /// 2. behaviours enabled since the last frame get Start, then hook-list changes take effect;
    /// 3. fixed steps: for each 0.02 s of accumulated scaled time, FixedUpdate, then one physics step with its
    ///    trigger and collision notifications (none at time scale 0);
    /// 4. Update;
    /// 5. the scheduler: due invocations, then routines whose wait is over;
    /// 6. animation on scaled time, with state notifications and the IK pass;
    /// 7. LateUpdate;
    /// 8. render, then the OnGUI pass;
    /// 9. end of frame: due destroys, then a requested scene load.
    /// Every hook runs inside a guard: a throw is logged with the object's path and the component's type, and the
    /// frame goes on with the next behaviour.
    /// </summary>
    public void Step(double realSeconds = HeadlessFrameTime)
    {
        _current = this;
        if (_inFrame) throw new InvalidOperationException("Engine.Step cannot be called from inside a frame.");
        _inFrame = true;
        try { RunFrame(realSeconds); }
        finally { _inFrame = false; }
    }

    private void RunFrame(double realSeconds)
    {
        int fixedSteps = Time.BeginFrame(realSeconds);

        foreach (var s in _systems) Guard(s, static x => x.PollInput());

        RunStarts();

        for (int k = 0; k < fixedSteps; k++)
        {
            Time.inFixedTimeStep = true;
            Time.AdvanceFixed();
            RunFixedUpdate();
            float dt = Time.fixedDeltaTime;
            foreach (var s in _systems)
            {
                try { s.FixedStep(dt); }
                catch (Exception e) { Platform.Log.Exception(e, $"{s.GetType().Name} fixed step"); }
            }
            Time.inFixedTimeStep = false;
        }

        RunUpdate();

        Scheduler.Run();

        float delta = Time.deltaTime;
        foreach (var s in _systems)
        {
            try { s.Animate(delta); }
            catch (Exception e) { Platform.Log.Exception(e, $"{s.GetType().Name} animation"); }
        }

        RunLateUpdate();

        foreach (var s in _systems) Guard(s, static x => x.Render());
        foreach (var s in _systems) Guard(s, static x => x.BeginGUI());
        RunOnGUI();
        foreach (var s in _systems) Guard(s, static x => x.EndGUI());

        RunDestroys();
        RunSceneLoads();
        foreach (var s in _systems) Guard(s, static x => x.EndFrame());
    }

    /// <summary>Runs <paramref name="frames"/> headless frames.</summary>
    public void RunFrames(int frames, double realSeconds = HeadlessFrameTime)
    {
        for (int i = 0; i < frames; i++) Step(realSeconds);
    }

    /// <summary>Runs headless frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds, double realSeconds = HeadlessFrameTime)
    {
        int frames = (int)Math.Ceiling(seconds / realSeconds - 1e-9);
        RunFrames(frames, realSeconds);
    }

    private static void Guard(EngineSystem s, Action<EngineSystem> hook)
    {
        try { hook(s); }
        catch (Exception e) { Platform.Log.Exception(e, s.GetType().Name); }
    }

    // The four dispatch loops keep the try block outside the inner loop: entering it costs nothing per call,
    // and after a throw the loop resumes at the next behaviour.

    private void RunUpdate()
    {
        var items = _update.Items;
        int n = _update.Count, i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var b = items[i];
                    if (b._live) b.Update();
                }
            }
            catch (Exception e) { Platform.Log.Exception(e, $"{items[i].DescribeForLog()} Update"); i++; }
        }
    }

    private void RunFixedUpdate()
    {
        var items = _fixedUpdate.Items;
        int n = _fixedUpdate.Count, i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var b = items[i];
                    if (b._live) b.FixedUpdate();
                }
            }
            catch (Exception e) { Platform.Log.Exception(e, $"{items[i].DescribeForLog()} FixedUpdate"); i++; }
        }
    }

    private void RunLateUpdate()
    {
        var items = _lateUpdate.Items;
        int n = _lateUpdate.Count, i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var b = items[i];
                    if (b._live) b.LateUpdate();
                }
            }
            catch (Exception e) { Platform.Log.Exception(e, $"{items[i].DescribeForLog()} LateUpdate"); i++; }
        }
    }

    private void RunOnGUI()
    {
        var items = _onGUI.Items;
        int n = _onGUI.Count, i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var b = items[i];
                    if (b._live) b.OnGUI();
                }
            }
            catch (Exception e) { Platform.Log.Exception(e, $"{items[i].DescribeForLog()} OnGUI"); i++; }
        }
    }
}
