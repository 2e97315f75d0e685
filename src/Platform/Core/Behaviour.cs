using System.Collections;

namespace Chalkdust.Platform;

/// <summary>A component with an enabled flag and the lifecycle hooks; the base of every game script.</summary>
/// <remarks>
/// Hook contract (called by <see cref="Engine"/>, each call guarded so a throw is logged and the frame goes on):
/// <c>Awake</c> once, when the object is first active in a scene; <c>OnEnable</c> each time the behaviour becomes
/// enabled and active in the hierarchy; <c>Start</c> once, at the start of the frame after it first became enabled,
/// before its first <c>Update</c>; <c>FixedUpdate</c> on every fixed step; <c>Update</c> and <c>LateUpdate</c> once a frame;
/// <c>OnGUI</c> in the immediate-mode pass after rendering; <c>OnDisable</c> when disabled or deactivated;
/// <c>OnDestroy</c> when destroyed (only if it was awoken). Physics and animation hooks (<c>OnAnimatorIK</c>) are called by those services.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _onEnabled;
    internal bool _startQueued;
    internal bool _live;
    internal bool _addPending;
    // The hot-path slots the hook lists keep, grouped so they sit together.
    internal HookSlots _slots = new();
    internal HookMask _hooks;
    // Pending invocations (a chain the scheduler keeps) and the number of running routines.
    internal Invocation? _invocations;
    internal int _runningRoutines;

    /// <summary>Enabled behaviours receive hooks while their object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Layout reads the flag of canvases and scalers on inactive objects too.
            UiChanges.NoteIfUi(this);
            var go = _gameObject;
            if (go is null || !go._activeInHierarchy || !_awoken) return;
            var engine = Engine.Current;
            if (engine is null) return;
            if (value) engine.Enable(this);
            else engine.Disable(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject is { _activeInHierarchy: true };

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }

    /// <summary>The IK pass of the animator on this object, once per layer after the pose was evaluated.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    /// <summary>Another collider began to overlap a trigger on this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while <paramref name="other"/> overlaps, the step of entry included.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap with <paramref name="other"/> ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact with another collider began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Calls the method named <paramref name="methodName"/> (no arguments) after <paramref name="time"/> scaled seconds.</summary>
    public void Invoke(string methodName, float time) => Engine.Require().Scheduler.Invoke(this, methodName, time, -1f);

    /// <summary>Calls the named method after <paramref name="time"/> scaled seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            Log.Error($"InvokeRepeating of '{methodName}' on {DescribeForLog()} needs a repeat rate above 0, got {repeatRate}.");
            return;
        }
        Engine.Require().Scheduler.Invoke(this, methodName, time, repeatRate);
    }

    /// <summary>Cancels every pending invocation of this behaviour.</summary>
    public void CancelInvoke() => Engine.Current?.Scheduler.CancelInvoke(this, null);

    /// <summary>Cancels the pending invocations of the named method.</summary>
    public void CancelInvoke(string methodName) => Engine.Current?.Scheduler.CancelInvoke(this, methodName);

    /// <summary>True when an invocation of the named method is pending.</summary>
    public bool IsInvoking(string methodName) => Engine.Current?.Scheduler.IsInvoking(this, methodName) ?? false;

    /// <summary>True when any invocation of this behaviour is pending.</summary>
    public bool IsInvoking() => Engine.Current?.Scheduler.IsInvoking(this, null) ?? false;

    /// <summary>Starts a routine; it runs to its first wait at once and resumes in the scheduler step of later frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Require().Scheduler.StartRoutine(this, routine);

    /// <summary>Starts a routine on <paramref name="reuse"/>, an ended routine handle of this behaviour, so a routine
    /// started again and again costs no new handle; a null, running or foreign handle gets a new one. Reuse only a
    /// handle nothing else keeps or waits on: it reads as running again.</summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine? reuse) => Engine.Require().Scheduler.StartRoutine(this, routine, reuse);

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.owner, this)) routine.Stop();
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => Engine.Current?.Scheduler.StopRoutines(this);
}
