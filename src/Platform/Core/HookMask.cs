/*
 * Finds by reflection which hooks a behaviour type overrides and remembers the answer per type.
 * Both lookups try their static cache first and fall back to Overrides on a miss, so later calls
 * for that type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>Which per-frame hooks a behaviour type overrides, so the frame loop visits only those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    /// <summary>
    /// Each hook needs its own bit so that masks combine: a type overriding Update and OnGUI gets 1
    /// | 8 = 9.
    /// </summary>
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGUI = 8,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> CollisionListeners = new();

    public static HookMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>True when the type overrides <c>OnCollisionEnter</c>; the physics system tells only those.</summary>
    public static bool HandlesCollisions(Type type) =>
        CollisionListeners.GetOrAdd(type, static t => Overrides(t, "OnCollisionEnter", typeof(Collision)));

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(type, "OnGUI")) mask |= HookMask.OnGUI;
        return mask;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // The base definition must be Behaviour's own virtual method, so a same-named method
        // declared with new does not count; the second test rules out types that merely inherit
        // Behaviour's version.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
