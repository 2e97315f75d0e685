using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Chalkdust.Platform;

public sealed partial class Animator
{
    private static readonly ConcurrentDictionary<Type, bool> HasIkHook = new();
    private readonly IkGoal[] _goals = { new(), new(), new(), new() };
    private Vector3 _lookAtPosition;
    private float _lookAtWeight, _lookAtBody, _lookAtHead = 1f, _lookAtClamp = 0.5f;

    private sealed class IkGoal
    {
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public float positionWeight;
        public float rotationWeight;
    }

    /// <summary>Where an IK goal should be, in world space.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition) => _goals[(int)goal].position = goalPosition;

    /// <summary>How an IK goal (hand or foot) should be turned, in world space.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation) => _goals[(int)goal].rotation = Quaternion.Normalize(goalRotation);

    /// <summary>How far the limb goes from its animated pose to the goal position: 0 not at all, 1 all the way.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float value) => _goals[(int)goal].positionWeight = Math.Clamp(value, 0f, 1f);

    /// <summary>How far the hand or foot turns from its animated rotation to the goal rotation.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float value) => _goals[(int)goal].rotationWeight = Math.Clamp(value, 0f, 1f);

    /// <summary>The goal position set for <paramref name="goal"/>.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[(int)goal].position;

    /// <summary>The goal rotation set for <paramref name="goal"/>.</summary>
    public Quaternion GetIKRotation(AvatarIKGoal goal) => _goals[(int)goal].rotation;

    /// <summary>The position weight of <paramref name="goal"/>.</summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].positionWeight;

    /// <summary>The rotation weight of <paramref name="goal"/>.</summary>
    public float GetIKRotationWeight(AvatarIKGoal goal) => _goals[(int)goal].rotationWeight;

    /// <summary>The point the head (and with body weight, the chest) turns towards.</summary>
    public void SetLookAtPosition(Vector3 lookAtPosition) => _lookAtPosition = lookAtPosition;

    /// <summary>How much the character looks at its look-at point; <paramref name="clampWeight"/> 0 allows any angle, 1 none.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _ = eyesWeight; // the blocky heads have no eyes that turn
        _lookAtWeight = Math.Clamp(weight, 0f, 1f);
        _lookAtBody = Math.Clamp(bodyWeight, 0f, 1f);
        _lookAtHead = Math.Clamp(headWeight, 0f, 1f);
        _lookAtClamp = Math.Clamp(clampWeight, 0f, 1f);
    }

    private void RunIkPass()
    {
        bool any = false;
        var layers = _built!.layers;
        for (int l = 0; l < layers.Length; l++)
        {
            if (!layers[l].ikPass) continue;
            any = true;
            var components = gameObject._components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b || ReferenceEquals(b, this) || !b.isActiveAndEnabled || !HasIkHookAt(i, b)) continue;
                try { b.OnAnimatorIK(l); }
                catch (Exception e) { Log.Exception(e, $"{b.DescribeForLog()} OnAnimatorIK"); }
                if (!ReferenceEquals(_built, controller)) return;
            }
        }
        if (any && _channelsBound) SolveIk();
    }

    private void SolveIk()
    {
        var forward = transform.forward;
        var chest = GetBoneTransform(HumanBodyBones.Chest);
        var head = GetBoneTransform(HumanBodyBones.Head);
        if (_lookAtWeight > 0f)
        {
            float max = 180f * (1f - _lookAtClamp);
            if (chest is not null && _lookAtBody > 0f) IkSolver.LookAt(chest, _lookAtPosition, _lookAtWeight * _lookAtBody * 0.5f, max * 0.5f);
            if (head is not null) IkSolver.LookAt(head, _lookAtPosition, _lookAtWeight * _lookAtHead, max);
        }
        // Elbows bend back, knees forward, when a limb starts out straight.
        Limb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, -forward);
        Limb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, -forward);
        Limb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, forward);
        Limb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, forward);
    }

    private void Limb(AvatarIKGoal goal, HumanBodyBones upper, HumanBodyBones middle, HumanBodyBones end, Vector3 bendHint)
    {
        var g = _goals[(int)goal];
        if (g.positionWeight <= 0f && g.rotationWeight <= 0f) return;
        var a = GetBoneTransform(upper);
        var b = GetBoneTransform(middle);
        var c = GetBoneTransform(end);
        if (a is null || b is null || c is null) return;
        IkSolver.SolveTwoBone(a, b, c, g.position, g.positionWeight, bendHint);
        if (g.rotationWeight > 0f) c.rotation = Quaternion.Slerp(c.rotation, g.rotation, g.rotationWeight);
    }

    // Whether the behaviour at each place of the object's component list has the IK hook, as last looked up: the pass
    // runs every frame over the same few components.
    private Behaviour?[] _ikSeen = Array.Empty<Behaviour?>();
    private bool[] _ikHooked = Array.Empty<bool>();

    private bool HasIkHookAt(int index, Behaviour b)
    {
        if (index >= _ikSeen.Length)
        {
            int n = Math.Max(index + 1, 2 * _ikSeen.Length);
            Array.Resize(ref _ikSeen, n);
            Array.Resize(ref _ikHooked, n);
        }
        if (!ReferenceEquals(_ikSeen[index], b))
        {
            _ikSeen[index] = b;
            _ikHooked[index] = OverridesIk(b.GetType());
        }
        return _ikHooked[index];
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    private static bool OverridesIk(Type type) => HasIkHook.GetOrAdd(type, static t =>
    {
        var m = t.GetMethod(nameof(OnAnimatorIK), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(int) });
        return m is not null && m.DeclaringType != typeof(Behaviour);
    });
}
