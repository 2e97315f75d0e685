/*
 * Brings the physics world into line with the components before a step or a query, and writes a
 * step's result back to the transforms. Sync settles which body owns which collider, then updates
 * bodies, then static colliders, then the trigger list, as later stages read what earlier ones
 * set. Changes are found by comparing current values with the copies last handed to the world, so
 * unchanged objects keep their contacts and sleep. In a fixed step, Sync comes first, then
 * ApplyPendingMotion, the world's own step and FinishStep. Code here that writes a transform
 * stores its new ChainSum, so that the write is not taken for a user's move.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Chalkdust.Platform;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Scratch list for RebuildShapes, emptied before and after use so that it does not hold on to
    /// old shapes.
    /// </summary>
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    /// <summary>
    /// Makes SyncBody and SyncStatic compare real poses even when the version sum is unchanged.
    /// ResolveOwners sets it, and it stays set until a Sync has finished.
    /// </summary>
    private bool _forcePose;

    /// <summary>Before a query: brings moved transforms and new colliders in, unless nothing changed since the last sync.</summary>
    internal void SyncForQuery(bool force)
    {
        // Leaves before Sync would create a world that has nothing in it to hit.
        if (_world is null && _colliders.Count == 0) return;
        // The Transform counters are shared by the whole program, so a move that concerns no
        // collider can still cause a pass.
        if (!force && !_structureDirty && !_ownersDirty && _seenPoses == Transform.s_poseChanges
            && _seenHierarchy == Transform.s_hierarchyChanges) return;
        Sync(stepping: false);
    }

    /// <summary>Makes the world match the components: owners, body settings, shapes and poses.</summary>
    private void Sync(bool stepping)
    {
        // Reading the property creates the world on first use; FixedStep relies on that when it
        // uses _world right after Sync.
        _ = World;
        // Must come before the loops: bodies build their shapes from their collider lists, and the
        // static pass takes the colliders left without an owner.
        if (_ownersDirty || _seenHierarchy != Transform.s_hierarchyChanges) ResolveOwners();
        foreach (var rb in _bodies) SyncBody(rb, stepping);
        foreach (var c in _colliders)
            if (c._owner is null) SyncStatic(c, stepping);
        // Waits for both loops, because BuildShape may mark the list dirty in either.
        if (_triggersDirty) RebuildTriggerList();
        _forcePose = false;
        _structureDirty = false;
        // Read at the end so that transforms written by SyncBody itself do not trigger another
        // pass at the next query.
        _seenPoses = Transform.s_poseChanges;
    }

    /// <summary>Each collider belongs to the nearest registered rigid body on its object or above; else it is static.</summary>
    private void ResolveOwners()
    {
        _ownersDirty = false;
        _seenHierarchy = Transform.s_hierarchyChanges;
        // A parent change can move objects without touching their own pose.
        _forcePose = true;
        foreach (var c in _colliders)
        {
            var owner = FindOwner(c);
            // A collider that keeps its owner also keeps its shape.
            if (ReferenceEquals(owner, c._owner)) continue;
            // Runs while c still names its old owner, whose list it must leave. It also drops the
            // static body and the shape, and the missing shape is what makes the next pass build a
            // new one.
            Detach(c);
            c._owner = owner;
            if (owner is not null)
            {
                owner._colliders.Add(c);
                owner._shapesDirty = true;
            }
        }
    }

    /// <summary>
    /// Walks upward from the collider's own object, so the nearest body wins. With A above B above
    /// the collider, B owns it; while B is not registered here, A does.
    /// </summary>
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

    private void SyncBody(Rigidbody rb, bool stepping)
    {
        var t = rb.transform;
        var body = rb._body;
        bool created = false;
        if (body is null)
        {
            body = World.CreateRigidBody();
            body.Tag = rb;
            // ApplyPendingMotion adds gravity itself, so the world must not add it as well.
            body.AffectedByGravity = false;
            body.Position = t.position;
            body.Orientation = t.rotation;
            rb._body = body;
            // With the sum stored now, the pose check further down finds nothing to move for a new
            // body.
            rb._poseSum = ChainSum(t);
            rb._shapesDirty = true;
            created = true;
        }

        if (created || rb.isKinematic != rb._appliedKinematic)
        {
            rb._appliedKinematic = rb.isKinematic;
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // A body turning dynamic starts from the stored velocity, which the velocity setter
            // updates even while the body is kinematic.
            body.Velocity = rb.isKinematic ? JVector.Zero : rb.StoredVelocity;
            body.AngularVelocity = rb.isKinematic ? JVector.Zero : rb.StoredAngularVelocity;
            body.SetActivationState(true);
        }
        if (rb.useGravity != rb._appliedGravity)
        {
            rb._appliedGravity = rb.useGravity;
            // Gravity is given to awake bodies only, so a sleeping one must be woken to feel the
            // switch.
            body.SetActivationState(true);
        }
        if (created || rb.constraints != rb._appliedConstraints)
        {
            rb._appliedConstraints = rb.constraints;
            body.AllowedMotion = ToMotionAxes(rb.constraints);
        }
        // The applied drags start as NaN, which differs from everything, so the first pass sets
        // the damping.
        if (rb.drag != rb._appliedDrag || rb.angularDrag != rb._appliedAngularDrag || _dt != rb._appliedDt)
        {
            rb._appliedDrag = rb.drag;
            rb._appliedAngularDrag = rb.angularDrag;
            rb._appliedDt = _dt;
            // Drag is per second and damping per step: drag 0.5 at 0.02 s gives 0.01, and drag 60
            // would give 1.2 and is held at 1.
            body.Damping = (Math.Clamp(rb.drag * _dt, 0f, 1f), Math.Clamp(rb.angularDrag * _dt, 0f, 1f));
        }

        // RebuildShapes ends by applying the mass, so a changed mass needs its own call only when
        // the shapes stay.
        if (rb._shapesDirty || ShapesOutOfDate(rb)) RebuildShapes(rb);
        else if (rb.mass != rb._appliedMass) ApplyMass(rb);

        // Requested moves wait for a step; a query leaves them pending.
        if (stepping && (rb._movePosition.HasValue || rb._moveRotation.HasValue))
        {
            // A missing half comes from the body's present pose, so MovePosition alone keeps the
            // rotation.
            var p = rb._movePosition ?? (Vector3)body.Position;
            var q = rb._moveRotation ?? (Quaternion)body.Orientation;
            rb._movePosition = null;
            rb._moveRotation = null;
            if (rb.isKinematic) Drive(rb, p, q);
            else
            {
                body.Position = p;
                body.Orientation = q;
                body.SetActivationState(true);
                t.SetPositionAndRotation(p, q);
                rb._poseSum = ChainSum(t);
            }
            // A requested move wins over a transform change found in the same step. For a driven
            // body, FinishStep stores the sum.
            return;
        }

        int sum = ChainSum(t);
        if (sum == rb._poseSum && !_forcePose) return;
        rb._poseSum = sum;
        var pos = t.position;
        var rot = t.rotation;
        // Moving a body drops its cached contacts, so a transform written back unchanged must not count as a move.
        if ((Vector3)body.Position == pos && (Quaternion)body.Orientation == rot) return;
        // Only a step can sweep a kinematic body; for a query it is placed at once.
        if (stepping && rb.isKinematic) Drive(rb, pos, rot);
        else MoveBody(body, pos, rot, stepping);
    }

    /// <summary>Sets up a kinematic body to sweep to a pose during the coming step, so it pushes what is in the way.</summary>
    private void Drive(Rigidbody rb, Vector3 p, Quaternion q)
    {
        var body = rb._body!;
        rb._driving = true;
        rb._drivePosition = p;
        rb._driveRotation = q;
        // Chosen to cover the whole way in one step: 0.1 m at 0.02 s gives 5 m/s.
        body.Velocity = (p - (Vector3)body.Position) / _dt;
        body.AngularVelocity = AngularVelocityBetween(body.Orientation, q, _dt);
        body.SetActivationState(true);
    }

    private void MoveBody(RigidBody body, Vector3 p, Quaternion q, bool stepping)
    {
        body.Position = p;
        body.Orientation = q;
        // The velocity is left alone; waking the body lets it react to its new surroundings.
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
        // Between steps the broad phase has not seen the move yet; queries need it now.
        if (!stepping)
            foreach (var s in body.Shapes) World.DynamicTree.Update(s);
    }

    internal void Teleport(Rigidbody rb)
    {
        // Without a body there is nothing to move: SyncBody will create it at the transform's
        // pose.
        if (rb._body is null) return;
        var t = rb.transform;
        // Cancels a pending sweep, which FinishStep would otherwise complete by pulling the body
        // to the old target.
        rb._driving = false;
        MoveBody(rb._body, t.position, t.rotation, stepping: false);
        rb._poseSum = ChainSum(t);
    }

    /// <summary>Gravity and the collected forces, impulses and velocity changes become the body's new velocity.</summary>
    /// <remarks>
    /// Gravity goes into the body's per-substep velocity change for this step. The world would prepare it a step
    /// late (at the end of the step before), so a new body would miss it once and a body whose gravity was switched
    /// off would fall one step more; adding it to the velocity instead would keep resting bodies from sleeping.
    /// </remarks>
    private void ApplyPendingMotion(Rigidbody rb, float dt)
    {
        var body = rb._body;
        // Noted before the forces below can wake the body.
        rb._asleepBeforeStep = body is not null && !body.IsActive;
        if (body is null || rb.isKinematic)
        {
            // Forces on a kinematic body are dropped, not saved for when it turns dynamic.
            rb.ClearPending();
            return;
        }
        if (rb.useGravity && body.IsActive && _gravity != Vector3.Zero)
        {
            // The step's gravity is split over the substeps: -9.81 at 0.02 s with two substeps
            // gives -0.0981 m/s each.
            var g = _gravity * (dt / World.SubstepCount);
            var none = Vector3.Zero;
            Mask(ref g, ref none, rb.constraints);
            body.Data.DeltaVelocity = g;
        }
        if (!rb.HasPendingMotion) return;
        float m = EffectiveMass(rb.mass);
        // Only force and impulse are divided by mass. For 2 kg at 0.02 s, a force of 10 adds 0.1
        // m/s and an impulse of 10 adds 5 m/s.
        var dv = (rb._force / m + rb._acceleration) * dt + rb._impulse / m + rb._velocityChange;
        var angularMomentum = rb._torque * dt + rb._angularImpulse;
        JQuaternion q = body.Orientation;
        // The inverse inertia is in the body's frame, so the world angular momentum is turned into
        // that frame, multiplied, and turned back.
        var local = JVector.ConjugatedTransform(angularMomentum, q);
        var invInertia = body.InverseInertia;
        var dw = (Vector3)JVector.Transform(JVector.Transform(local, invInertia), q)
                 + rb._angularAcceleration * dt + rb._angularVelocityChange;
        rb.ClearPending();
        // Masks the change, not the velocity the body already has.
        Mask(ref dv, ref dw, rb.constraints);
        body.Velocity = (Vector3)body.Velocity + dv;
        body.AngularVelocity = (Vector3)body.AngularVelocity + dw;
        body.SetActivationState(true);
    }

    /// <summary>After the step: dynamic bodies write their pose to the transform; driven kinematic ones settle on their target.</summary>
    private void FinishStep(Rigidbody rb)
    {
        var body = rb._body;
        if (body is null) return;
        var t = rb.transform;
        if (rb._driving)
        {
            rb._driving = false;
            // Setting the pose drops cached contacts, so only correct a visible drift.
            if (Vector3.DistanceSquared(body.Position, rb._drivePosition) > 1e-8f) body.Position = rb._drivePosition;
            // The absolute value is needed because q and -q are the same rotation. The limit lets
            // about 0.003 radians pass.
            if (MathF.Abs(Quaternion.Dot(body.Orientation, rb._driveRotation)) < 0.999999f) body.Orientation = rb._driveRotation;
            // The drive speed was meant for one step; left in place, it would carry the body past
            // its target in the next.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            if (t.position != rb._drivePosition || t.rotation != rb._driveRotation)
                t.SetPositionAndRotation(rb._drivePosition, rb._driveRotation);
            rb._poseSum = ChainSum(t);
            return;
        }
        // A kinematic body takes its pose from the transform, and a sleeping one has not moved, so
        // neither is written back.
        if (rb.isKinematic || !body.IsActive) return;
        t.SetPositionAndRotation(body.Position, body.Orientation);
        rb._poseSum = ChainSum(t);
    }

    /// <summary>
    /// Gives an ownerless collider a static body of its own, placed at the collider's pose; that is
    /// why its shape is built with no offset.
    /// </summary>
    private void SyncStatic(Collider c, bool stepping)
    {
        var t = c.transform;
        int sum = ChainSum(t);
        var body = c._staticBody;
        bool moved = sum != c._poseSum || _forcePose;
        if (body is null)
        {
            body = World.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c._staticBody = body;
            moved = true;
        }
        // Scale is compared only when the pose sum changed or a check is forced, so it relies on
        // scale changes raising the pose version.
        if (c._shape is null || c.isTrigger != c._builtTrigger || c.SizeChanged() || (moved && t.lossyScale != c._builtScale))
        {
            if (c._shape is not null) body.ClearShapes(MassInertiaUpdateMode.Preserve);
            body.AddShape(BuildShape(c, Vector3.Zero, Quaternion.Identity, t.lossyScale), MassInertiaUpdateMode.Preserve);
        }
        if (!moved) return;
        c._poseSum = sum;
        var p = t.position;
        var q = t.rotation;
        if ((Vector3)body.Position != p || (Quaternion)body.Orientation != q) MoveBody(body, p, q, stepping);
    }

    /// <summary>True when a collider of the body changed size, trigger flag, scale or place relative to the body.</summary>
    private static bool ShapesOutOfDate(Rigidbody rb)
    {
        var bt = rb.transform;
        foreach (var c in rb._colliders)
        {
            if (c._shape is null || c.isTrigger != c._builtTrigger || c.SizeChanged()) return true;
            var t = c.transform;
            int sum = ChainSum(t);
            if (sum == c._poseSum) continue;
            // Moving the whole body changes this sum too, though the relative pose stays. Storing
            // it avoids repeating the comparison until the next move.
            c._poseSum = sum;
            if (t.lossyScale != c._builtScale) return true;
            RelativePose(bt, t, out var offset, out var rotation);
            // The tolerances absorb rounding in the relative pose, which would otherwise rebuild
            // the shapes of a body that merely moved.
            if (Vector3.DistanceSquared(offset, c._builtOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, c._builtRotation)) < 0.9999999f)
                return true;
        }
        return false;
    }

    private void RebuildShapes(Rigidbody rb)
    {
        var body = rb._body!;
        var bt = rb.transform;
        // Preserve leaves mass and inertia alone while shapes are swapped; ApplyMass sets them
        // once at the end, when the new shapes are in place.
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _shapeBuffer.Clear();
        foreach (var c in rb._colliders)
        {
            var t = c.transform;
            RelativePose(bt, t, out var offset, out var rotation);
            _shapeBuffer.Add(BuildShape(c, offset, rotation, t.lossyScale));
            c._poseSum = ChainSum(t);
        }
        if (_shapeBuffer.Count > 0) body.AddShapes(_shapeBuffer, MassInertiaUpdateMode.Preserve);
        _shapeBuffer.Clear();
        rb._shapesDirty = false;
        ApplyMass(rb);
    }

    private ColliderShape BuildShape(Collider c, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var inner = c.CreateShape(scale, out var localOffset, out var localRotation);
        // The shape's own offset is turned by the collider's rotation before it is added: offset
        // (1,0,0) without rotation and local offset (0,0.5,0) give (1,0.5,0).
        JVector translation = offset + Vector3.Transform(localOffset, rotation);
        var matrix = JMatrix.CreateFromQuaternion(rotation * localRotation);
        var shape = new ColliderShape(c, inner, translation, matrix);
        // Tests the old flag as well as the new one, so a collider that stops being a trigger also
        // leaves the list. It must run before _builtTrigger is overwritten.
        if (c._builtTrigger || c.isTrigger) _triggersDirty = true;
        c._shape = shape;
        c._builtTrigger = c.isTrigger;
        c._builtScale = scale;
        c._builtOffset = offset;
        c._builtRotation = rotation;
        c.RememberSize();
        return shape;
    }

    private static void ApplyMass(Rigidbody rb)
    {
        // Keeps the mass as the user set it, not the raised one, so a mass of 0 compares equal
        // next time and is not applied again at every pass.
        rb._appliedMass = rb.mass;
        rb._body!.SetMassInertia(EffectiveMass(rb.mass));
    }

    /// <summary>
    /// Goes by the flag the shape was built with, so the list matches what the world holds.
    /// </summary>
    private void RebuildTriggerList()
    {
        _triggersDirty = false;
        _triggers.Clear();
        foreach (var c in _colliders)
            if (c._shape is not null && c._builtTrigger) _triggers.Add(c);
    }

    /// <summary>Pose of <paramref name="t"/> in the frame of <paramref name="bodyTransform"/> (rotation and translation only).</summary>
    private static void RelativePose(Transform bodyTransform, Transform t, out Vector3 offset, out Quaternion rotation)
    {
        // Gives an exact identity for a collider on the body's own object, free of rounding.
        if (ReferenceEquals(bodyTransform, t))
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inv = Quaternion.Inverse(bodyTransform.rotation);
        // The world difference is turned into the body's frame: with the body turned 90° about Y,
        // a collider 1 m along world -Z gets offset (1,0,0).
        offset = Vector3.Transform(t.position - bodyTransform.position, inv);
        rotation = Quaternion.Normalize(inv * t.rotation);
    }

    /// <summary>Sum of the pose versions up the parent chain: it changes whenever the world pose may have.</summary>
    private static int ChainSum(Transform t)
    {
        // Sums can coincide: own version 2 under a parent at 3 gives 5, and so does a new parent
        // also at 3. ResolveOwners therefore forces a pose check after hierarchy changes.
        int sum = 0;
        for (var p = t; p is not null; p = p._parent) sum += p._poseVersion;
        return sum;
    }

    /// <summary>
    /// Zero, negative and NaN masses all become 0.0001, so dividing by the result is defined.
    /// </summary>
    private static float EffectiveMass(float mass) => mass > 1e-4f ? mass : 1e-4f;

    private static Vector3 AngularVelocityBetween(JQuaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // Of the two quaternions for one rotation, takes the one that turns the shorter way.
        if (d.W < 0f) d = -d;
        float w = Math.Clamp(d.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        // With almost no turn, the division by s below would blow up, so the result is zero.
        if (s < 1e-6f || angle < 1e-7f) return Vector3.Zero;
        // The vector part is the axis times s, so dividing by s leaves the unit axis. A quarter
        // turn in 0.02 s gives about 78.5 rad/s.
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    /// <summary>
    /// Starts with all axes free and removes the frozen ones, so None leaves the body unrestricted.
    /// </summary>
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

    /// <summary>
    /// Zeroes the frozen world axes of a linear and an angular change. ApplyPendingMotion uses it
    /// for gravity too, with a dummy angular part.
    /// </summary>
    private static void Mask(ref Vector3 dv, ref Vector3 dw, RigidbodyConstraints c)
    {
        if (c == RigidbodyConstraints.None) return;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) dv.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) dv.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) dv.Z = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) dw.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) dw.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) dw.Z = 0f;
    }
}
