namespace Chalkdust.Platform;

public sealed partial class Engine
{
    /// <summary>The real frame time of a headless frame.</summary>
    public const double HeadlessFrameTime = 1.0 / 60.0;

    private bool _inFrame;

    /// <summary>When set, every frame adds the time and bytes of each of its parts (null: nothing is measured).</summary>
    public FramePhaseStats? PhaseStats { get; set; }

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
        SetCurrent(this);
        if (_inFrame) throw new InvalidOperationException("Engine.Step cannot be called from inside a frame.");
        _inFrame = true;
        try { RunFrame(realSeconds); }
        finally { _inFrame = false; }
    }

    private void RunFrame(double realSeconds)
    {
        // The time spent building a scene is not game time: the new scene's first frame is an ordinary one, so its
        // slide-ins and first steps are seen rather than skipped in one long frame.
        int fixedSteps = Time.BeginFrame(realSeconds, _sceneBuiltLastFrame ? HeadlessFrameTime : Clock.MaxFrameTime);
        _sceneBuiltLastFrame = false;
        var stats = PhaseStats;
        stats?.BeginFrame();

        foreach (var s in _systemSnapshot) Guard(s, static x => x.PollInput());
        stats?.End(FramePhase.Input);

        RunStarts();
        stats?.End(FramePhase.Starts);

        for (int k = 0; k < fixedSteps; k++)
        {
            Time.inFixedTimeStep = true;
            Time.AdvanceFixed();
            RunFixedUpdate();
            float dt = Time.fixedDeltaTime;
            foreach (var s in _systemSnapshot)
            {
                try { s.FixedStep(dt); }
                catch (Exception e) { Platform.Log.Exception(e, $"{s.GetType().Name} fixed step"); }
            }
            Time.inFixedTimeStep = false;
        }
        stats?.End(FramePhase.FixedSteps);

        RunUpdate();
        stats?.End(FramePhase.Update);

        Scheduler.Run();
        stats?.End(FramePhase.Scheduler);

        float delta = Time.deltaTime;
        foreach (var s in _systemSnapshot)
        {
            try { s.Animate(delta); }
            catch (Exception e) { Platform.Log.Exception(e, $"{s.GetType().Name} animation"); }
        }
        stats?.End(FramePhase.Animation);

        RunLateUpdate();
        stats?.End(FramePhase.LateUpdate);

        foreach (var s in _systemSnapshot) Guard(s, static x => x.Render());
        stats?.End(FramePhase.Render);
        foreach (var s in _systemSnapshot) Guard(s, static x => x.BeginGUI());
        RunOnGUI();
        foreach (var s in _systemSnapshot) Guard(s, static x => x.EndGUI());
        stats?.End(FramePhase.Gui);

        RunDestroys();
        RunSceneLoads();
        foreach (var s in _systemSnapshot) Guard(s, static x => x.EndFrame());
        stats?.End(FramePhase.EndOfFrame);
        stats?.DigestPoses(this);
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

    // Dispatch: the loop runs in a method without a handler, so its locals stay in registers; the guard around it
    // learns from _cursor which behaviour threw and resumes the loop after it. A null entry is a behaviour that
    // stopped being live. The hook struct lets the JIT specialise one loop per hook with a direct virtual call.

    private int _cursor;

    private interface IHook
    {
        void Call(Behaviour b);
    }

    private struct UpdateHook : IHook
    {
        public readonly void Call(Behaviour b) => b.Update();
    }

    private struct FixedUpdateHook : IHook
    {
        public readonly void Call(Behaviour b) => b.FixedUpdate();
    }

    private struct LateUpdateHook : IHook
    {
        public readonly void Call(Behaviour b) => b.LateUpdate();
    }

    private struct OnGUIHook : IHook
    {
        public readonly void Call(Behaviour b) => b.OnGUI();
    }

    internal void RunUpdate() => Run<UpdateHook>(_update, "Update");

    private void RunFixedUpdate() => Run<FixedUpdateHook>(_fixedUpdate, "FixedUpdate");

    private void RunLateUpdate() => Run<LateUpdateHook>(_lateUpdate, "LateUpdate");

    private void RunOnGUI() => Run<OnGUIHook>(_onGUI, "OnGUI");

    private void Run<THook>(BehaviourList list, string hook) where THook : struct, IHook
    {
        int i = 0;
        while (i < list.Count)
        {
            try { i = Dispatch<THook>(list.Items, i, list.Count); }
            catch (Exception e)
            {
                i = _cursor;
                var who = list.Items[i] ?? list.RemovedFrom(i);
                Platform.Log.Exception(e, $"{who?.DescribeForLog() ?? "a behaviour"} {hook}");
                i++;
            }
        }
    }

    private int Dispatch<THook>(Behaviour?[] items, int start, int count) where THook : struct, IHook
    {
        // A span of exactly the live part lets the JIT drop the bounds check.
        var span = items.AsSpan(0, count);
        for (int i = start; i < span.Length; i++)
        {
            var b = span[i];
            if (b is null) continue;
            _cursor = i;
            default(THook).Call(b);
        }
        return count;
    }
}
