using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Chalkdust.Platform;

public sealed partial class PhysicsSystem
{
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private bool _forcePose;
    private bool _staticWatchDirty;
    // Static colliders whose chain moved since they were last looked at, each once.
    private readonly List<ColliderState> _movedStatics = new();
    // Static colliders with a shape field set since the last step, each once.
    private readonly List<ColliderState> _editedStatics = new();
    // The transforms from each static collider up to its root, and the static colliders each one carries.
    private readonly Dictionary<Transform, List<ColliderState>> _watched = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<ColliderState>> _spareWatchLists = new();

    /// <summary>Before a query: brings moved transforms and new colliders in, unless nothing changed since the last sync.</summary>
    internal void SyncForQuery(bool force)
    {
        if (_world is null && _colliders.Count == 0) return;
        if (!force && !_structureDirty && !_ownersDirty && _seenPoses == Transform.s_poseChanges
            && _seenHierarchy == Transform.s_hierarchyChanges) return;
        Sync(stepping: false);
    }

    /// <summary>Makes the world match the components: owners, body settings, shapes and poses.</summary>
    private void Sync(bool stepping)
    {
        _ = World;
        if (_ownersDirty || _seenHierarchy != Transform.s_hierarchyChanges) ResolveOwners();
        if (_staticWatchDirty) WatchStaticChains();
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i], stepping);
        // A static collider's pose is looked at only when a transform on the way up from it moved. A query between
        // steps looks only at the static colliders that may have moved, not whenever anything moved (the characters'
        // joints move every frame, a notebook turns on its stand); a size change of one that stayed put waits for the
        // step.
        bool all = _forcePose || _structureDirty;
        if (all)
        {
            var colliders = _colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                var cs = colliders[i];
                cs.chainMoved = cs.edited = false;
                if (cs.owner is null) SyncStatic(cs, stepping, mayHaveMoved: true);
            }
            _movedStatics.Clear();
            _editedStatics.Clear();
        }
        else if (stepping) SyncChangedStatics();
        else if (_movedStatics.Count > 0) SyncMovedStatics();
        if (_triggersDirty) RebuildTriggerList();
        if (_structureDirty)
        {
            ReserveContactRoom();
            if (fitPairTable) PairTable.Fit(World.DynamicTree);
        }
        _forcePose = false;
        _structureDirty = false;
        _seenPoses = Transform.s_poseChanges;
    }

    /// <summary>At a step: the static colliders that moved or had a shape field set since the last one, in the order
    /// they joined; the others stay as they were built.</summary>
    private void SyncChangedStatics()
    {
        var changed = _movedStatics;
        var edited = _editedStatics;
        for (int i = 0; i < edited.Count; i++)
            if (!edited[i].chainMoved) changed.Add(edited[i]);
        edited.Clear();
        if (changed.Count == 0) return;
        if (changed.Count > 1) changed.Sort(JoinOrder);
        for (int i = 0; i < changed.Count; i++)
        {
            var cs = changed[i];
            bool moved = cs.chainMoved;
            // A collider that left since, or was taken by a body, made the sync a full pass instead.
            if (!moved && !cs.edited) continue;
            cs.chainMoved = cs.edited = false;
            if (cs.owner is null) SyncStatic(cs, stepping: true, moved);
        }
        changed.Clear();
    }

    /// <summary>Called by a registered collider when a field its shape is built from was set to a new value.</summary>
    internal void ShapeEdited(Collider c)
    {
        // Colliders of bodies compare their fields at each step themselves (there are few of them).
        if (!_colliderStates.TryGetValue(c, out var cs) || cs.edited) return;
        cs.edited = true;
        _editedStatics.Add(cs);
    }

    /// <summary>The static colliders whose chain moved since the last sync, in the order they joined, as a step would
    /// take them.</summary>
    private void SyncMovedStatics()
    {
        var moved = _movedStatics;
        if (moved.Count > 1) moved.Sort(JoinOrder);
        for (int i = 0; i < moved.Count; i++)
        {
            // A collider that left or was taken by a body since it moved made the sync a full pass instead.
            var cs = moved[i];
            if (!cs.chainMoved) continue;
            SyncStatic(cs, stepping: false, mayHaveMoved: true);
            cs.chainMoved = false;
        }
        moved.Clear();
    }

    private static readonly Comparison<ColliderState> JoinOrder = static (a, b) => a.joined.CompareTo(b.joined);

    /// <summary>Each collider belongs to the nearest registered rigid body on its object or above; else it is static.</summary>
    private void ResolveOwners()
    {
        _ownersDirty = false;
        _seenHierarchy = Transform.s_hierarchyChanges;
        // A parent change can also change the chain above a static collider.
        _staticWatchDirty = true;
        // A parent change can move objects without touching their own pose.
        _forcePose = true;
        foreach (var cs in _colliders)
        {
            var found = FindOwner(cs.collider);
            var owner = found is null ? null : _bodyStates[found];
            if (ReferenceEquals(owner, cs.owner)) continue;
            Detach(cs);
            cs.owner = owner;
            if (owner is not null)
            {
                owner.colliders.Add(cs);
                owner.shapesDirty = true;
            }
        }
    }

    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t._parent)
        {
            var list = t.gameObject._components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && ReferenceEquals(rb._system, this)) return rb;
        }
        return null;
    }

    private void SyncBody(BodyState s, bool stepping)
    {
        var rb = s.rb;
        var t = rb.transform;
        var body = s.body;
        bool created = false;
        if (body is null)
        {
            body = World.CreateRigidBody();
            body.Tag = rb;
            body.AffectedByGravity = false;
            body.Position = t.position;
            body.Orientation = t.rotation;
            s.body = body;
            s.poseSum = ChainSum(t);
            s.shapesDirty = true;
            created = true;
        }

        if (created || rb.isKinematic != s.appliedKinematic)
        {
            s.appliedKinematic = rb.isKinematic;
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = rb.isKinematic ? JVector.Zero : rb.StoredVelocity;
            body.AngularVelocity = rb.isKinematic ? JVector.Zero : rb.StoredAngularVelocity;
            body.SetActivationState(true);
        }
        if (rb.useGravity != s.appliedGravity)
        {
            s.appliedGravity = rb.useGravity;
            body.SetActivationState(true);
        }
        if (created || rb.constraints != s.appliedConstraints)
        {
            s.appliedConstraints = rb.constraints;
            body.AllowedMotion = ToMotionAxes(rb.constraints);
        }
        if (rb.drag != s.appliedDrag || rb.angularDrag != s.appliedAngularDrag || _dt != s.appliedDt)
        {
            s.appliedDrag = rb.drag;
            s.appliedAngularDrag = rb.angularDrag;
            s.appliedDt = _dt;
            body.Damping = (Math.Clamp(rb.drag * _dt, 0f, 1f), Math.Clamp(rb.angularDrag * _dt, 0f, 1f));
        }

        if (s.shapesDirty || ShapesOutOfDate(s)) RebuildShapes(s);
        else if (rb.mass != s.appliedMass) ApplyMass(s);

        if (stepping && (rb._movePosition.HasValue || rb._moveRotation.HasValue))
        {
            var p = rb._movePosition ?? (Vector3)body.Position;
            var q = rb._moveRotation ?? (Quaternion)body.Orientation;
            rb._movePosition = null;
            rb._moveRotation = null;
            if (rb.isKinematic) Drive(s, p, q);
            else
            {
                SetPose(body, p, q);
                body.SetActivationState(true);
                t.SetPositionAndRotation(p, q);
                s.poseSum = ChainSum(t);
            }
            return;
        }

        int sum = ChainSum(t);
        if (sum == s.poseSum && !_forcePose) return;
        s.poseSum = sum;
        var pos = t.position;
        var rot = t.rotation;
        // Moving a body drops its cached contacts, so a transform written back unchanged must not count as a move.
        if ((Vector3)body.Position == pos && (Quaternion)body.Orientation == rot) return;
        if (stepping && rb.isKinematic) Drive(s, pos, rot);
        else MoveBody(body, pos, rot, stepping);
    }

    private void MoveBody(RigidBody body, Vector3 p, Quaternion q, bool stepping)
    {
        if (!MoveWithinRoom(body, p, q))
        {
            SetPose(body, p, q);
            if (body.MotionType != MotionType.Static) MakeRoom(body);
        }
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
        // The move put the body's present box in the broad phase; a body with swept (CCD) boxes got one stretched by
        // its velocity, and queries between steps want where it is now.
        if (!stepping && body.EnableCcd)
            foreach (var s in body.Shapes) World.DynamicTree.Update(s);
    }

    /// <summary>Moves a body whose shapes' boxes still fit, at the new pose, in the room the broad phase keeps around
    /// them: they stay where they are in the tree. False when one does not fit or the move needs the world's own,
    /// which the caller then makes.</summary>
    /// <remarks>The world's move takes every shape out of the tree and puts it back, pairs and all, even for a small
    /// step (a notebook turning on its stand, a walking teacher placed by its agent); a query finds a shape by its box
    /// inside that room just the same. What the move does besides is done here too: cached contacts go, and the bodies
    /// resting on a static one wake (the caller wakes a moved body). A turn changes a dynamic body's inertia in the
    /// world's frame unless its rotation is locked, and a swept box needs the world's move too.</remarks>
    private bool MoveWithinRoom(RigidBody body, Vector3 p, Quaternion q)
    {
        var type = body.MotionType;
        if (body.EnableCcd) return false;
        ref var data = ref body.Data;
        if (type == MotionType.Dynamic && (body.AllowedMotion & MotionAxes.Angular) != 0 && (Quaternion)data.Orientation != q)
            return false;
        data.Position = p;
        data.Orientation = q;
        var nodes = World.DynamicTree.Nodes;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            if (!nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) return false;
        }
        body.ClearContactCache();
        if (type == MotionType.Static)
            foreach (var contact in body.Contacts)
                (ReferenceEquals(contact.Body1, body) ? contact.Body2 : contact.Body1).SetActivationState(true);
        return true;
    }

    /// <summary>Has the broad phase put an awake body's shapes back with room around them at its next update.</summary>
    /// <remarks>The world's move leaves no room around the box (a body moved that way and then standing still, as a
    /// teacher placed by its agent is between steps, would leave it at every move); the tree's own update leaves some,
    /// and does it for a shape it is told to look at again. A body waking up has its shapes looked at anyway.</remarks>
    private void MakeRoom(RigidBody body)
    {
        var tree = World.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!tree.IsActive(shape)) continue;
            tree.DeactivateProxy(shape);
            tree.ActivateProxy(shape);
        }
    }

    /// <summary>Sets a body's position and orientation with one broad-phase update instead of one for each.</summary>
    /// <remarks>Each pose setter of the world's body refreshes its inertia, drops its contacts and reinserts its shapes in
    /// the tree; the orientation written straight into its data is taken in by the position setter's refresh.</remarks>
    private static void SetPose(RigidBody body, JVector p, JQuaternion q)
    {
        body.Data.Orientation = q;
        body.Position = p;
    }

    internal void Teleport(Rigidbody rb)
    {
        if (!_bodyStates.TryGetValue(rb, out var s) || s.body is null) return;
        var t = rb.transform;
        s.driving = false;
        MoveBody(s.body, t.position, t.rotation, stepping: false);
        s.poseSum = ChainSum(t);
    }

    private void SyncStatic(ColliderState s, bool stepping, bool mayHaveMoved)
    {
        var c = s.collider;
        var body = s.staticBody;
        if (!mayHaveMoved && body is not null && s.shape is not null)
        {
            // Not moved: only a change of its fields rebuilds the shape, as below with moved false.
            if (c.isTrigger != s.builtTrigger || c.SizeChanged())
            {
                body.ClearShapes(MassInertiaUpdateMode.Preserve);
                body.AddShape(BuildShape(s, Vector3.Zero, Quaternion.Identity, c.transform.lossyScale), MassInertiaUpdateMode.Preserve);
            }
            return;
        }
        var t = c.transform;
        int sum = ChainSum(t);
        bool moved = sum != s.poseSum || _forcePose;
        if (body is null)
        {
            body = World.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            s.staticBody = body;
            moved = true;
        }
        if (s.shape is null || c.isTrigger != s.builtTrigger || c.SizeChanged() || (moved && t.lossyScale != s.builtScale))
        {
            if (s.shape is not null) body.ClearShapes(MassInertiaUpdateMode.Preserve);
            body.AddShape(BuildShape(s, Vector3.Zero, Quaternion.Identity, t.lossyScale), MassInertiaUpdateMode.Preserve);
        }
        if (!moved) return;
        s.poseSum = sum;
        var p = t.position;
        var q = t.rotation;
        if ((Vector3)body.Position != p || (Quaternion)body.Orientation != q) MoveBody(body, p, q, stepping);
    }

    /// <summary>True when a collider of the body changed size, trigger flag, scale or place relative to the body.</summary>
    private static bool ShapesOutOfDate(BodyState rb)
    {
        var bt = rb.rb.transform;
        var colliders = rb.colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var s = colliders[i];
            var c = s.collider;
            if (s.shape is null || c.isTrigger != s.builtTrigger || c.SizeChanged()) return true;
            var t = c.transform;
            int sum = ChainSum(t);
            if (sum == s.poseSum) continue;
            s.poseSum = sum;
            if (t.lossyScale != s.builtScale) return true;
            RelativePose(bt, t, out var offset, out var rotation);
            if (Vector3.DistanceSquared(offset, s.builtOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, s.builtRotation)) < 0.9999999f)
                return true;
        }
        return false;
    }

    private void RebuildShapes(BodyState rb)
    {
        var body = rb.body!;
        var bt = rb.rb.transform;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _shapeBuffer.Clear();
        foreach (var s in rb.colliders)
        {
            var t = s.collider.transform;
            RelativePose(bt, t, out var offset, out var rotation);
            _shapeBuffer.Add(BuildShape(s, offset, rotation, t.lossyScale));
            s.poseSum = ChainSum(t);
        }
        if (_shapeBuffer.Count > 0) body.AddShapes(_shapeBuffer, MassInertiaUpdateMode.Preserve);
        _shapeBuffer.Clear();
        rb.shapesDirty = false;
        ApplyMass(rb);
    }

    private ColliderShape BuildShape(ColliderState s, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var c = s.collider;
        var inner = c.CreateShape(scale, out var localOffset, out var localRotation);
        JVector translation = offset + Vector3.Transform(localOffset, rotation);
        var matrix = JMatrix.CreateFromQuaternion(rotation * localRotation);
        var shape = new ColliderShape(s, inner, translation, matrix);
        if (s.builtTrigger || c.isTrigger) _triggersDirty = true;
        s.shape = shape;
        s.builtTrigger = c.isTrigger;
        s.builtScale = scale;
        s.builtOffset = offset;
        s.builtRotation = rotation;
        c.RememberSize();
        return shape;
    }

    private static void ApplyMass(BodyState s)
    {
        s.appliedMass = s.rb.mass;
        s.body!.SetMassInertia(EffectiveMass(s.rb.mass));
    }

    private void RebuildTriggerList()
    {
        _triggersDirty = false;
        _triggers.Clear();
        foreach (var s in _colliders)
            if (s.shape is not null && s.builtTrigger) _triggers.Add(s);
    }

    /// <summary>Pose of <paramref name="t"/> in the frame of <paramref name="bodyTransform"/> (rotation and translation only).</summary>
    private static void RelativePose(Transform bodyTransform, Transform t, out Vector3 offset, out Quaternion rotation)
    {
        if (ReferenceEquals(bodyTransform, t))
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inv = Quaternion.Inverse(bodyTransform.rotation);
        offset = Vector3.Transform(t.position - bodyTransform.position, inv);
        rotation = Quaternion.Normalize(inv * t.rotation);
    }

    /// <summary>Watches the transforms from each static collider up to its root; redone when colliders, owners or parents change.</summary>
    private void WatchStaticChains()
    {
        _staticWatchDirty = false;
        Unwatch();
        foreach (var cs in _colliders)
        {
            if (cs.owner is not null) continue;
            for (var t = cs.collider.transform; t is not null; t = t._parent)
            {
                if (!_watched.TryGetValue(t, out var carried))
                {
                    carried = _spareWatchLists.Count > 0 ? _spareWatchLists.Pop() : new List<ColliderState>();
                    _watched.Add(t, carried);
                    t._watcher = this;
                }
                carried.Add(cs);
            }
        }
    }

    private void Unwatch()
    {
        foreach (var (t, carried) in _watched)
        {
            if (ReferenceEquals(t._watcher, this)) t._watcher = null;
            carried.Clear();
            _spareWatchLists.Push(carried);
        }
        _watched.Clear();
    }

    void ITransformWatcher.Moved(Transform transform)
    {
        if (!_watched.TryGetValue(transform, out var carried)) return;
        for (int i = 0; i < carried.Count; i++)
        {
            var cs = carried[i];
            if (cs.chainMoved) continue;
            cs.chainMoved = true;
            _movedStatics.Add(cs);
        }
    }

    /// <summary>Sum of the pose versions up the parent chain: it changes whenever the world pose may have.</summary>
    private static int ChainSum(Transform t)
    {
        int sum = 0;
        for (var p = t; p is not null; p = p._parent) sum += p._poseVersion;
        return sum;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
