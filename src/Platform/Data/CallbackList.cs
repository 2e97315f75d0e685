using System.Diagnostics.CodeAnalysis;

namespace Chalkdust.Platform;

/// <summary>
/// An editor-assembled list of callbacks raised as a whole. Entries from the scene file run first, in order, each
/// guarded (a throw is logged and the next runs); then listeners added at run time, in the order they were added.
/// </summary>
public class CallbackList
{
    // Exactly as long as it needs to be, and replaced whole when it grows: a scene holds thousands of short lists that
    // never change after the load, and a list being raised keeps the entries it started with.
    [EditorSet] private CallbackEntry[] entries = [];

    private List<Action>? _listeners;

    /// <summary>The entries set in the scene file (or by <see cref="AddCall(EngineObject, string)"/>).</summary>
    public IReadOnlyList<CallbackEntry> Entries => entries;

    /// <summary>Number of listeners added at run time.</summary>
    public virtual int listenerCount => _listeners?.Count ?? 0;

    /// <summary>Number of entries set in the scene file.</summary>
    public int GetPersistentEventCount() => entries.Length;

    /// <summary>Raises the list.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeBuild.KeptWhole)]
    public void Invoke() => Raise(RaisedType, RaisedType is { IsValueType: true } vt ? Activator.CreateInstance(vt) : null);

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action listener) => (_listeners ??= new()).Add(listener);

    /// <summary>Removes a run-time listener added with <see cref="AddListener(Action)"/>.</summary>
    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    /// <summary>Removes every listener added at run time; the scene file's entries stay.</summary>
    public virtual void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Adds an entry calling a method without argument (scenes built in code); throws when the method is not callable.</summary>
    public void AddCall(EngineObject target, string method) => AddEntry(MakeEntry(target, method, false, null));

    /// <summary>Adds an entry calling a one-argument method with a fixed argument; throws when the method is not callable.</summary>
    public void AddCall(EngineObject target, string method, object? argument) => AddEntry(MakeEntry(target, method, true, argument));

    internal void AddEntry(CallbackEntry entry) => entries = [.. entries, entry];

    /// <summary>Adds entries read from a file, with room for just them (a scene holds thousands of short lists).</summary>
    internal void AddEntries(ReadOnlySpan<CallbackEntry> read) => entries = [.. entries, .. read];

    /// <summary>The type a raised value has (the T of <see cref="CallbackList{T}"/>), or null.</summary>
    internal virtual Type? RaisedType => null;

    private protected void Raise(Type? raisedType, object? raised)
    {
        // A callback may add entries and listeners to this very list: the entries are replaced, never changed in place,
        // and the listeners are copied.
        foreach (var entry in entries) entry.Run(raisedType, raised);
        if (_listeners is { Count: > 0 })
            foreach (var listener in _listeners.ToArray())
            {
                try { listener(); }
                catch (Exception e) { Log.Exception(e, "callback listener"); }
            }
        RaiseTyped(raised);
    }

    private protected virtual void RaiseTyped(object? raised)
    {
    }

    private CallbackEntry MakeEntry(EngineObject target, string method, bool hasArgument, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (CallbackEntry.Pick(CallRules.Callable(target.GetType(), method), hasArgument, argument, RaisedType) is { } call)
            return new CallbackEntry(target, call, hasArgument, argument);
        throw new ArgumentException(CallRules.Explain(target.GetType(), method), nameof(method));
    }
}
