using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Chalkdust.Platform;

public sealed partial class PhysicsSystem
{
    private enum Hook { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

    private readonly List<IDynamicTreeProxy> _candidates = new();
    private List<ColliderPair> _triggerPairs = new(), _lastTriggerPairs = new();
    private HashSet<long> _triggerKeys = new(), _lastTriggerKeys = new();
    private List<ColliderPair> _touching = new(), _lastTouching = new();
    private HashSet<long> _touchKeys = new(), _lastTouchKeys = new();
    private int _contactRoom;

    private void ClearPairs()
    {
        _triggerPairs.Clear();
        _lastTriggerPairs.Clear();
        _triggerKeys.Clear();
        _lastTriggerKeys.Clear();
        _touching.Clear();
        _lastTouching.Clear();
        _touchKeys.Clear();
        _lastTouchKeys.Clear();
        _recorder.Clear();
    }

    /// <summary>Room in the pair lists and key sets for the pairs the bodies and triggers can make, set when colliders
    /// come or go: grown on the first step with that many contacts instead, they would allocate in the middle of play.
    /// Doubled when outgrown, so a body joining mid-level (a teacher made for a scene) rarely regrows them.</summary>
    private void ReserveContactRoom()
    {
        // Every pair has a body or a trigger on one side, and one of those touches a handful of colliders at a time.
        int room = 16 + 8 * (_bodies.Count + _triggers.Count);
        if (room <= _contactRoom) return;
        _contactRoom = Math.Max(room, 2 * _contactRoom);
        room = _contactRoom;
        _triggerPairs.EnsureCapacity(room);
        _lastTriggerPairs.EnsureCapacity(room);
        _triggerKeys.EnsureCapacity(room);
        _lastTriggerKeys.EnsureCapacity(room);
        _touching.EnsureCapacity(room);
        _lastTouching.EnsureCapacity(room);
        _touchKeys.EnsureCapacity(room);
        _lastTouchKeys.EnsureCapacity(room);
        _candidates.EnsureCapacity(room);
        _recorder.contacts.EnsureCapacity(room);
        _recorder.keys.EnsureCapacity(room);
    }

