/*
 * Overrides the lifecycle hooks only to append a line to the per-thread Trace list, so the order
 * of calls across several objects can be compared as one sequence. The name is read when the hook
 * runs, so a renamed object shows its new name from then on.
 */
using Chalkdust.Platform;

namespace Platform.Tests.Support;

/// <summary>Writes every lifecycle hook it receives to the trace as "object.Hook".</summary>
internal class Probe : Behaviour
{
    protected internal override void Awake() => Trace.Add($"{name}.Awake");
    protected internal override void OnEnable() => Trace.Add($"{name}.OnEnable");
    protected internal override void Start() => Trace.Add($"{name}.Start");
    protected internal override void FixedUpdate() => Trace.Add($"{name}.FixedUpdate");
    protected internal override void Update() => Trace.Add($"{name}.Update");
    protected internal override void LateUpdate() => Trace.Add($"{name}.LateUpdate");
    protected internal override void OnGUI() => Trace.Add($"{name}.OnGUI");
    protected internal override void OnDisable() => Trace.Add($"{name}.OnDisable");
    protected internal override void OnDestroy() => Trace.Add($"{name}.OnDestroy");
}
