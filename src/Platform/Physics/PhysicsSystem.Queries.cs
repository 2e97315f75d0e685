using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Chalkdust.Platform;

public sealed partial class PhysicsSystem
{
    private readonly List<IDynamicTreeProxy> _rayCandidates = new();
    private int[] _rayStack = new int[64];
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private int _rayMask;
    private bool _rayTriggers;

    private static readonly IComparer<RaycastHit> NearestFirst = Comparer<RaycastHit>.Create((x, y) => x.distance.CompareTo(y.distance));

    /// <summary>A scratch list for callers that copy hits into their own array.</summary>
    internal List<RaycastHit> HitBuffer { get; } = new();

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!PrepareRay(ref direction, maxDistance, layerMask, triggers)) return false;
        var tree = World.DynamicTree;
        _rayPre ??= AcceptCandidate;
        _rayPost ??= AcceptHit;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, direction, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin, direction, maxDistance * (1f + 1e-6f), _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape || lambda > maxDistance) return false;
        hit = new RaycastHit(shape.collider, origin + direction * lambda, Vector3.Normalize(normal), lambda);
        return true;
    }

    internal void RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> into, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!PrepareRay(ref direction, maxDistance, layerMask, triggers)) return;
        _rayCandidates.Clear();
        JVector o = origin, d = direction;
        // A shape whose box the ray enters only beyond the reach (with room for rounding) cannot be hit within it.
        float beyond = maxDistance * (1f + 1e-4f) + 1e-4f;
        CollectAlongRay(World.DynamicTree, o, d, beyond);
        int start = into.Count;
        for (int i = 0; i < _rayCandidates.Count; i++)
        {
            var proxy = _rayCandidates[i];
            if (!AcceptCandidate(proxy) || proxy is not ColliderShape shape) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda) || normal == JVector.Zero || lambda > maxDistance) continue;
            into.Add(new RaycastHit(shape.collider, origin + direction * lambda, Vector3.Normalize(normal), lambda));
        }
        _rayCandidates.Clear();
        into.Sort(start, into.Count - start, NearestFirst);
    }

    /// <summary>The shapes whose boxes the ray enters within <paramref name="beyond"/>, in the order the tree's own ray
    /// query lists them.</summary>
    /// <remarks>The tree's query follows the endless line through the whole school; a branch whose box the ray enters
    /// only past the reach holds nothing nearer, since every box below it lies inside it.</remarks>
    private void CollectAlongRay(DynamicTree tree, in JVector o, in JVector d, float beyond)
    {
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        // Each visit pops one and pushes two at most, so the stack never holds more than the nodes.
        if (_rayStack.Length < nodes.Length) _rayStack = new int[Math.Max(nodes.Length, 2 * _rayStack.Length)];
        var stack = _rayStack;
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is { } proxy)
            {
                var box = proxy.WorldBoundingBox;
                if (EntersWithin(box.Min, box.Max, o, d, beyond)) _rayCandidates.Add(proxy);
                continue;
            }
            // Left first, then right, as the tree's query pushes them.
            ref readonly var left = ref nodes[node.Left].ExpandedBox;
            if (EntersWithin(left.Min, left.Max, o, d, beyond)) stack[top++] = node.Left;
            ref readonly var right = ref nodes[node.Right].ExpandedBox;
            if (EntersWithin(right.Min, right.Max, o, d, beyond)) stack[top++] = node.Right;
        }
    }

    /// <summary>Whether the ray from <paramref name="o"/> along <paramref name="d"/> enters the box from
    /// <paramref name="min"/> to <paramref name="max"/> no further than <paramref name="beyond"/> (0 when it starts inside).</summary>
    /// <remarks>The slab test of the tree's own ray query, to the same rounding, so the two agree on every box.</remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool EntersWithin(in JVector min, in JVector max, in JVector o, in JVector d, float beyond)
    {
        float enter = 0f, exit = float.MaxValue;
        return Slab(o.X, d.X, min.X, max.X, ref enter, ref exit) && Slab(o.Y, d.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(o.Z, d.Z, min.Z, max.Z, ref enter, ref exit) && !(enter > beyond);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float start, float dir, float min, float max, ref float enter, ref float exit)
    {
        // Parallel to the slab: inside it or never.
        if (dir * dir < 1e-24f) return start >= min && start <= max;
        float near = (min - start) / dir, far = (max - start) / dir;
        if (near > far) (near, far) = (far, near);
        if (near > exit || far < enter) return false;
        if (near > enter) enter = near;
        if (far < exit) exit = far;
        return true;
    }

    private bool PrepareRay(ref Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        if (_colliders.Count == 0) return false;
        SyncForQuery(force: false);
        direction /= len;
        _rayMask = layerMask;
        _rayTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        return true;
    }

    private bool AcceptCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var c = shape.collider;
        if (!ReferenceEquals(c._system, this) || !ReferenceEquals(shape.state.shape, shape)) return false;
        if (c.isTrigger && !_rayTriggers) return false;
        int layer = c._gameObject?.layer ?? 0;
        return (_rayMask & (1 << (layer & 31))) != 0;
    }

    // A shape that holds the origin reports a zero normal: skip it, so the ray goes on to the next collider.
    private static bool AcceptHit(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;
}
