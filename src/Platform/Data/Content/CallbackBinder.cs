using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>Binds a callback list: each entry's target, component, method and argument, checked against what callbacks may call.</summary>
internal static class CallbackBinder
{
    private static readonly string[] EntryKeys = { "target", "component", "method", "arg" };

    public static bool TryBind(JNode node, Type listType, BindContext ctx, out object? value)
    {
        var list = (CallbackList)Activator.CreateInstance(listType)!;
        value = list;
        if (node.Kind == JKind.Null) return true;
        if (node.Kind != JKind.Array)
            return ValueBinder.Fail(ctx, node, "expected a callback list: an array of { \"target\": path, \"component\": type, \"method\": name, \"arg\": value }");
        int before = ctx.Problems.Count;
        foreach (var entry in node.Items!)
            if (BindEntry(entry, list.RaisedType, ctx) is { } e) list.AddEntry(e);
        return ctx.Problems.Count == before;
    }

    private static CallbackEntry? BindEntry(JNode entry, Type? raised, BindContext ctx)
    {
        var problems = ctx.Problems;
        if (entry.Kind != JKind.Object)
        {
            ValueBinder.Fail(ctx, entry, "expected a callback entry { \"target\": path, \"component\": type, \"method\": name, \"arg\": value }");
            return null;
        }
        foreach (var prop in entry.Items!)
            if (!prop.Key!.StartsWith('$') && Array.IndexOf(EntryKeys, prop.Key) < 0)
                problems.At(prop, $"a callback entry has no key \"{prop.Key}\"; it takes target, component, method and arg", atKey: true);

        var targetNode = entry.Get("target");
        var componentNode = entry.Get("component");
        var methodNode = entry.Get("method");
        var argNode = entry.Get("arg");

        SceneObject? obj = null;
        bool targetOk = true;
        if (targetNode is null) { problems.Missing(entry, "target", "a callback entry needs \"target\": the path of the scene object it calls"); targetOk = false; }
        else if (ValueBinder.BindReference(targetNode, typeof(SceneObject), ctx, out var o)) obj = (SceneObject?)o;
        else targetOk = false;
        if (targetNode is { Kind: JKind.Null }) { problems.At(targetNode, "a callback entry needs a target path, found null"); targetOk = false; }

        Type targetType = typeof(SceneObject);
        if (componentNode is not null)
        {
            if (componentNode.Kind != JKind.String) { ValueBinder.Fail(ctx, componentNode, "expected the name of a component type (a string)"); return null; }
            var ct = ContentTypes.FindComponent(componentNode.Text!, out var why);
            if (ct is null) { problems.At(componentNode, why!); return null; }
            targetType = ct;
        }

        if (methodNode is null) { problems.Missing(entry, "method", "a callback entry needs \"method\": the name of the method it calls"); return null; }
        if (methodNode.Kind != JKind.String) { ValueBinder.Fail(ctx, methodNode, "expected the name of a method (a string)"); return null; }
        string name = methodNode.Text!;
        var candidates = CallRules.Callable(targetType, name);
        if (candidates.Length == 0) { problems.At(methodNode, CallRules.Explain(targetType, name)); return null; }

        var (method, argument, ok) = argNode is null ? Choose(candidates, raised, methodNode, ctx) : Choose(candidates, argNode, ctx);
        if (!ok || method is null) return null;

        if (!targetOk || !ctx.Scope.Resolves || obj is null) return null;
        EngineObject target = obj;
        if (targetType != typeof(SceneObject))
        {
            var c = obj.GetComponent(targetType);
            if (c is null)
            {
                problems.At(componentNode!, $"the object \"{targetNode!.Text}\" has no {TypeNames.Friendly(targetType)} component");
                return null;
            }
            target = c;
        }
        return new CallbackEntry(target, method, argNode is not null, argument);
    }

    /// <summary>No argument given: a method without parameters, or one that takes the value the list is raised with.</summary>
    private static (MethodInfo?, object?, bool) Choose(MethodInfo[] candidates, Type? raised, JNode methodNode, BindContext ctx)
    {
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0 || (raised is not null && ps[0].ParameterType.IsAssignableFrom(raised))) return (m, null, true);
        }
        var p = candidates[0].GetParameters()[0].ParameterType;
        string passes = raised is null ? "this list passes no value" : $"this list passes a {TypeNames.Friendly(raised)}";
        ctx.Problems.At(methodNode, $"{TypeNames.Friendly(candidates[0].DeclaringType!)}.{candidates[0].Name} takes one argument ({TypeNames.Friendly(p)}) and {passes}; give it with \"arg\"");
        return (null, null, false);
    }

    /// <summary>An argument given: the one-parameter overload it fits best.</summary>
    private static (MethodInfo?, object?, bool) Choose(MethodInfo[] candidates, JNode argNode, BindContext ctx)
    {
        var ones = candidates.Where(m => m.GetParameters().Length == 1)
            .OrderBy(m => Rank(m.GetParameters()[0].ParameterType, argNode.Kind)).ToArray();
        if (ones.Length == 0)
        {
            ctx.Problems.At(argNode, $"{TypeNames.Friendly(candidates[0].DeclaringType!)}.{candidates[0].Name} takes no argument, but \"arg\" is given", atKey: true);
            return (null, null, false);
        }
        foreach (var m in ones)
        {
            var trial = new Problems();
            if (ValueBinder.TryBind(argNode, m.GetParameters()[0].ParameterType, ctx.With(trial), out var v) && trial.Count == 0)
                return (m, v, true);
        }
        // None fits: report why against the most likely overload.
        ValueBinder.TryBind(argNode, ones[0].GetParameters()[0].ParameterType, ctx, out _);
        return (null, null, false);
    }

    private static int Rank(Type p, JKind kind) => kind switch
    {
        JKind.Number => p == typeof(int) ? 0 : p == typeof(float) ? 1 : 9,
        JKind.True or JKind.False => p == typeof(bool) ? 0 : 9,
        JKind.String => p == typeof(string) ? 0 : p.IsEnum ? 1 : typeof(EngineObject).IsAssignableFrom(p) ? 2 : 9,
        JKind.Null => typeof(EngineObject).IsAssignableFrom(p) ? 0 : p == typeof(string) ? 1 : 9,
        _ => 9,
    };
}
