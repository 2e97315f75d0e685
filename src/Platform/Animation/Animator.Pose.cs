using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Chalkdust.Platform;

public sealed partial class Animator
{
    private bool _channelsBound;
    private Transform?[] _channelTransforms = Array.Empty<Transform?>();
    // The channels whose joint was found, in channel order: the only ones a frame writes.
    private BoundChannel[] _bound = Array.Empty<BoundChannel>();

    private struct BoundChannel
    {
        public Transform transform;
        public int channel;
        public Quaternion restRotation;
        public Vector3 restPosition;
        public float offsetScale;
        // What the last write was made of (a pose rotation or the rest one) and the rotation the joint took; not valid
        // before the first write, nor after one that came out with a NaN (which never matches itself).
        public bool valid;
        public bool fromPose;
        public Quaternion source, result;
        // The position the last write asked for, and whether the joint holding exactly what the last write gave it
        // means a write now would change nothing (not so while a NaN is involved).
        public Vector3 position;
        public bool settled;
        // Where the clip that alone makes the pose keeps this joint's rotation and offset in its sample, or -1, and
        // whether both stay the same while that clip plays.
        public int rotationSlot, positionSlot;
        public bool still;
    }

    // The clip the slots above were filled for.
    private AnimationClip? _slotsClip;

    private readonly int[] _boneChannel = new int[Enum.GetValues<HumanBodyBones>().Length];
    private Pose _pose = new(0), _layerPose = new(0), _fadePose = new(0), _blendPose = new(0);

    /// <summary>True when the object has the joints of a humanoid rig.</summary>
    public bool isHuman => EnsureBound() && _boneChannel[(int)HumanBodyBones.Hips] >= 0;

