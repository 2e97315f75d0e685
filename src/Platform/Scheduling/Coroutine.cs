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
    // Made on the first nested routine: most routines never nest, and a routine start should cost one object.
    internal Stack<IEnumerator>? callers;
    // Still in the scheduler's list: a restarted handle must not be listed twice.
    internal bool listed;

    /// <summary>True once the routine has run its last step or was stopped.</summary>
    public bool isDone { get; private set; }

    internal void Stop() => isDone = true;

    /// <summary>Makes an ended routine a fresh one running <paramref name="routine"/>.</summary>
    internal void Restart(IEnumerator routine)
    {
        body = routine;
        wait = WaitKind.NextFrame;
        until = 0;
        frameAfter = 0;
        waitingOn = null;
        condition = null;
        callers?.Clear();
        isDone = false;
    }
}
