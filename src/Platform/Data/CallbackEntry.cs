namespace Chalkdust.Platform;

/// <summary>One editor-set call of a callback list: a method of a component (or SetActive of a scene object), with its fixed argument.</summary>
public sealed class CallbackEntry
{
    [EditorSet] private EngineObject? target;
    [EditorSet] private string method = "";
    [EditorSet] private bool hasArgument;
    [EditorSet] private object? argument;

    // Looked up on first use, so copies made by Instantiate find the method again on their own target.
    private CallTarget? _resolved;

    private CallbackEntry()
    {
    }

    internal CallbackEntry(EngineObject target, CallTarget call, bool hasArgument, object? argument)
    {
        this.target = target;
        method = call.Method.Name;
        this.hasArgument = hasArgument;
        this.argument = argument;
        _resolved = call;
    }

    /// <summary>An entry whose target is given by <see cref="Aim"/> once it exists (a load reads entries calling objects still to come).</summary>
    internal CallbackEntry(CallTarget call, bool hasArgument, object? argument)
    {
        method = call.Method.Name;
        this.hasArgument = hasArgument;
        this.argument = argument;
        _resolved = call;
    }

    /// <summary>Gives an entry made without its target the object it calls.</summary>
    internal void Aim(EngineObject target) => this.target = target;

    /// <summary>The component or scene object called.</summary>
    public EngineObject? Target => target;

    /// <summary>The method's name.</summary>
    public string MethodName => method;

    /// <summary>True when the entry passes a fixed argument.</summary>
    public bool HasArgument => hasArgument;

    /// <summary>The fixed argument (meaningful when <see cref="HasArgument"/>).</summary>
    public object? Argument => argument;

    /// <summary>Runs the call; <paramref name="raised"/> goes to a one-argument method of that type when no argument is fixed.</summary>
    internal void Run(Type? raisedType, object? raised)
    {
        var t = target;
        if (!EngineObject.IsAlive(t))
        {
            Log.Error($"Callback {method}: its target is missing or was destroyed.");
            return;
        }
        var m = _resolved ??= Resolve(t!.GetType(), raisedType);
        if (m is null)
        {
            Log.Error($"Callback {method}: {CallRules.Explain(t!.GetType(), method)}.");
            return;
        }
        object?[]? args = m.Parameter is null ? null : new[] { hasArgument ? argument : raised };
        try { m.Method.Invoke(t, args); }
        catch (Exception e)
        {
            string where = t is Component c ? c.DescribeForLog() : ((SceneObject)t!).GetPath();
            Log.Exception(e, $"{where} callback {method}");
        }
    }

    private CallTarget? Resolve(Type type, Type? raisedType) => Pick(CallRules.Callable(type, method), hasArgument, argument, raisedType);

    /// <summary>The overload that takes <paramref name="argument"/> (or, without one, none or the raised value).</summary>
    internal static CallTarget? Pick(CallTarget[] calls, bool hasArgument, object? argument, Type? raisedType)
    {
        foreach (var c in calls)
        {
            if (hasArgument)
            {
                if (c.Parameter is { } p && (argument is null ? !p.IsValueType : p.IsInstanceOfType(argument))) return c;
            }
            else if (c.Parameter is null || (raisedType is not null && c.Parameter.IsAssignableFrom(raisedType))) return c;
        }
        return null;
    }
}