    /// <summary>The joint object of a humanoid bone, or null.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (!EnsureBound()) return null;
        int c = _boneChannel[(int)bone];
        return c >= 0 ? _channelTransforms[c] : null;
    }

    /// <summary>Finds the joint objects again (after the body under this object was rebuilt).</summary>
    public void Rebind() => _channelsBound = false;

    private bool EnsureBound()
    {
        if (!Ready()) return false;
        if (!_channelsBound) BindChannels();
        return true;
    }

    private void BindChannels()
    {
        _channelsBound = true;
        var names = new List<string>(_built!.channels);
        foreach (var bone in Enum.GetNames<HumanBodyBones>())
            if (!names.Contains(bone)) names.Add(bone);
        int n = names.Count;
        _channelTransforms = new Transform?[n];
        var bound = new List<BoundChannel>();
        var rest = gameObject.GetComponent<IRestPose>();
        for (int c = 0; c < n; c++)
        {
            var t = names[c] == SelfChannel ? transform : FindJoint(transform, names[c]);
            _channelTransforms[c] = t;
            if (t is null) continue;
            var b = new BoundChannel { transform = t, channel = c };
            if (rest is not null && rest.TryGetRest(names[c], out var p, out var r, out float scale))
            {
                b.restPosition = p;
                b.restRotation = r;
                b.offsetScale = scale;
            }
            else
            {
                b.restPosition = t.localPosition;
                b.restRotation = t.localRotation;
                b.offsetScale = 1f;
            }
            bound.Add(b);
        }
        _bound = bound.ToArray();
        _slotsClip = null;
        var bones = Enum.GetNames<HumanBodyBones>();
        for (int b = 0; b < bones.Length; b++)
        {
            int c = names.IndexOf(bones[b]);
            _boneChannel[b] = c >= 0 && _channelTransforms[c] is not null ? c : -1;
        }
        _sampledClip = null;
        _pose = new Pose(n);
        _layerPose = new Pose(n);
        _fadePose = new Pose(n);
        _blendPose = new Pose(n);
    }

    /// <summary>The joint name a clip uses for the animated object itself (a sliding panel, a swinging sign).</summary>
    public const string SelfChannel = ".";

    // Depth first below the animated object; the object itself answers only to the self channel.
    private static Transform? FindJoint(Transform root, string name)
    {
        var children = root._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.name == name) return children[i];
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindJoint(children[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    private void ApplyPose()
    {
        if (!EnsureBound()) return;
        if (_animation is not null && SoleClip(out float seconds) is { } clip)
        {
            // One clip makes the whole pose: its shared sample goes straight to the joints.
            BindSample(clip);
            clip.Refresh(seconds, _sampledMemo!);
            WriteJoints(clip, _sampledMap!, _sampledMemo!);
            return;
        }
        EvaluateLayer(0, _pose);
        var masks = _built!.layerMasks;
        for (int l = 1; l < _layers.Length; l++)
        {
            float w = _layers[l].weight;
            if (w <= 0f || _built.layers[l].states.Length == 0) continue;
            EvaluateLayer(l, _layerPose);
            _pose.OverrideWith(_layerPose, w, masks[l]);
        }
        WriteJoints(_pose);
    }

    // The clip behind the whole pose when one plays alone (no cross-fade, no blend between two children, no upper layer
    // with weight), and the clip time it plays at, as the layer evaluation would sample it; otherwise null.
    private AnimationClip? SoleClip(out float seconds)
    {
        seconds = 0f;
        var layers = _built!.layers;
        for (int l = 1; l < _layers.Length; l++)
            if (!(_layers[l].weight <= 0f) && layers[l].states.Length > 0) return null;
        var L = _layers[0];
        var states = layers[0].states;
        if (states.Length == 0 || L.next >= 0) return null;
        var st = states[L.state];
        AnimationClip clip;
        switch (st.motion)
        {
            case AnimationClip c:
                clip = c;
                break;
            case BlendTree tree:
                var (a, b, w) = tree.Weights(_floats[tree.parameterIndex]);
                if (w > 0f && b != a) return null;
                clip = tree._clips[a];
                break;
            default:
                return null;
        }
        float u = st.loop ? L.time - MathF.Floor(L.time) : Math.Clamp(L.time, 0f, 1f);
        seconds = Seconds(clip, u, st.loop);
        return clip;
    }

    private void WriteJoints(Pose pose)
    {
        // The joints take values no clip alone gave them: a clip playing alone again writes them all afresh.
        _slotsClip = null;
        var bound = _bound;
        for (int k = 0; k < bound.Length; k++)
        {
            ref var b = ref bound[k];
            int c = b.channel;
            bool rotated = pose.hasRotation[c];
            bool moved = pose.hasPosition[c];
            Write(ref b, rotated, rotated ? pose.rotations[c] : default, moved, moved ? pose.positions[c] : default);
        }
    }

    private void WriteJoints(AnimationClip clip, ClipChannels map, ClipSample sample)
    {
        var bound = _bound;
        // Right after the clip changed every joint is written; from then on one whose value cannot change while the
        // clip plays (one key, or at rest) is only checked for a write from elsewhere.
        bool fresh = !ReferenceEquals(clip, _slotsClip);
        if (fresh)
        {
            _slotsClip = clip;
            var rotationHeld = clip.rotationHeld;
            var positionHeld = clip.positionHeld;
            for (int k = 0; k < bound.Length; k++)
            {
                ref var b = ref bound[k];
                int c = b.channel;
                // Channels past the controller's own (humanoid bones no clip names) stay at rest.
                b.rotationSlot = c < map.rotationSlot.Length ? map.rotationSlot[c] : -1;
                b.positionSlot = c < map.positionSlot.Length ? map.positionSlot[c] : -1;
                b.still = (b.rotationSlot < 0 || rotationHeld[b.rotationSlot]) && (b.positionSlot < 0 || positionHeld[b.positionSlot]);
            }
        }
        var rotations = sample.rotations;
        var positions = sample.positions;
        for (int k = 0; k < bound.Length; k++)
        {
            ref var b = ref bound[k];
            if (b.still && b.settled && !fresh)
            {
                var t = b.transform;
                if (SameBits(t.localRotation, b.result) && SameBits(t.localPosition, b.position)) continue;
            }
            int r = b.rotationSlot, p = b.positionSlot;
            Write(ref b, r >= 0, r >= 0 ? rotations[r] : default, p >= 0, p >= 0 ? positions[p] : default);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Write(ref BoundChannel b, bool rotated, Quaternion source, bool moved, Vector3 offset)
    {
        var t = b.transform;
        // The joint still holds what the same pose rotation made of it last frame: writing it again would work out the
        // same rotation and change nothing.
        if (!b.valid || b.fromPose != rotated || !SameBits(b.source, source) || !SameBits(t.localRotation, b.result))
        {
            t.localRotation = rotated ? b.restRotation * source : b.restRotation;
            b.fromPose = rotated;
            b.source = source;
            b.result = t.localRotation;
            b.valid = Vector128.EqualsAll(b.result.AsVector128(), b.result.AsVector128());
        }
        var position = moved ? b.restPosition + offset * b.offsetScale : b.restPosition;
        b.position = position;
        bool nan = HasNaN(position);
        b.settled = b.valid && !nan;
        // Only a value of other bits is news to the joint (the same bits would be stored and raise nothing).
        if (nan || !SameBits(t.localPosition, position)) t.localPosition = position;
    }

    private static bool SameBits(Quaternion a, Quaternion b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private static bool HasNaN(Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);

    private static bool SameBits(Vector3 a, Vector3 b) => Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    private void EvaluateLayer(int l, Pose into)
    {
        var L = _layers[l];
        var states = _built!.layers[l].states;
        into.Clear();
        if (states.Length == 0) return;
        SampleState(states[L.state], L.time, into);
        if (L.next >= 0)
        {
            _fadePose.Clear();
            SampleState(states[L.next], L.nextTime, _fadePose);
            into.BlendTowards(_fadePose, L.fadeDuration <= 0f ? 1f : Math.Clamp(L.fadeElapsed / L.fadeDuration, 0f, 1f));
        }
    }

    private void SampleState(AnimatorState st, float normalizedTime, Pose into)
    {
        float u = st.loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        switch (st.motion)
        {
            case AnimationClip clip:
                Sample(clip, Seconds(clip, u, st.loop), into);
                break;
            case BlendTree tree:
                var (a, b, w) = tree.Weights(_floats[tree.parameterIndex]);
                var ca = tree._clips[a];
                Sample(ca, Seconds(ca, u, st.loop), into);
                if (w > 0f && b != a)
                {
                    var cb = tree._clips[b];
                    _blendPose.Clear();
                    Sample(cb, Seconds(cb, u, st.loop), _blendPose);
                    into.BlendTowards(_blendPose, w);
                }
                break;
        }
    }

    private void Sample(AnimationClip clip, float seconds, Pose into)
    {
        BindSample(clip);
        if (_sampledMemo is { } memo) clip.Sample(seconds, into, _sampledMap!, memo);
        else clip.Sample(seconds, into, _sampledMap!);
    }

    // Most frames sample the clip the last one did: its channel map and shared sample are kept at hand.
    private void BindSample(AnimationClip clip)
    {
        if (ReferenceEquals(clip, _sampledClip) && ReferenceEquals(_animation, _sampledBy)) return;
        _sampledClip = clip;
        _sampledBy = _animation;
        _sampledMap = _built!.ChannelMap(clip);
        _sampledMemo = _animation?.SampleOf(clip);
    }

    private AnimationClip? _sampledClip;
    private AnimationSystem? _sampledBy;
    private ClipChannels? _sampledMap;
    private ClipSample? _sampledMemo;

    // A state that holds its end must not wrap a looping clip back to its first key.
    private static float Seconds(AnimationClip clip, float u, bool loopingState) =>
        !loopingState && u >= 1f ? (clip.loop ? clip.length * 0.9999f : clip.length) : u * clip.length;
}
