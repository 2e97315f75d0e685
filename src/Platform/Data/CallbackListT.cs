namespace Chalkdust.Platform;

/// <summary>A callback list raised with a value: entries that take one argument and fix none receive it, as do typed listeners.</summary>
public class CallbackList<T> : CallbackList
{
    private List<Action<T>>? _typed;

    /// <summary>Raises the list with <paramref name="value"/>.</summary>
    public void Invoke(T value) => Raise(typeof(T), value);

    /// <summary>Adds a run-time listener that receives the raised value.</summary>
    public void AddListener(Action<T> listener) => (_typed ??= new()).Add(listener);

    /// <summary>Removes a listener added with <see cref="AddListener(Action{T})"/>.</summary>
    public void RemoveListener(Action<T> listener) => _typed?.Remove(listener);

    /// <inheritdoc />
    public override void RemoveAllListeners()
    {
        base.RemoveAllListeners();
        _typed?.Clear();
    }

    /// <inheritdoc />
    public override int listenerCount => base.listenerCount + (_typed?.Count ?? 0);

    internal override Type? RaisedType => typeof(T);

    private protected override void RaiseTyped(object? raised)
    {
        if (_typed is not { Count: > 0 }) return;
        foreach (var listener in _typed.ToArray())
        {
            try { listener((T)raised!); }
            catch (Exception e) { Log.Exception(e, "callback listener"); }
        }
    }
}
