/*
 * Carries objects and behaviours from attachment to destruction. Activation runs Awake and
 * OnEnable at once, while Start and entry into the per-frame hook lists wait for RunStarts, and
 * scheduled destroys wait for RunDestroys. The flags on each behaviour (_awoken, _onEnabled,
 * _started, _live) record how far it has come; _startQueued and _addPending keep it from being
 * queued twice. Each hook call is caught and logged, and flags are set before the call, so a hook
 * that throws or re-enters is not run again for the same step.
 */
using System.Numerics;

namespace Chalkdust.Platform;

public sealed partial class Engine
{
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _pendingAdds = new();
    private readonly BehaviourList _update = new(HookMask.Update);
    private readonly BehaviourList _fixedUpdate = new(HookMask.FixedUpdate);
    private readonly BehaviourList _lateUpdate = new(HookMask.LateUpdate);
    private readonly BehaviourList _onGUI = new(HookMask.OnGUI);
    private readonly List<(EngineObject obj, double due)> _destroyQueue = new();

    /// <summary>Puts a detached object tree into the active scene at a pose and wakes it.</summary>
    internal void Attach(SceneObject obj, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (obj.scene is not null) throw new InvalidOperationException($"{obj.name} already belongs to a scene.");
        var t = obj.transform;
        var scene = parent?.gameObject.scene ?? ActiveScene;
        // The parent or root link comes first, so the pose setters work against the final parent;
        // the scene is set before RefreshActive, so hooks woken there already find it.
        if (parent is not null)
        {
            t._parent = parent;
            parent._children.Add(t);
        }
        else
        {
            scene.AddRoot(obj);
        }
        if (position.HasValue) t.position = position.Value;
        if (rotation.HasValue) t.rotation = rotation.Value;
        UiChanges.Note();
        obj.SetSceneRecursive(scene);
        obj.RefreshActive();
    }

    /// <summary>Wakes and enables a behaviour that became part of an active object.</summary>
    internal void Activate(Behaviour b)
    {
        if (b._destroyed) return;
        if (!b._awoken)
        {
            // Set before the call: a throwing Awake is not retried, and the behaviour still goes
            // on to OnEnable.
            b._awoken = true;
            b._hooks = HookMasks.Of(b.GetType());
            try { b.Awake(); }
            catch (Exception e) { Platform.Log.Exception(e, $"{b.DescribeForLog()} Awake"); }
        }
        // Tested afresh because Awake may have disabled, enabled or destroyed the behaviour, or
        // deactivated its object.
        if (b.enabled && !b._onEnabled && !b._destroyed && b._gameObject is { _activeInHierarchy: true }) Enable(b);
    }

    internal void ActivateObject(SceneObject obj)
    {
        var list = obj._components;
        // Count and the active flag are read again each turn: components added by an Awake are
        // reached, and the loop stops once a hook deactivates the object.
        for (int i = 0; i < list.Count && obj._activeInHierarchy; i++)
            if (list[i] is Behaviour b) Activate(b);
    }

    internal void DeactivateObject(SceneObject obj)
    {
        Scheduler.StopRoutinesOf(obj);
        var list = obj._components;
        // Disable leaves b.enabled as it is, which lets Activate enable the same behaviours when
        // the object becomes active again.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b) Disable(b);
    }

    internal void Enable(Behaviour b)
    {
        if (b._onEnabled) return;
        b._onEnabled = true;
        UiChanges.NoteIfUi(b);
        try { b.OnEnable(); }
        catch (Exception e) { Platform.Log.Exception(e, $"{b.DescribeForLog()} OnEnable"); }
        // OnEnable may have switched the behaviour off again; then it must not be queued or made
        // live.
        if (!b._onEnabled) return;
        // Start runs once in a lifetime, so a behaviour enabled again skips the queue and rejoins
        // its hook lists directly.
        if (b._started) MakeLive(b);
        else if (!b._startQueued)
        {
            b._startQueued = true;
            _pendingStart.Add(b);
        }
    }

    internal void Disable(Behaviour b)
    {
        if (!b._onEnabled) return;
        b._onEnabled = false;
        UiChanges.NoteIfUi(b);
        // Off the lists before OnDisable runs, so even a throw there leaves no further frame
        // calls. An entry in _pendingStart stays and is skipped by RunStarts.
        Unlive(b);
        try { b.OnDisable(); }
        catch (Exception e) { Platform.Log.Exception(e, $"{b.DescribeForLog()} OnDisable"); }
    }

    /// <summary>Puts a started, enabled behaviour on its hook lists from the next frame on.</summary>
    private void MakeLive(Behaviour b)
    {
        b._live = true;
        // An entry already waiting is reused: enabling, disabling and enabling a started behaviour
        // within one frame leaves one entry, and _live alone decides whether it counts.
        if (b._addPending || b._hooks == HookMask.None) return;
        b._addPending = true;
        _pendingAdds.Add(b);
    }

