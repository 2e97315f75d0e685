namespace Chalkdust.Platform;

/// <summary>A list of callbacks raised as a whole; a throwing callback is logged and the next one still runs.</summary>
public class CallbackList
{
    private readonly List<Action> _listeners = new();

    /// <summary>Number of callbacks added from code.</summary>
    public int listenerCount => _listeners.Count;

    /// <summary>Adds a callback.</summary>
    public void AddListener(Action callback) => _listeners.Add(callback);

    /// <summary>Removes one callback added before.</summary>
    public void RemoveListener(Action callback) => _listeners.Remove(callback);

    /// <summary>Removes every callback added from code.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every callback in order.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, "callback"); }
        }
    }
}
