using System.Numerics;
using System.Runtime.Intrinsics;

namespace Chalkdust.Platform;

public sealed partial class Animator
{
    private bool _channelsBound;
    private Transform?[] _channelTransforms = Array.Empty<Transform?>();
    private Vector3[] _restPositions = Array.Empty<Vector3>();
    private Quaternion[] _restRotations = Array.Empty<Quaternion>();
    private float[] _offsetScales = Array.Empty<float>();
    // Per channel, what the last pose wrote: from which pose rotation (or the rest one) and the rotation the joint took.
    private ChannelWrite[] _writes = Array.Empty<ChannelWrite>();

    private struct ChannelWrite
    {
        public bool done, fromPose;
        public Quaternion source, result;
        // The position a pose straight from a clip wrote.
        public Vector3 position;
    }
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
        _restPositions = new Vector3[n];
        _restRotations = new Quaternion[n];
        _offsetScales = new float[n];
        _writes = new ChannelWrite[n];
        var rest = gameObject.GetComponent<IRestPose>();
        for (int c = 0; c < n; c++)
        {
            var t = names[c] == SelfChannel ? transform : FindJoint(transform, names[c]);
            _channelTransforms[c] = t;
            if (t is null) continue;
            if (rest is not null && rest.TryGetRest(names[c], out var p, out var r, out float scale))
            {
                _restPositions[c] = p;
                _restRotations[c] = r;
                _offsetScales[c] = scale;
            }
            else
            {
                _restPositions[c] = t.localPosition;
                _restRotations[c] = t.localRotation;
                _offsetScales[c] = 1f;
            }
        }
        var bones = Enum.GetNames<HumanBodyBones>();
        for (int b = 0; b < bones.Length; b++)
        {
            int c = names.IndexOf(bones[b]);
            _boneChannel[b] = c >= 0 && _channelTransforms[c] is not null ? c : -1;
        }
        _sampledClip = null;
        _sampledTracksOf = null;
        _applied = null;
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
        if (OnlyClip() is { } only)
        {
            ApplyClip(only.clip, only.seconds);
            return;
        }
        _applied = null;
        EvaluateLayer(0, _pose);
        var masks = _built!.layerMasks;
        for (int l = 1; l < _layers.Length; l++)
        {
            float w = _layers[l].weight;
            if (w <= 0f || _built.layers[l].states.Length == 0) continue;
            EvaluateLayer(l, _layerPose);
            _pose.OverrideWith(_layerPose, w, masks[l]);
        }
        var transforms = _channelTransforms;
        var writes = _writes;
        for (int c = 0; c < transforms.Length && c < writes.Length; c++)
        {
            var t = transforms[c];
            if (t is null) continue;
            bool fromPose = _pose.hasRotation[c];
            var source = fromPose ? _pose.rotations[c] : default;
            ref var w = ref writes[c];
            // The joint still holds what the same pose rotation made of it last frame: writing it again would work out
            // the same rotation and change nothing. (A rotation with a NaN never equals itself and is written.)
            if (!w.done || w.fromPose != fromPose || !SameBits(w.source, source) || !SameBits(t.localRotation, w.result)
                || !Vector128.EqualsAll(w.result.AsVector128(), w.result.AsVector128()))
            {
                t.localRotation = fromPose ? _restRotations[c] * source : _restRotations[c];
                w.done = true;
                w.fromPose = fromPose;
                w.source = source;
                w.result = t.localRotation;
            }
            t.localPosition = _pose.hasPosition[c] ? _restPositions[c] + _pose.positions[c] * _offsetScales[c] : _restPositions[c];
        }
    }

    private static bool SameBits(Quaternion a, Quaternion b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    // The clip whose pose was last written straight from it, with its sample's time: its joints may still hold that.
    private AnimationClip? _applied;
    private int? _appliedBits;

    /// <summary>
    /// The clip and time when the pose is that one clip alone (the base layer plays a clip and fades into nothing, no
    /// other layer counts); null otherwise, and for an animator that samples without an animation system's memo.
    /// </summary>
    private (AnimationClip clip, float seconds)? OnlyClip()
    {
        if (_animation is null) return null;
        var L = _layers[0];
        var states = _built!.layers[0].states;
        if (states.Length == 0 || L.next >= 0 || states[L.state].motion is not AnimationClip clip) return null;
        for (int l = 1; l < _layers.Length; l++)
            if (_layers[l].weight > 0f && _built.layers[l].states.Length > 0) return null;
        var st = states[L.state];
        float u = st.loop ? L.time - MathF.Floor(L.time) : Math.Clamp(L.time, 0f, 1f);
        return (clip, Seconds(clip, u, st.loop));
    }

    /// <summary>
    /// The pose of one clip written to the joints straight from its shared sample, as sampling it into a pose and
    /// writing that would.
    /// </summary>
    private void ApplyClip(AnimationClip clip, float seconds)
    {
        if (!ReferenceEquals(clip, _sampledClip) || !ReferenceEquals(_animation, _sampledBy))
        {
            _sampledClip = clip;
            _sampledBy = _animation;
            _sampledMap = _built!.ChannelMap(clip);
            _sampledMemo = _animation!.SampleOf(clip);
        }
        if (!ReferenceEquals(clip, _sampledTracksOf))
        {
            _sampledTracksOf = clip;
            _sampledTracks = _built!.TracksOf(clip);
        }
        var memo = _sampledMemo!;
        // A still clip's sample is the same at any time, once made.
        if (!clip.still || memo.timeBits is null) clip.Refresh(seconds, memo);
        // Since this clip's last write, a channel whose sample is the same would be written the same: when its joint
        // still holds, bit for bit, what was written, there is nothing to do.
        bool again = ReferenceEquals(_applied, clip);
        bool sameSample = again && (clip.still || _appliedBits == memo.timeBits);
        var rotationTrack = _sampledTracks!.rotation;
        var positionTrack = _sampledTracks.position;
        var stillChannel = _sampledTracks.still;
        var rotations = memo.rotations;
        var positions = memo.positions;
        var restRotations = _restRotations;
        var restPositions = _restPositions;
        var scales = _offsetScales;
        var transforms = _channelTransforms;
        var writes = _writes;
        bool settled = true;
        int n = Math.Min(transforms.Length, writes.Length);
        for (int c = 0; c < n; c++)
        {
            var t = transforms[c];
            if (t is null) continue;
            ref var w = ref writes[c];
            if (again && (sameSample || c >= stillChannel.Length || stillChannel[c])
                && SameBits(t.localRotation, w.result) && SameBits(t.localPosition, w.position)) continue;
            int rt = c < rotationTrack.Length ? rotationTrack[c] : -1;
            bool fromPose = rt >= 0;
            var source = fromPose ? rotations[rt] : default;
            if (!w.done || w.fromPose != fromPose || !SameBits(w.source, source) || !SameBits(t.localRotation, w.result)
                || !Vector128.EqualsAll(w.result.AsVector128(), w.result.AsVector128()))
            {
                t.localRotation = fromPose ? restRotations[c] * source : restRotations[c];
                w.done = true;
                w.fromPose = fromPose;
                w.source = source;
                w.result = t.localRotation;
                // A rotation with a NaN is written again every frame, as the pose loop does.
                if (!Vector128.EqualsAll(w.result.AsVector128(), w.result.AsVector128())) settled = false;
            }
            int pt = c < positionTrack.Length ? positionTrack[c] : -1;
            var position = pt >= 0 ? restPositions[c] + positions[pt] * scales[c] : restPositions[c];
            t.localPosition = position;
            w.position = position;
            if (float.IsNaN(position.X + position.Y + position.Z)) settled = false;
        }
        _applied = settled ? clip : null;
        _appliedBits = memo.timeBits;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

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
                var ca = tree.clips[a];
                Sample(ca, Seconds(ca, u, st.loop), into);
                if (w > 0f && b != a)
                {
                    var cb = tree.clips[b];
                    _blendPose.Clear();
                    Sample(cb, Seconds(cb, u, st.loop), _blendPose);
                    into.BlendTowards(_blendPose, w);
                }
                break;
        }
    }

    private void Sample(AnimationClip clip, float seconds, Pose into)
    {
        // Most frames sample the clip the last one did: its channel map and shared sample are kept at hand.
        if (!ReferenceEquals(clip, _sampledClip) || !ReferenceEquals(_animation, _sampledBy))
        {
            _sampledClip = clip;
            _sampledBy = _animation;
            _sampledMap = _built!.ChannelMap(clip);
            _sampledMemo = _animation?.SampleOf(clip);
        }
        if (_sampledMemo is { } memo) clip.Sample(seconds, into, _sampledMap!, memo);
        else clip.Sample(seconds, into, _sampledMap!);
    }

    private AnimationClip? _sampledClip;
    private AnimationClip? _sampledTracksOf;
    private ChannelTracks? _sampledTracks;
    private AnimationSystem? _sampledBy;
    private int[]? _sampledMap;
    private ClipSample? _sampledMemo;

    // A state that holds its end must not wrap a looping clip back to its first key.
    private static float Seconds(AnimationClip clip, float u, bool loopingState) =>
        !loopingState && u >= 1f ? (clip.loop ? clip.length * 0.9999f : clip.length) : u * clip.length;
}
