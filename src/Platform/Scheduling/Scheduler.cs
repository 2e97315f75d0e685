/*
 * Calls methods of behaviours by name after a delay or at an interval, and steps routines written
 * as enumerators. Invoke turns the name into a cached delegate and files a pooled Invocation both
 * in a time-ordered queue and in a linked list that hangs from its owner. Run fires what is due,
 * merges what was set aside meanwhile, then steps the routines whose wait is over and drops the
 * ended ones. Cancelling and stopping only mark an entry; taking it out is left to Run or Clear.
 * Due times and waits come from the engine's clock, so its frame must have begun before Run.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Diagnostics.CodeAnalysis;

namespace Chalkdust.Platform;

/// <summary>Delayed and repeating invocations by method name, and routines; stepped once a frame by the engine.</summary>
public sealed class Scheduler
{
    /// <summary>
    /// Keyed by runtime type and name, and shared by all schedulers. A failed lookup is cached as
    /// null, so a wrong name costs one reflection search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Methods = new();

    private readonly Engine _engine;
    // Due time first, then the order of scheduling: invocations run in the order they come due, ties as requested.
    private readonly PriorityQueue<Invocation, (double due, long order)> _queue = new();
    // Scheduled while the due ones run; they join the queue after, so nothing runs twice in one frame.
    private readonly List<Invocation> _deferred = new();
    private readonly Stack<Invocation> _pool = new();
    private readonly List<Coroutine> _routines = new();
    private bool _running;
    /// <summary>
    /// Live invocations, queued or deferred; a cancelled one leaves this count at once, though its
    /// entry may stay in the queue.
    /// </summary>
    private int _pending;
    /// <summary>
    /// Ownerless entries still in the queue. Those cancelled while deferred are not counted,
    /// because the merge in Run recycles them.
    /// </summary>
    private int _cancelledInQueue;
    private long _order;

    internal Scheduler(Engine engine) => _engine = engine;

    /// <summary>Number of pending invocations.</summary>
    public int PendingInvocations => _pending;

    /// <summary>Entries held by the queue, cancelled ones included.</summary>
    internal int QueuedEntries => _queue.Count + _deferred.Count;

    /// <summary>Number of running routines.</summary>
    public int RunningRoutines
    {
        // Ended routines stay listed until the end of the next Run, so the list's length would
        // count too many.
        get
        {
            int n = 0;
            foreach (var r in _routines) if (!r.isDone) n++;
            return n;
        }
    }

    /// <summary>
    /// A negative rate means a single call; zero or more repeats, with zero giving one call per
    /// Run. A negative delay counts as none. A destroyed owner or an unknown method is logged and
    /// nothing is scheduled.
    /// </summary>
    internal void Invoke(Behaviour owner, string name, float delay, float rate)
    {
        if (owner._destroyed)
        {
            Log.Error($"Trying to invoke method {owner.GetType().Name}.{name} on a destroyed behaviour.");
            return;
        }
        var action = Resolve(owner.GetType(), name);
        if (action is null)
        {
            Log.Error($"Trying to invoke method {owner.GetType().Name}.{name} on {owner.DescribeForLog()}: no method of that name without arguments.");
            return;
        }
        var inv = _pool.Count > 0 ? _pool.Pop() : new Invocation();
        inv.owner = owner;
        inv.name = name;
        inv.action = action;
        inv.due = _engine.Time.time + Math.Max(0f, delay);
        inv.rate = rate;
        inv.order = _order++;
        Link(owner, inv);
        _pending++;
        Schedule(inv);
    }

    private void Schedule(Invocation inv)
    {
        if (_running)
        {
            inv.inQueue = false;
            _deferred.Add(inv);
        }
        else
        {
            inv.inQueue = true;
            _queue.Enqueue(inv, (inv.due, inv.order));
        }
    }

    /// <summary>
    /// Pushes at the head, so the owner's list runs from newest to oldest.
    /// </summary>
    private static void Link(Behaviour owner, Invocation inv)
    {
        inv.prev = null;
        inv.next = owner._invocations;
        if (inv.next is not null) inv.next.prev = inv;
        owner._invocations = inv;
    }

    /// <summary>
    /// A null prev marks the head, whose removal must move the owner's pointer. The owner must
    /// therefore still be set here; callers clear it only afterwards.
    /// </summary>
    private static void Unlink(Invocation inv)
    {
        if (inv.prev is not null) inv.prev.next = inv.next;
        else if (inv.owner is not null) inv.owner._invocations = inv.next;
        if (inv.next is not null) inv.next.prev = inv.prev;
        inv.prev = inv.next = null;
    }

    /// <summary>
    /// A null name cancels all of the owner's invocations.
    /// </summary>
    internal void CancelInvoke(Behaviour owner, string? name)
    {
        for (var inv = owner._invocations; inv is not null;)
        {
            // Read before cancelling, since Unlink clears the links of the removed node.
            var next = inv.next;
            if (name is null || inv.name == name) Cancel(inv);
            inv = next;
        }
    }

    /// <summary>Detaches an invocation from its owner; a queued one stays in the queue, ownerless, until it comes up.</summary>
    private void Cancel(Invocation inv)
    {
        Unlink(inv);
        inv.owner = null;
        _pending--;
        if (inv.inQueue) _cancelledInQueue++;
    }

    /// <summary>
    /// A single call is no longer found from inside its own method, as Run recycles it first; a
    /// repeating one still is.
    /// </summary>
    internal bool IsInvoking(Behaviour owner, string? name)
    {
        for (var inv = owner._invocations; inv is not null; inv = inv.next)
            if (name is null || inv.name == name) return true;
        return false;
    }

    /// <summary>
    /// Runs the body up to its first wait before returning, so the handle may already be done. On
    /// an inactive or destroyed owner the caller still gets a handle, already stopped. An ended
    /// handle is reused only for the same owner.
    /// </summary>
    internal Coroutine StartRoutine(Behaviour owner, IEnumerator body, Coroutine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        Coroutine routine;
        if (reuse is { isDone: true } && ReferenceEquals(reuse.owner, owner))
        {
            routine = reuse;
            routine.Restart(body);
        }
        else routine = new Coroutine(owner, body);
        if (owner._destroyed || owner._gameObject is not { _activeInHierarchy: true })
        {
            Log.Error($"Routine could not be started on {owner.DescribeForLog()}: the object is inactive.");
            routine.Stop();
            return routine;
        }
        // An ended handle the list has not dropped yet is still counted; it just runs again.
        if (!routine.listed)
        {
            routine.listed = true;
            _routines.Add(routine);
            owner._runningRoutines++;
        }
        Step(routine);
        return routine;
    }

    /// <summary>
    /// Only sets the done flag, so it can be called from inside a routine while Run walks the list.
    /// The owner's counter falls later, when Run drops the entries.
    /// </summary>
    internal void StopRoutines(Behaviour owner)
    {
        if (owner._runningRoutines == 0) return;
        foreach (var r in _routines)
            if (ReferenceEquals(r.owner, owner)) r.Stop();
    }

    internal void StopRoutinesOf(SceneObject obj)
    {
        var list = obj._components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { _runningRoutines: > 0 } b) StopRoutines(b);
    }

    /// <summary>Drops everything owned by a destroyed behaviour.</summary>
    internal void Forget(Behaviour owner)
    {
        CancelInvoke(owner, null);
        StopRoutines(owner);
    }

    /// <summary>
    /// Recycling also unlinks each invocation from its owner, and the owners' routine counters
    /// return to zero, so surviving behaviours keep no trace of the emptied lists.
    /// </summary>
    internal void Clear()
    {
        while (_queue.TryDequeue(out var inv, out _)) Recycle(inv);
        foreach (var inv in _deferred) Recycle(inv);
        _deferred.Clear();
        _pending = 0;
        _cancelledInQueue = 0;
        foreach (var r in _routines)
        {
            r.Stop();
            r.listed = false;
            r.owner._runningRoutines = 0;
        }
        _routines.Clear();
    }

    private void Recycle(Invocation inv)
    {
        // A cancelled invocation was unlinked by Cancel and has no owner left; one that ran or was
        // cleared is unlinked here.
        if (inv.owner is not null)
        {
            Unlink(inv);
            inv.owner = null;
        }
        inv.action = null!;
        inv.inQueue = false;
        _pool.Push(inv);
    }

    /// <summary>Runs due invocations in the order they came due, then resumes routines whose wait is over.</summary>
    internal void Run()
    {
        var time = _engine.Time;
        double now = time.time + Clock.Epsilon;
        _running = true;
        try
        {
            while (_queue.TryPeek(out var inv, out var key) && key.due <= now)
            {
                _queue.Dequeue();
                inv.inQueue = false;
                var owner = inv.owner;
                if (owner is null)
                {
                    _cancelledInQueue--;
                    Recycle(inv);
                    continue;
                }
                // Copied out first: a single call goes back to the pool before its method runs,
                // and that method may call Invoke and be handed the same object.
                var action = inv.action;
                var name = inv.name;
                if (inv.rate < 0f)
                {
                    _pending--;
                    Recycle(inv);
                }
                else
                {
                    // A rate shorter than the frame calls once a frame rather than catching up.
                    inv.due += inv.rate;
                    // With time 10, due 9.9 and rate 0.05, the next due time 9.95 is already past,
                    // so it becomes 10.05. With rate 0.5 it stays 10.4, keeping the original
                    // rhythm.
                    if (inv.due <= now) inv.due = time.time + inv.rate;
                    _deferred.Add(inv);
                }
                try { action(owner); }
                catch (Exception e) { Log.Exception(e, $"{owner.DescribeForLog()} invoking {name}"); }
            }
        }
        finally
        {
            _running = false;
        }
        foreach (var inv in _deferred)
        {
            // Cancelled while deferred, possibly by its own method.
            if (inv.owner is null) Recycle(inv);
            else
            {
                inv.inQueue = true;
                _queue.Enqueue(inv, (inv.due, inv.order));
            }
        }
        _deferred.Clear();
        // Rebuilding costs a pass over the whole queue, so it waits until dead entries outnumber
        // live ones: 70 cancelled against 50 pending triggers it, against 90 it does not.
        if (_cancelledInQueue > 64 && _cancelledInQueue > _pending) DropCancelled();

        // Taken once, so routines started during this pass, which have already had their first
        // step, are not visited.
        int rc = _routines.Count;
        for (int i = 0; i < rc; i++)
        {
            var r = _routines[i];
            if (r.isDone || !Ready(r, time)) continue;
            Step(r);
        }
        _routines.RemoveAll(static r =>
        {
            if (!r.isDone) return false;
            r.listed = false;
            r.owner._runningRoutines--;
            return true;
        });
    }

    /// <summary>Rebuilds the queue without cancelled entries, which otherwise stay until their due time.</summary>
    private void DropCancelled()
    {
        // Borrows the deferred list, which Run has just emptied, to hold the live entries. They
        // keep their due time and order, so the sequence of calls is unchanged.
        while (_queue.TryDequeue(out var inv, out _))
        {
            if (inv.owner is null) Recycle(inv);
            else _deferred.Add(inv);
        }
        foreach (var inv in _deferred) _queue.Enqueue(inv, (inv.due, inv.order));
        _deferred.Clear();
        _cancelledInQueue = 0;
    }

    /// <summary>
    /// The frame check comes first, so even a wait of zero seconds lasts until the next frame.
    /// Scaled waits stretch with the time scale; real-time waits use the unclamped clock, so a long
    /// stall counts in full.
    /// </summary>
    private bool Ready(Coroutine r, Clock time)
    {
        if (time.frameCount < r.frameAfter) return false;
        return r.wait switch
        {
            Coroutine.WaitKind.NextFrame => true,
            Coroutine.WaitKind.Scaled => time.time + Clock.Epsilon >= r.until,
            Coroutine.WaitKind.Realtime => time.realtimeSinceStartup + Clock.Epsilon >= r.until,
            Coroutine.WaitKind.Routine => r.waitingOn!.isDone,
            Coroutine.WaitKind.Until => SafeCondition(r),
            _ => true,
        };
    }

    /// <summary>
    /// A throwing condition ends its routine, which Run then drops in the same pass.
    /// </summary>
    private static bool SafeCondition(Coroutine r)
    {
        try { return r.condition!(); }
        catch (Exception e)
        {
            Log.Exception(e, $"{r.owner.DescribeForLog()} routine wait condition");
            r.Stop();
            return false;
        }
    }

    /// <summary>
    /// Advances the routine until it has to wait or ends, looping through nested enumerators and
    /// finished routines without losing a frame.
    /// </summary>
    private void Step(Coroutine r)
    {
        var time = _engine.Time;
        while (true)
        {
            bool more;
            try { more = r.body.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine; its callers are not
                // resumed.
                Log.Exception(e, $"{r.owner.DescribeForLog()} routine");
                Finish(r);
                return;
            }
            // The body stopped its own routine while running. Routines waiting on it are resumed
            // by Ready rather than by Finish.
            if (r.isDone) return;
            if (!more)
            {
                // A nested routine ended: its caller goes on in the same step.
                if (r.callers is { Count: > 0 })
                {
                    r.body = r.callers.Pop();
                    continue;
                }
                Finish(r);
                return;
            }
            // A routine stepped in frame 7 is not ready before frame 8.
            r.frameAfter = time.frameCount + 1;
            switch (r.body.Current)
            {
                case null:
                    r.wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.wait = Coroutine.WaitKind.Scaled;
                    r.until = time.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.wait = Coroutine.WaitKind.Realtime;
                    r.until = time.realtimeSinceStartup + w.waitTime;
                    return;
                case Coroutine c:
                    if (c.isDone) continue;
                    r.wait = Coroutine.WaitKind.Routine;
                    r.waitingOn = c;
                    return;
                case WaitUntil u:
                    r.wait = Coroutine.WaitKind.Until;
                    r.condition = u.predicate;
                    return;
                case IEnumerator nested:
                    (r.callers ??= new Stack<IEnumerator>()).Push(r.body);
                    r.body = nested;
                    continue;
                // Any other yielded value, such as a number, waits one frame like null.
                default:
                    r.wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>Ends a routine; routines that yielded it go on at once, in the same frame.</summary>
    private void Finish(Coroutine r)
    {
        r.Stop();
        // Indexed with a live count, because stepping a waiter can start routines that join the
        // list, or end the waiter and lead back here for those waiting on it.
        for (int i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (w.isDone || w.wait != Coroutine.WaitKind.Routine || !ReferenceEquals(w.waitingOn, r)) continue;
            w.waitingOn = null;
            Step(w);
        }
    }

    /// <summary>
    /// Walks from the runtime type to its bases one class at a time, because a lookup on a derived
    /// type does not return private methods of a base. The nearest class declaring an instance
    /// method of that name without parameters wins.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = NativeBuild.KeptWhole)]
    private static Action<Behaviour>? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        MethodInfo? m = null;
        for (var cur = t; cur is not null && m is null; cur = cur.BaseType)
            m = cur.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (m is null) return null;
        // Without a JIT a compiled expression would be interpreted, a fresh frame each call: the reflection invoker is
        // quicker there and allocates nothing for a method without arguments.
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            var invoker = MethodInvoker.Create(m);
            return b => invoker.Invoke(b);
        }
        // Builds b => ((DeclaringType)b).Method(), so later calls avoid reflection.
        var p = Expression.Parameter(typeof(Behaviour), "b");
        Expression call = Expression.Call(Expression.Convert(p, m.DeclaringType!), m);
        return Expression.Lambda<Action<Behaviour>>(call, p).Compile();
    });
}
