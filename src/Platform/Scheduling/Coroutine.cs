using System.Collections;

namespace Chalkdust.Platform;

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal enum WaitKind { NextFrame, Scaled, Realtime, Routine, Until }

    internal Coroutine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    internal Behaviour owner { get; }
    internal IEnumerator body;
    internal WaitKind wait;
    internal double until;
    internal long frameAfter;
    internal Coroutine? waitingOn;
    internal Func<bool>? condition;
    internal readonly Stack<IEnumerator> callers = new();

    /// <summary>True once the routine has run its last step or was stopped.</summary>
    public bool isDone { get; private set; }

    internal void Stop() => isDone = true;
}
