using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>Delayed and repeating invocations by method name, and routines; stepped once a frame by the engine.</summary>
public sealed class Scheduler
{
    private struct Invocation
    {
        public Behaviour? owner;
        public string name;
        public Action<Behaviour> action;
        public double due;
        public float rate;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Methods = new();

    private readonly Engine _engine;
    private Invocation[] _invocations = new Invocation[64];
    private int _invocationCount;
    private readonly List<Coroutine> _routines = new();
    private bool _invocationsDirty;

    internal Scheduler(Engine engine) => _engine = engine;

    /// <summary>Number of pending invocations.</summary>
    public int PendingInvocations
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _invocationCount; i++) if (_invocations[i].owner is not null) n++;
            return n;
        }
    }

    /// <summary>Number of running routines.</summary>
    public int RunningRoutines => _routines.Count(r => !r.isDone);

    internal void Invoke(Behaviour owner, string name, float delay, float rate)
    {
        var action = Resolve(owner.GetType(), name);
        if (action is null)
        {
            Log.Error($"Trying to invoke method {owner.GetType().Name}.{name} on {owner.DescribeForLog()}: no method of that name without arguments.");
            return;
        }
        if (_invocationCount == _invocations.Length) Array.Resize(ref _invocations, _invocations.Length * 2);
        _invocations[_invocationCount++] = new Invocation
        {
            owner = owner,
            name = name,
            action = action,
            due = _engine.Time.time + Math.Max(0f, delay),
            rate = rate,
        };
    }

    internal void CancelInvoke(Behaviour owner, string? name)
    {
        for (int i = 0; i < _invocationCount; i++)
        {
            ref var inv = ref _invocations[i];
            if (ReferenceEquals(inv.owner, owner) && (name is null || inv.name == name))
            {
                inv.owner = null;
                _invocationsDirty = true;
            }
        }
    }

    internal bool IsInvoking(Behaviour owner, string? name)
    {
        for (int i = 0; i < _invocationCount; i++)
        {
            ref var inv = ref _invocations[i];
            if (ReferenceEquals(inv.owner, owner) && (name is null || inv.name == name)) return true;
        }
        return false;
    }

    internal Coroutine StartRoutine(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Coroutine(owner, body);
        if (owner._gameObject is not { _activeInHierarchy: true })
        {
            Log.Error($"Routine could not be started on {owner.DescribeForLog()}: the object is inactive.");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void StopRoutines(Behaviour owner)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.owner, owner)) r.Stop();
    }

    internal void StopRoutinesOf(SceneObject obj)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.owner._gameObject, obj)) r.Stop();
    }

    /// <summary>Drops everything owned by a destroyed behaviour.</summary>
    internal void Forget(Behaviour owner)
    {
        CancelInvoke(owner, null);
        StopRoutines(owner);
    }

    internal void Clear()
    {
        Array.Clear(_invocations, 0, _invocationCount);
        _invocationCount = 0;
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }

    /// <summary>Runs due invocations, then resumes routines whose wait is over.</summary>
    internal void Run()
    {
        var time = _engine.Time;
        int count = _invocationCount;
        for (int i = 0; i < count; i++)
        {
            ref var inv = ref _invocations[i];
            var owner = inv.owner;
            if (owner is null || inv.due > time.time) continue;
            if (owner._destroyed)
            {
                inv.owner = null;
                _invocationsDirty = true;
                continue;
            }
            var action = inv.action;
            if (inv.rate < 0f)
            {
                inv.owner = null;
                _invocationsDirty = true;
            }
            else
            {
                inv.due += inv.rate;
                if (inv.due <= time.time) inv.due = time.time + inv.rate;
            }
            try { action(owner); }
            catch (Exception e) { Log.Exception(e, $"{owner.DescribeForLog()} invoking {inv.name}"); }
        }
        if (_invocationsDirty) CompactInvocations();

        int rc = _routines.Count;
        for (int i = 0; i < rc; i++)
        {
            var r = _routines[i];
            if (r.isDone || !Ready(r, time)) continue;
            Step(r);
        }
        _routines.RemoveAll(static r => r.isDone);
    }

    private bool Ready(Coroutine r, Clock time)
    {
        if (time.frameCount < r.frameAfter) return false;
        return r.wait switch
        {
            Coroutine.WaitKind.NextFrame => true,
            Coroutine.WaitKind.Scaled => time.time >= r.until,
            Coroutine.WaitKind.Realtime => time.realtimeSinceStartup >= r.until,
            Coroutine.WaitKind.Routine => r.waitingOn!.isDone,
            Coroutine.WaitKind.Until => SafeCondition(r),
            _ => true,
        };
    }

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

    private void Step(Coroutine r)
    {
        var time = _engine.Time;
        while (true)
        {
            bool more;
            try { more = r.body.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"{r.owner.DescribeForLog()} routine");
                r.Stop();
                return;
            }
            if (r.isDone) return;
            if (!more)
            {
                // A nested routine ended: its caller goes on in the same step.
                if (r.callers.Count > 0)
                {
                    r.body = r.callers.Pop();
                    continue;
                }
                r.Stop();
                return;
            }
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
                    r.wait = Coroutine.WaitKind.Routine;
                    r.waitingOn = c;
                    return;
                case WaitUntil u:
                    r.wait = Coroutine.WaitKind.Until;
                    r.condition = u.predicate;
                    return;
                case IEnumerator nested:
                    r.callers.Push(r.body);
                    r.body = nested;
                    continue;
                default:
                    r.wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void CompactInvocations()
    {
        int w = 0;
        for (int i = 0; i < _invocationCount; i++)
        {
            if (_invocations[i].owner is null) continue;
            if (w != i) _invocations[w] = _invocations[i];
            w++;
        }
        Array.Clear(_invocations, w, _invocationCount - w);
        _invocationCount = w;
        _invocationsDirty = false;
    }

    private static Action<Behaviour>? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        MethodInfo? m = null;
        for (var cur = t; cur is not null && m is null; cur = cur.BaseType)
            m = cur.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (m is null) return null;
        var p = Expression.Parameter(typeof(Behaviour), "b");
        Expression call = Expression.Call(Expression.Convert(p, m.DeclaringType!), m);
        return Expression.Lambda<Action<Behaviour>>(call, p).Compile();
    });
}
