using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Chalkdust.Platform;

public sealed partial class Animator
{
    private LayerState[] _layers = Array.Empty<LayerState>();
    private StateMachineBehaviour[][][] _behaviours = Array.Empty<StateMachineBehaviour[][]>();
    private readonly List<Notice> _notices = new();

    private sealed class LayerState
    {
        public int state;
        public float time;       // normalised time of the current state
        public float prevTime;   // its value before this frame's step
        public int next = -1;    // destination of the cross-fade in progress
        public float nextTime;
        public float fadeElapsed;
        public float fadeDuration;
        public float weight;
        public bool pendingEnter = true;
        // The state whose transitions were all found closed, and the parameter changes counted then (-1: none).
        public int closedState = -1;
        public int closedAtChanges;
    }

    private readonly record struct Notice(int layer, int state, bool enter, AnimatorStateInfo info);

    /// <summary>Number of layers.</summary>
    public int layerCount => Ready() ? _layers.Length : 0;

    /// <summary>The name of layer <paramref name="layerIndex"/>.</summary>
    public string GetLayerName(int layerIndex) => Layer(layerIndex) is not null ? _built!.layers[layerIndex].name : "";

    /// <summary>Index of the named layer, or -1.</summary>
    public int GetLayerIndex(string layerName) => Ready() ? _built!.LayerIndex(layerName) : -1;

    /// <summary>Weight of a layer over the ones below it.</summary>
    public float GetLayerWeight(int layerIndex) => Layer(layerIndex)?.weight ?? 0f;

