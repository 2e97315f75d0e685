using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Chalkdust.Platform;

public sealed partial class PhysicsSystem
{
    /// <summary>Sets up a kinematic body to sweep to a pose during the coming step, so it pushes what is in the way.</summary>
    private void Drive(BodyState s, Vector3 p, Quaternion q)
    {
        var body = s.body!;
        s.driving = true;
        s.drivePosition = p;
        s.driveRotation = q;
        body.Velocity = (p - (Vector3)body.Position) / _dt;
        body.AngularVelocity = AngularVelocityBetween(body.Orientation, q, _dt);
        body.SetActivationState(true);
    }

    /// <summary>Gravity and the collected forces, impulses and velocity changes become the body's new velocity.</summary>
    /// <remarks>
    /// Gravity goes into the body's per-substep velocity change for this step. The world would prepare it a step
    /// late (at the end of the step before), so a new body would miss it once and a body whose gravity was switched
    /// off would fall one step more; adding it to the velocity instead would keep resting bodies from sleeping.
    /// </remarks>
    private void ApplyPendingMotion(BodyState s, float dt)
    {
        var rb = s.rb;
        var body = s.body;
        s.asleepBeforeStep = body is not null && !body.IsActive;
        if (body is null || rb.isKinematic)
        {
            rb.ClearPending();
            return;
        }
        if (rb.useGravity && body.IsActive && _gravity != Vector3.Zero)
        {
            var g = _gravity * (dt / World.SubstepCount);
            var none = Vector3.Zero;
            Mask(ref g, ref none, rb.constraints);
            body.Data.DeltaVelocity = g;
        }
        if (!rb.HasPendingMotion) return;
        float m = EffectiveMass(rb.mass);
        var dv = (rb._force / m + rb._acceleration) * dt + rb._impulse / m + rb._velocityChange;
        var angularMomentum = rb._torque * dt + rb._angularImpulse;
        JQuaternion q = body.Orientation;
        var local = JVector.ConjugatedTransform(angularMomentum, q);
        var invInertia = body.InverseInertia;
        var dw = (Vector3)JVector.Transform(JVector.Transform(local, invInertia), q)
                 + rb._angularAcceleration * dt + rb._angularVelocityChange;
        rb.ClearPending();
        Mask(ref dv, ref dw, rb.constraints);
        body.Velocity = (Vector3)body.Velocity + dv;
        body.AngularVelocity = (Vector3)body.AngularVelocity + dw;
        body.SetActivationState(true);
    }

    /// <summary>After the step: dynamic bodies write their pose to the transform; driven kinematic ones settle on their target.</summary>
    private void FinishStep(BodyState s)
    {
        var rb = s.rb;
        var body = s.body;
        if (body is null) return;
        var t = rb.transform;
        if (s.driving)
        {
            s.driving = false;
            // Setting the pose drops cached contacts, so only correct a visible drift.
            bool place = Vector3.DistanceSquared(body.Position, s.drivePosition) > 1e-8f;
            bool turn = MathF.Abs(Quaternion.Dot(body.Orientation, s.driveRotation)) < 0.999999f;
            if (place && turn) SetPose(body, s.drivePosition, s.driveRotation);
            else if (place) body.Position = s.drivePosition;
            else if (turn) body.Orientation = s.driveRotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            if (t.position != s.drivePosition || t.rotation != s.driveRotation)
                t.SetPositionAndRotation(s.drivePosition, s.driveRotation);
            s.poseSum = ChainSum(t);
            return;
        }
        if (rb.isKinematic || !body.IsActive) return;
        t.SetPositionAndRotation(body.Position, body.Orientation);
        s.poseSum = ChainSum(t);
    }

    private static float EffectiveMass(float mass) => mass > 1e-4f ? mass : 1e-4f;

    private static Vector3 AngularVelocityBetween(JQuaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = -d;
        float w = Math.Clamp(d.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        if (s < 1e-6f || angle < 1e-7f) return Vector3.Zero;
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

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