    /// <summary>Takes a behaviour off its hook lists at once: it gets no further call, even later in this frame.</summary>
    private void Unlive(Behaviour b)
    {
        if (!b._live) return;
        b._live = false;
        var h = b._hooks;
        if ((h & HookMask.Update) != 0) _update.Remove(b);
        if ((h & HookMask.FixedUpdate) != 0) _fixedUpdate.Remove(b);
        if ((h & HookMask.LateUpdate) != 0) _lateUpdate.Remove(b);
        if ((h & HookMask.OnGUI) != 0) _onGUI.Remove(b);
    }

    /// <summary>Step 2: Start for behaviours enabled since the last frame, then list changes take effect.</summary>
    private void RunStarts()
    {
        // Start may enable or create further behaviours; they start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Cleared before the checks, so a behaviour skipped because it is disabled can queue
            // again at its next Enable.
            b._startQueued = false;
            if (b._started || b._destroyed || !b._onEnabled) continue;
            // Set before Start, so a behaviour that disables and re-enables itself there takes the
            // started path in Enable instead of queueing a second Start.
            b._started = true;
            try { b.Start(); }
            catch (Exception e) { Platform.Log.Exception(e, $"{b.DescribeForLog()} Start"); }
            if (b._onEnabled && !b._destroyed) MakeLive(b);
        }
        _pendingStart.Clear();
        ApplyListChanges();
    }

    /// <summary>
    /// Must run outside the hook loops: Compact moves behaviours to new slots and Add may replace
    /// the array a loop is walking.
    /// </summary>
    private void ApplyListChanges()
    {
        _update.Compact();
        _fixedUpdate.Compact();
        _lateUpdate.Compact();
        _onGUI.Compact();
        foreach (var b in _pendingAdds)
        {
            b._addPending = false;
            // Drops a behaviour switched off or destroyed while it waited.
            if (!b._live || b._destroyed) continue;
            var h = b._hooks;
            if ((h & HookMask.Update) != 0) _update.Add(b);
            if ((h & HookMask.FixedUpdate) != 0) _fixedUpdate.Add(b);
            if ((h & HookMask.LateUpdate) != 0) _lateUpdate.Add(b);
            if ((h & HookMask.OnGUI) != 0) _onGUI.Add(b);
        }
        _pendingAdds.Clear();
    }

    /// <summary>Queues a destroy for the end of the frame in which <paramref name="delay"/> scaled seconds have passed.</summary>
    internal void ScheduleDestroy(EngineObject obj, float delay) => _destroyQueue.Add((obj, Time.time + Math.Max(0f, delay)));

    /// <summary>Step 9: destroys that are due.</summary>
    private void RunDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        double now = Time.time;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, due) = _destroyQueue[i];
            // The tolerance accepts a due time that rounding has put just above the current time.
            if (due > now + Clock.Epsilon) continue;
            // Stepping back keeps the next entry from being skipped: with two due entries,
            // removing index 0 makes i -1, then 0 again, where the second now lies. A destroy with
            // no delay requested by OnDestroy lands at the end and is handled in this same pass.
            _destroyQueue.RemoveAt(i--);
            DestroyNow(obj);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        // An object queued twice, or already destroyed along with its parent, is passed over.
        if (obj._destroyed) return;
        switch (obj)
        {
            case SceneObject so:
                DestroyObject(so);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj._destroyed = true;
                break;
        }
    }

    private void DestroyObject(SceneObject so)
    {
        // Deactivating the whole tree first means its OnDisable calls come before the first
        // OnDestroy.
        if (so._activeInHierarchy) DeactivateTree(so);
        DestroyTree(so);
        var t = so.transform;
        // Only the top of the tree is unlinked; descendants keep their links to each other.
        if (t._parent is not null) t._parent._children.Remove(t);
        else so.scene?.RemoveRoot(so);
        t._parent = null;
        UiChanges.Note();
    }

    private void DeactivateTree(SceneObject so)
    {
        // Cleared before the hooks run, so OnDisable sees an inactive object. Children already
        // inactive are skipped with their subtrees.
        so._activeInHierarchy = false;
        DeactivateObject(so);
        foreach (var child in so.transform._children)
            if (child.gameObject._activeInHierarchy) DeactivateTree(child.gameObject);
    }

    private void DestroyTree(SceneObject so)
    {
        var list = so._components;
        for (int i = 0; i < list.Count; i++) FinishComponent(list[i]);
        so._destroyed = true;
        // Walks a copy, since an OnDestroy further down may change the child list.
        foreach (var child in so.transform._children.ToArray()) DestroyTree(child.gameObject);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b) Disable(b);
        FinishComponent(c);
        c._gameObject?._components.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            Unlive(b);
            // A behaviour that was never awoken, such as one on an object that was never active,
            // gets no OnDestroy.
            if (b._awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Platform.Log.Exception(e, $"{b.DescribeForLog()} OnDestroy"); }
            }
            Scheduler.Forget(b);
        }
        try { c.OnRemoved(); }
        catch (Exception e) { Platform.Log.Exception(e, $"{c.DescribeForLog()} removal"); }
        // Set after the hooks, which therefore still see the component as not destroyed.
        c._destroyed = true;
        UiChanges.NoteIfUi(c);
    }
}