    /// <summary>Sets the weight of a layer (clamped to 0..1); the base layer always counts fully.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (Layer(layerIndex) is { } l) l.weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The state a layer plays now (the source while a cross-fade runs).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (Layer(layerIndex) is not { } l) return default;
        return Info(layerIndex, l.state, l.time);
    }

    /// <summary>The destination of a layer's cross-fade, or an empty info when none runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (Layer(layerIndex) is not { next: >= 0 } l) return default;
        return Info(layerIndex, l.next, l.nextTime);
    }

    /// <summary>True while a layer cross-fades between two states.</summary>
    public bool IsInTransition(int layerIndex) => Layer(layerIndex) is { next: >= 0 };

    /// <summary>Switches a layer (-1: the first layer that has the state) to the named state at once.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => CrossFade(stateName, 0f, layer, normalizedTime);

    /// <summary>Cross-fades a layer (-1: the first that has the state) into the named state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        if (!Ready()) return;
        var c = _built!;
        for (int li = 0; li < c.layers.Length; li++)
        {
            if (layer >= 0 && li != layer) continue;
            int s = c.layers[li].IndexOf(stateName);
            if (s < 0) continue;
            Switch(li, s, duration, normalizedTime);
            return;
        }
        Log.Warning($"Animator on {DescribeForLog()}: no state '{stateName}'{(layer >= 0 ? $" in layer {layer}" : "")} of controller '{c.name}'.");
    }

    /// <summary>The first instance of a state behaviour of type <typeparamref name="T"/> made for this animator.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (!Ready()) return null;
        foreach (var layer in _behaviours)
            foreach (var state in layer)
                foreach (var b in state)
                    if (b is T t) return t;
        return null;
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds now (the frame does this by itself).</summary>
    public void Update(float deltaTime) => Advance(deltaTime);

    internal void Advance(float deltaTime)
    {
        if (!Ready()) return;
        float d = deltaTime * speed;
        for (int l = 0; l < _layers.Length; l++)
        {
            StepLayer(l, d);
            if (_notices.Count > 0) Deliver();
        }
        ApplyPose();
        RunIkPass();
    }

    private LayerState? Layer(int index) => Ready() && index >= 0 && index < _layers.Length ? _layers[index] : null;

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = NativeBuild.KeptWhole)]
    private void BuildLayers(AnimatorController c)
    {
        _notices.Clear();
        _layers = new LayerState[c.layers.Length];
        _behaviours = new StateMachineBehaviour[c.layers.Length][][];
        for (int l = 0; l < c.layers.Length; l++)
        {
            var layer = c.layers[l];
            _layers[l] = new LayerState
            {
                state = layer.defaultStateIndex,
                weight = l == 0 ? 1f : Math.Clamp(layer.defaultWeight, 0f, 1f),
                pendingEnter = layer.states.Length > 0,
            };
            _behaviours[l] = new StateMachineBehaviour[layer.states.Length][];
            for (int s = 0; s < layer.states.Length; s++)
                _behaviours[l][s] = layer.states[s].behaviours.Select(t => (StateMachineBehaviour)Activator.CreateInstance(t)!).ToArray();
        }
    }

    private AnimatorStateInfo Info(int layer, int state, float time)
    {
        var layerDef = _built!.layers[layer];
        if (state < 0 || state >= layerDef.states.Length) return default;
        var s = layerDef.states[state];
        return new AnimatorStateInfo(s, time, StateLength(s), s.speed);
    }

    private float StateLength(AnimatorState s)
    {
        float len = s.motion switch
        {
            BlendTree b => b.LengthAt(_floats[b.parameterIndex]),
            AnimationClip c => c.length,
            _ => 1f,
        };
        return len > 1e-4f ? len : 1f;
    }

    private void StepLayer(int l, float d)
    {
        var L = _layers[l];
        var layer = _built!.layers[l];
        if (layer.states.Length == 0) return;
        if (L.pendingEnter)
        {
            L.pendingEnter = false;
            Notify(l, L.state, true, L.time);
        }
        if (d <= 0f) return;

        var st = layer.states[L.state];
        L.prevTime = L.time;
        L.time += d * st.speed / StateLength(st);
        FireEvents(st, L.prevTime, L.time);
        NotifyUpdate(l, L.state, L.time);

        if (L.next >= 0)
        {
            var ns = layer.states[L.next];
            float before = L.nextTime;
            L.nextTime += d * ns.speed / StateLength(ns);
            FireEvents(ns, before, L.nextTime);
            L.fadeElapsed += d;
            if (L.fadeElapsed >= L.fadeDuration)
            {
                Notify(l, L.state, false, L.time);
                L.state = L.next;
                L.time = L.prevTime = L.nextTime;
                L.next = -1;
            }
            // One change per frame: a finished fade is judged again on the next one.
            return;
        }

        // Nothing a test reads has changed since every way out of this state was found closed.
        if (L.closedState == L.state && L.closedAtChanges == _parameterChanges) return;
        var any = layer.anyStateTransitions;
        var anyTests = _built.anyStateTests[l];
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.destinationIndex == L.state && !t.canTransitionToSelf) continue;
            if (t.hasExitTime && !ExitTimeReached(st, L.prevTime, L.time, t.exitTime)) continue;
            if (!ConditionsHold(anyTests[i])) continue;
            Fire(l, t);
            return;
        }
        var own = st.transitions;
        var ownTests = _built.stateTests[l][L.state];
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.hasExitTime && !ExitTimeReached(st, L.prevTime, L.time, t.exitTime)) continue;
            if (!ConditionsHold(ownTests[i])) continue;
            Fire(l, t);
            return;
        }
        if (!_built.waitsOnTime[l][L.state])
        {
            L.closedState = L.state;
            L.closedAtChanges = _parameterChanges;
        }
    }

    // A looping state offers its exit once per pass, as the time crosses it; a one-shot state keeps offering it.
    private static bool ExitTimeReached(AnimatorState st, float prev, float now, float exitTime)
    {
        if (!st.loop) return now >= exitTime;
        return now >= exitTime && MathF.Floor(now - exitTime) > MathF.Floor(prev - exitTime);
    }

    private bool ConditionsHold(ConditionTest[] tests)
    {
        for (int i = 0; i < tests.Length; i++)
        {
            ref readonly var c = ref tests[i];
            int p = c.parameter;
            bool ok = c.kind switch
            {
                ConditionTestKind.FloatGreater => _floats[p] > c.threshold,
                ConditionTestKind.FloatLess => _floats[p] < c.threshold,
                ConditionTestKind.IntEquals => _ints[p] == c.whole,
                ConditionTestKind.IntNotEqual => _ints[p] != c.whole,
                ConditionTestKind.IntGreater => _ints[p] > c.threshold,
                ConditionTestKind.IntLess => _ints[p] < c.threshold,
                ConditionTestKind.If => _bools[p],
                ConditionTestKind.IfNot => !_bools[p],
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(int l, AnimatorStateTransition t)
    {
        foreach (var c in t.conditions)
            if (_built!.parameters[c.parameterIndex].type == AnimatorControllerParameterType.Trigger) PutBool(c.parameterIndex, false);
        Switch(l, t.destinationIndex, t.duration, t.offset);
    }

    private void Switch(int l, int dest, float duration, float offset)
    {
        var L = _layers[l];
        if (L.pendingEnter)
        {
            // Never entered: the default state is replaced before anyone heard of it.
            L.pendingEnter = false;
            L.state = dest;
            L.time = L.prevTime = offset;
            L.next = -1;
            Notify(l, dest, true, offset);
            return;
        }
        if (L.next >= 0)
        {
            // Interrupted fade: the destination becomes the source, the old source is left.
            Notify(l, L.state, false, L.time);
            L.state = L.next;
            L.time = L.prevTime = L.nextTime;
            L.next = -1;
        }
        if (duration <= 0f)
        {
            Notify(l, L.state, false, L.time);
            L.state = dest;
            L.time = L.prevTime = offset;
            Notify(l, dest, true, offset);
            return;
        }
        L.next = dest;
        L.nextTime = offset;
        L.fadeElapsed = 0f;
        L.fadeDuration = duration;
        Notify(l, dest, true, offset);
    }

    private void Notify(int layer, int state, bool enter, float time)
    {
        if (_behaviours[layer][state].Length == 0) return;
        _notices.Add(new Notice(layer, state, enter, Info(layer, state, time)));
    }

    private void NotifyUpdate(int layer, int state, float time)
    {
        var list = _behaviours[layer][state];
        if (list.Length == 0) return;
        var info = Info(layer, state, time);
        foreach (var b in list)
        {
            try { b.OnStateUpdate(this, info, layer); }
            catch (Exception e) { Log.Exception(e, $"{DescribeForLog()} {b.GetType().Name}.OnStateUpdate"); }
        }
    }

    // Behaviours hear of changes after the layer settled, so a parameter they write is judged on the next frame.
    private void Deliver()
    {
        for (int i = 0; i < _notices.Count; i++)
        {
            var n = _notices[i];
            if (!ReferenceEquals(_built, controller) || n.layer >= _behaviours.Length) break;
            foreach (var b in _behaviours[n.layer][n.state])
            {
                try
                {
                    if (n.enter) b.OnStateEnter(this, n.info, n.layer);
                    else b.OnStateExit(this, n.info, n.layer);
                }
                catch (Exception e) { Log.Exception(e, $"{DescribeForLog()} {b.GetType().Name}.{(n.enter ? "OnStateEnter" : "OnStateExit")}"); }
            }
        }
        _notices.Clear();
    }

    private void FireEvents(AnimatorState st, float prev, float now)
    {
        if (st.motion is not AnimationClip { _events.Length: > 0 } clip || now <= prev) return;
        foreach (var ev in clip._events)
        {
            float at = clip.length > 0f ? ev.time / clip.length : 0f;
            bool atStart = prev == 0f && at == 0f;
            bool crossed = st.loop ? MathF.Floor(now - at) > MathF.Floor(prev - at) : prev < at && now >= at;
            if (!crossed && !atStart) continue;
            SendEvent(ev.functionName);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeptWhole)]
    private void SendEvent(string method)
    {
        bool found = false;
        foreach (var c in gameObject.components)
        {
            if (c is not Behaviour b || ReferenceEquals(b, this) || !b.isActiveAndEnabled) continue;
            var m = b.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m is null) continue;
            found = true;
            try { m.Invoke(b, null); }
            catch (Exception e) { Log.Exception(e, $"{b.DescribeForLog()} animation event {method}"); }
        }
        if (!found) WarnOnce("event:" + method, $"Animator on {DescribeForLog()}: no behaviour has a method '{method}' for an animation event.");
    }
}
