/*
 * Poses limbs and turns joints by writing world rotations straight to the transforms, keeping no
 * state between calls. The two-bone solve sets the limb's bend from the law of cosines, then
 * swings the whole limb at the target. That swing and the look-at turn both come from FromTo.
 * Upper, middle and end must be parent to child, since later steps read positions moved by earlier
 * rotations.
 */
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Analytic limb IK and look-at turns on joint transforms, in world space.</summary>
internal static class IkSolver
{
    /// <summary>
    /// Bends upper-middle-end so the end reaches towards <paramref name="target"/> (blended by <paramref name="weight"/>).
    /// A straight limb bends so its middle joint moves towards <paramref name="bendHint"/>.
    /// </summary>
    public static void SolveTwoBone(Transform upper, Transform middle, Transform end, Vector3 target, float weight, Vector3 bendHint)
    {
        if (weight <= 0f) return;
        var a = upper.position;
        var b = middle.position;
        var c = end.position;
        // Weight blends the goal position, not the joint angles, so a half weight aims at the
        // midpoint between the end and the target.
        var t = Vector3.Lerp(c, target, Math.Clamp(weight, 0f, 1f));
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        if (l1 < 1e-5f || l2 < 1e-5f) return;
        const float eps = 1e-4f;
        // Keeps the three lengths a real triangle: with bones of 1 and 1, a target 3 away gives a
        // reach of 1.9999, just short of straight.
        float reach = Math.Clamp(Vector3.Distance(a, t), MathF.Abs(l1 - l2) + eps, l1 + l2 - eps);

        var ac = c - a;
        var ab = b - a;
        float acAb0 = Angle(ac, ab);
        float baBc0 = Angle(a - b, c - b);
        // Wanted angles at the upper and middle joints; bones of 1 and 1 with a reach of 1.414
        // give 45 and 90 degrees.
        float acAb1 = MathF.Acos(Math.Clamp((l2 * l2 - l1 * l1 - reach * reach) / (-2f * l1 * reach), -1f, 1f));
        float baBc1 = MathF.Acos(Math.Clamp((reach * reach - l1 * l1 - l2 * l2) / (-2f * l1 * l2), -1f, 1f));

        var axis = Vector3.Cross(ac, ab);
        // A straight limb has no bend plane, so the hint supplies one; a hint parallel to the limb
        // leaves the pose untouched.
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(ac, bendHint);
        if (axis.LengthSquared() < 1e-10f) return;
        axis = Vector3.Normalize(axis);

        upper.rotation = Quaternion.CreateFromAxisAngle(axis, acAb1 - acAb0) * upper.rotation;
        middle.rotation = Quaternion.CreateFromAxisAngle(axis, baBc1 - baBc0) * middle.rotation;
        // The end is read again because the bend has moved it.
        var swing = FromTo(end.position - a, t - a);
        upper.rotation = swing * upper.rotation;
    }

    /// <summary>Turns <paramref name="bone"/> so its forward leans towards <paramref name="point"/>: <paramref name="weight"/> of the way, at most <paramref name="maxDegrees"/>.</summary>
    public static void LookAt(Transform bone, Vector3 point, float weight, float maxDegrees)
    {
        if (weight <= 0f) return;
        var dir = point - bone.position;
        if (dir.LengthSquared() < 1e-8f) return;
        var turn = FromTo(bone.forward, dir);
        float angle = Quat.Angle(Quaternion.Identity, turn);
        // The cap applies before the weight: 90 degrees capped at 60 with weight 0.5 turns 30.
        if (angle > maxDegrees && angle > 1e-3f) turn = Quaternion.Slerp(Quaternion.Identity, turn, maxDegrees / angle);
        bone.rotation = Quaternion.Slerp(Quaternion.Identity, turn, Math.Clamp(weight, 0f, 1f)) * bone.rotation;
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        float d = Vector3.Dot(f, t);
        if (d > 0.999999f) return Quaternion.Identity;
        // Opposite directions have a zero cross product, so any perpendicular axis serves for the
        // half turn.
        if (d < -0.999999f)
        {
            var ortho = Vector3.Cross(Vector3.UnitX, f);
            if (ortho.LengthSquared() < 1e-6f) ortho = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(ortho), MathF.PI);
        }
        var axis = Vector3.Cross(f, t);
        // Sine and 1 + cosine normalise to the half-angle quaternion, without trigonometry.
        var q = new Quaternion(axis.X, axis.Y, axis.Z, 1f + d);
        return Quaternion.Normalize(q);
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        float lu = u.Length(), lv = v.Length();
        if (lu < 1e-8f || lv < 1e-8f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / (lu * lv), -1f, 1f));
    }
}
