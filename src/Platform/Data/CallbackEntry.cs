using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>One editor-set call of a callback list: a method of a component (or SetActive of a scene object), with its fixed argument.</summary>
public sealed class CallbackEntry
{
    [EditorSet] private EngineObject? target;
    [EditorSet] private string method = "";
    [EditorSet] private bool hasArgument;
    [EditorSet] private object? argument;

    // Looked up on first use, so copies made by Instantiate find the method again on their own target.
    private MethodInfo? _resolved;

    private CallbackEntry()
    {
    }

    internal CallbackEntry(EngineObject target, MethodInfo method, bool hasArgument, object? argument)
    {
        this.target = target;
        this.method = method.Name;
        this.hasArgument = hasArgument;
        this.argument = argument;
        _resolved = method;
    }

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
        var ps = m.GetParameters();
        object?[]? args = ps.Length == 0 ? null : new[] { hasArgument ? argument : raised };
        try { m.Invoke(t, args); }
        catch (Exception e)
        {
            string where = t is Component c ? c.DescribeForLog() : ((SceneObject)t!).GetPath();
            Log.Exception(e, $"{where} callback {method}");
        }
    }

    private MethodInfo? Resolve(Type type, Type? raisedType)
    {
        foreach (var m in CallRules.Callable(type, method))
        {
            var ps = m.GetParameters();
            if (hasArgument)
            {
                if (ps.Length == 1 && Accepts(ps[0].ParameterType, argument)) return m;
            }
            else if (ps.Length == 0 || (raisedType is not null && ps[0].ParameterType.IsAssignableFrom(raisedType))) return m;
        }
        return null;
    }

    private static bool Accepts(Type parameter, object? value) =>
        value is null ? !parameter.IsValueType : parameter.IsInstanceOfType(value);
}
