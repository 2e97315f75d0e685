namespace Chalkdust.Platform;

/// <summary>A callback list whose callbacks receive one value (a toggle's state, a slider's value, an amount).</summary>
public class CallbackList<T>
{
    private readonly List<Action<T>> _listeners = new();

    /// <summary>Number of callbacks added from code.</summary>
    public int listenerCount => _listeners.Count;

    /// <summary>Adds a callback.</summary>
    public void AddListener(Action<T> callback) => _listeners.Add(callback);

    /// <summary>Removes one callback added before.</summary>
    public void RemoveListener(Action<T> callback) => _listeners.Remove(callback);

    /// <summary>Removes every callback added from code.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every callback in order with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e, "callback"); }
        }
    }
}
