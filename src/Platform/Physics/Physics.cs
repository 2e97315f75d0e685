using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Ray casts and world settings of the running engine's physics.</summary>
/// <remarks>
/// A ray never reports a collider that contains its origin: a ray cast from inside a shape reports the next collider
/// along it. Triggers are reported by default (<see cref="queriesHitTriggers"/>), so a ray can hit a character whose
/// collider was turned into a trigger; pass <see cref="QueryTriggerInteraction.Ignore"/> to look through them.
/// Queries see the transforms as they are at the call: objects moved since the last step are brought in first.
/// </remarks>
public static class Physics
{
    /// <summary>Layer mask that selects every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Mask of the layer that default ray casts skip (layer 2).</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>The layers ray casts look at unless told otherwise: all but layer 2.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    private static PhysicsSystem System => Engine.Require().Service<PhysicsSystem>();

    /// <summary>Acceleration of gravity in m/s²; (0, -9.81, 0) by default.</summary>
    public static Vector3 gravity
    {
        get => System.gravity;
        set => System.gravity = value;
    }

    /// <summary>Whether ray casts report triggers when the call does not say; true by default.</summary>
    public static bool queriesHitTriggers
    {
        get => System.queriesHitTriggers;
        set => System.queriesHitTriggers = value;
    }

    /// <summary>True when a ray from <paramref name="origin"/> along <paramref name="direction"/> meets a collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider a ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        System.RaycastAll(origin, direction, list, maxDistance, layerMask, queryTriggerInteraction);
        return list.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's array, nearest first; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var system = System;
        var list = system.HitBuffer;
        list.Clear();
        system.RaycastAll(origin, direction, list, maxDistance, layerMask, queryTriggerInteraction);
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = list[i];
        return n;
    }

    /// <summary>Brings transforms moved since the last step into the physics world now.</summary>
    public static void SyncTransforms() => System.SyncForQuery(force: true);
}
