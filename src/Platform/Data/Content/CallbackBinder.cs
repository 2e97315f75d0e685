/*
 * Turns a JSON array into a CallbackList. TryBind makes the list and hands each element to
 * BindEntry, which sorts the keys, finds the target, asks CallRules for the methods of that name,
 * lets one of the two Choose methods settle on an overload and argument, and last looks up the
 * component on the target. Faults go to the context's Problems and the entry is left out, while
 * the remaining entries are still read.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>Binds a callback list: each entry's target, component, method and argument, checked against what callbacks may call.</summary>
internal static class CallbackBinder
{
    /// <summary>
    /// listType must be CallbackList or a class derived from it with a public parameterless
    /// constructor. The out value is a list whenever this returns: null in the file gives an empty
    /// one and true, a failed bind one with just the entries that passed.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = NativeBuild.KeptWhole)]
    public static bool TryBind(JNode node, Type listType, BindContext ctx, out object? value)
    {
        var list = (CallbackList)Activator.CreateInstance(listType)!;
        value = list;
        if (node.Kind == JKind.Null) return true;
        if (node.Kind != JKind.Array)
            return ValueBinder.Fail(ctx, node, "expected a callback list: an array of { \"target\": path, \"component\": type, \"method\": name, \"arg\": value }");
        // A null from BindEntry is not a failure in itself, since a scope that does not resolve
        // yields null without a problem. Only growth counts: 3 problems before and 3 after is
        // true, 4 after is false.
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
        // One pass over the keys: an entry is small, but a scene has hundreds of them.
        JNode? targetNode = null, componentNode = null, methodNode = null, argNode = null;
        foreach (var prop in entry.Items!)
        {
            // The first of duplicate keys wins; keys starting with $ are passed over without a
            // problem.
            switch (prop.Key)
            {
                case "target": targetNode ??= prop; break;
                case "component": componentNode ??= prop; break;
                case "method": methodNode ??= prop; break;
                case "arg": argNode ??= prop; break;
                default:
                    if (!prop.Key!.StartsWith('$'))
                        problems.At(prop, $"a callback entry has no key \"{prop.Key}\"; it takes target, component, method and arg", atKey: true);
                    break;
            }
        }

        SceneObject? obj = null;
        // A bad target does not end the method: the flag is checked only after method and
        // argument, so problems there are reported as well.
        bool targetOk = true;
        if (targetNode is not { } tn) { problems.Missing(entry, "target", "a callback entry needs \"target\": the path of the scene object it calls"); targetOk = false; }
        else if (tn.Kind == JKind.Null) { problems.At(tn, "a callback entry needs a target path, found null"); targetOk = false; }
        else if (ValueBinder.BindReference(tn, typeof(SceneObject), ctx, out var o)) obj = (SceneObject?)o;
        else targetOk = false;

        // Without a component the entry calls the scene object itself, for which CallRules allows
        // only SetActive.
        Type targetType = typeof(SceneObject);
        if (componentNode is { } cn)
        {
            if (cn.Kind != JKind.String) { ValueBinder.Fail(ctx, cn, "expected the name of a component type (a string)"); return null; }
            var ct = ContentTypes.FindComponent(cn.Text!, out var why);
            if (ct is null) { problems.At(cn, why!); return null; }
            targetType = ct;
        }

        if (methodNode is not { } mn) { problems.Missing(entry, "method", "a callback entry needs \"method\": the name of the method it calls"); return null; }
        if (mn.Kind != JKind.String) { ValueBinder.Fail(ctx, mn, "expected the name of a method (a string)"); return null; }
        string name = mn.Text!;
        var candidates = CallRules.Callable(targetType, name);
        // Both Choose methods read candidates[0], so an empty array must stop here.
        if (candidates.Length == 0) { problems.At(mn, CallRules.Explain(targetType, name)); return null; }

        // An arg of null is still an argument: its node exists, so it is bound like other
        // arguments and becomes a fixed null, not the raised value.
        var (method, argument, ok) = argNode is { } an ? Choose(candidates, an, ctx) : Choose(candidates, raised, mn, ctx);
        if (!ok || method is null) return null;

        // With a scope that does not resolve, the method and argument have been checked by now,
        // and the entry is dropped without a problem.
        if (!targetOk || !ctx.Scope.Resolves || obj is null) return null;
        EngineObject target = obj;
        if (targetType != typeof(SceneObject))
        {
            var c = obj.GetComponent(targetType);
            if (c is null)
            {
                problems.At(componentNode!.Value, $"the object \"{targetNode!.Value.Text}\" has no {TypeNames.Friendly(targetType)} component");
                return null;
            }
            target = c;
        }
        return new CallbackEntry(target, method, argNode is not null, argument);
    }

    /// <summary>No argument given: a method without parameters, or one that takes the value the list is raised with.</summary>
    private static (CallTarget?, object?, bool) Choose(CallTarget[] candidates, Type? raised, JNode methodNode, BindContext ctx)
    {
        if (CallbackEntry.Pick(candidates, false, null, raised) is { } call) return (call, null, true);
        // Pick would have taken a parameterless method, so each candidate here has a parameter. A
        // list raising a float gets here when the only overload takes an int.
        var first = candidates[0];
        string passes = raised is null ? "this list passes no value" : $"this list passes {TypeNames.A(TypeNames.Friendly(raised))}";
        ctx.Problems.At(methodNode, $"{TypeNames.Friendly(first.Method.DeclaringType!)}.{first.Method.Name} takes one argument ({TypeNames.Friendly(first.Parameter!)}) and {passes}; give it with \"arg\"");
        return (null, null, false);
    }

    /// <summary>An argument given: the one-parameter overload it fits best.</summary>
    private static (CallTarget?, object?, bool) Choose(CallTarget[] candidates, JNode argNode, BindContext ctx)
    {
        CallTarget? best = null;
        int bestRank = int.MaxValue, count = 0;
        foreach (var c in candidates)
        {
            if (c.Parameter is null) continue;
            count++;
            int rank = Rank(c.Parameter, argNode.Kind);
            // Strictly lower keeps the earlier candidate on a tie. Even rank 9 is below the
            // starting value, so best stays null only if no candidate has a parameter. A number
            // against string (9) and float (1) ends with float.
            if (rank < bestRank) (best, bestRank) = (c, rank);
        }
        if (best is null)
        {
            var m = candidates[0].Method;
            ctx.Problems.At(argNode, $"{TypeNames.Friendly(m.DeclaringType!)}.{m.Name} takes no argument, but \"arg\" is given", atKey: true);
            return (null, null, false);
        }
        // The usual case, one overload: its binding problems are the ones to report.
        if (count == 1) return ValueBinder.TryBind(argNode, best.Parameter!, ctx, out var only) ? (best, only, true) : (null, null, false);
        return ChooseOverload(candidates, best, argNode, ctx);
    }

    // Apart from the one-overload case: its lambdas capture the argument, which would cost every entry an allocation.
    private static (CallTarget?, object?, bool) ChooseOverload(CallTarget[] candidates, CallTarget best, JNode argNode, BindContext ctx)
    {
        foreach (var c in candidates.Where(c => c.Parameter is not null).OrderBy(c => Rank(c.Parameter!, argNode.Kind)))
        {
            // Each overload binds into its own Problems, so a failed try leaves no trace in the
            // real report. For a number with int and float overloads, int is tried first, and
            // float next if int does not bind.
            var trial = new Problems();
            if (ValueBinder.TryBind(argNode, c.Parameter!, ctx.With(trial), out var v) && trial.Count == 0) return (c, v, true);
        }
        // None fits: report why against the most likely overload.
        ValueBinder.TryBind(argNode, best.Parameter!, ctx, out _);
        return (null, null, false);
    }

    /// <summary>How well an argument of <paramref name="kind"/> fits a parameter of type <paramref name="p"/>: 0 best, 9 not at all.</summary>
    internal static int Rank(Type p, JKind kind) => kind switch
    {
        JKind.Number => p == typeof(int) ? 0 : p == typeof(float) ? 1 : 9,
        JKind.True or JKind.False => p == typeof(bool) ? 0 : 9,
        JKind.String => p == typeof(string) ? 0 : p.IsEnum ? 1 : typeof(EngineObject).IsAssignableFrom(p) ? 2 : 9,
        JKind.Null => typeof(EngineObject).IsAssignableFrom(p) ? 0 : p == typeof(string) ? 1 : 9,
        _ => 9,
    };
}