    /// <summary>Every collider overlapping a trigger now; found by shape tests, so sleeping bodies keep their overlaps.</summary>
    private void FindTriggerPairs()
    {
        (_lastTriggerPairs, _triggerPairs) = (_triggerPairs, _lastTriggerPairs);
        (_lastTriggerKeys, _triggerKeys) = (_triggerKeys, _lastTriggerKeys);
        _triggerPairs.Clear();
        _triggerKeys.Clear();
        if (_triggers.Count == 0) return;
        var tree = World.DynamicTree;
        var triggers = _triggers;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var shape = trigger.shape;
            if (shape is null || !ReferenceEquals(trigger.collider._system, this)) continue;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            // A static trigger pairs only with colliders of bodies: when no box of theirs reaches it, the tree holds
            // nothing for it but other static colliders, and when one does, that one is all the tree would give. Two
            // or more are taken from the tree, in the order it lists them.
            if (trigger.owner is null)
            {
                var sole = BodyShapeMeeting(box, out bool more);
                if (sole is null) continue;
                if (more) tree.Query(_candidates, box);
                else _candidates.Add(sole);
            }
            else tree.Query(_candidates, box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not ColliderShape other || ReferenceEquals(other, shape)) continue;
                var c = other.state;
                if (!ReferenceEquals(c.collider._system, this) || !ReferenceEquals(c.shape, other)) continue;
                if (trigger.owner is null && c.owner is null) continue;
                if (trigger.owner is not null && ReferenceEquals(trigger.owner, c.owner)) continue;
                long key = ColliderPair.KeyOf(trigger.collider, c.collider);
                if (_triggerKeys.Contains(key) || !Overlaps(shape, other)) continue;
                _triggerKeys.Add(key);
                _triggerPairs.Add(new ColliderPair(trigger.collider, c.collider));
            }
        }
        _candidates.Clear();
    }

    /// <summary>The first shape of a body's collider whose box meets <paramref name="box"/> (the test the tree makes of
    /// its leaves), or null; <paramref name="more"/> tells whether another one does too.</summary>
    private ColliderShape? BodyShapeMeeting(in JBoundingBox box, out bool more)
    {
        ColliderShape? found = null;
        more = false;
        var bodies = _bodies;
        for (int b = 0; b < bodies.Count; b++)
        {
            var colliders = bodies[b].colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].shape is not { } s || JBoundingBox.Disjoint(s.WorldBoundingBox, box)) continue;
                if (found is not null)
                {
                    more = true;
                    return found;
                }
                found = s;
            }
        }
        return found;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    private void DispatchTriggers()
    {
        var pairs = _triggerPairs;
        for (int i = 0; i < pairs.Count; i++)
            if (!_lastTriggerKeys.Contains(pairs[i].key)) Notify(pairs[i], Hook.TriggerEnter);
        for (int i = 0; i < pairs.Count; i++) Notify(pairs[i], Hook.TriggerStay);
        var last = _lastTriggerPairs;
        for (int i = 0; i < last.Count; i++)
            if (!_triggerKeys.Contains(last[i].key)) Notify(last[i], Hook.TriggerExit);
    }

    /// <summary>Collision enter for each pair of solid colliders that touch now and did not at the last step.</summary>
    private void DispatchCollisions()
    {
        (_lastTouching, _touching) = (_touching, _lastTouching);
        (_lastTouchKeys, _touchKeys) = (_touchKeys, _lastTouchKeys);
        _touching.Clear();
        _touchKeys.Clear();
        foreach (var p in _recorder.contacts)
        {
            if (!ReferenceEquals(p.a._system, this) || !ReferenceEquals(p.b._system, this)) continue;
            _touching.Add(p);
            _touchKeys.Add(p.key);
        }
        // Sleeping bodies skip collision detection; a contact they rest on still holds.
        foreach (var p in _lastTouching)
        {
            if (_touchKeys.Contains(p.key) || !ReferenceEquals(p.a._system, this) || !ReferenceEquals(p.b._system, this)) continue;
            if (!AtRest(p.a) || !AtRest(p.b)) continue;
            _touching.Add(p);
            _touchKeys.Add(p.key);
        }
        _recorder.Clear();
        int n = _touching.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _touching[i];
            if (_lastTouchKeys.Contains(p.key)) continue;
            Notify(p, Hook.CollisionEnter);
        }
    }

    /// <summary>True when the collider's body skipped collision detection in the last step (static, or asleep at its start).</summary>
    private bool AtRest(Collider c)
    {
        var rb = _colliderStates[c].owner;
        if (rb is null) return true;
        var body = rb.body;
        return body is null || !body.IsActive || rb.asleepBeforeStep;
    }

    private void Notify(in ColliderPair p, Hook hook)
    {
        // Each side's collision report is made when a behaviour there first asks for one: most contacts that begin
        // (a foot on the floor, a shoulder on a wall) have no listener, and a report per contact would be garbage.
        Collision? forA = null, forB = null;
        Deliver(p.a, p.b, hook, p, true, ref forA);
        Deliver(p.b, p.a, hook, p, false, ref forB);
    }

    /// <summary>Tells the behaviours of <paramref name="self"/>'s object, and of its rigid body's object, about <paramref name="other"/>.</summary>
    private void Deliver(Collider self, Collider other, Hook hook, in ColliderPair p, bool sideA, ref Collision? collision)
    {
        if (!ReferenceEquals(self._system, this)) return;
        var go = self._gameObject;
        if (go is null) return;
        DeliverTo(go, other, hook, p, sideA, ref collision);
        var rb = _colliderStates[self].owner?.rb;
        if (rb?._gameObject is { } bodyObject && !ReferenceEquals(bodyObject, go)) DeliverTo(bodyObject, other, hook, p, sideA, ref collision);
    }

    private static void DeliverTo(SceneObject go, Collider other, Hook hook, in ColliderPair p, bool sideA, ref Collision? collision)
    {
        var list = go._components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b is Collider || b is Rigidbody || !b.isActiveAndEnabled) continue;
            if (hook == Hook.CollisionEnter && !HookMasks.HandlesCollisions(b.GetType())) continue;
            try
            {
                switch (hook)
                {
                    case Hook.TriggerEnter: b.OnTriggerEnter(other); break;
                    case Hook.TriggerStay: b.OnTriggerStay(other); break;
                    case Hook.TriggerExit: b.OnTriggerExit(other); break;
                    default: b.OnCollisionEnter(collision ??= Report(p, sideA)); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.DescribeForLog()} On{hook}");
            }
        }
    }

    /// <summary>The collision as side a (or side b) of the pair sees it: the other collider, the normal towards it.</summary>
    private static Collision Report(in ColliderPair p, bool sideA) => sideA
        ? new Collision(p.b, new ContactPoint(p.point, -p.normal, p.separation, p.a, p.b), p.relativeVelocity)
        : new Collision(p.a, new ContactPoint(p.point, p.normal, p.separation, p.b, p.a), -p.relativeVelocity);
}
