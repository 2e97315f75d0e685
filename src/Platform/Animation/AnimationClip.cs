using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Joint keyframes over time: rotations (Euler degrees over the rest pose) and position offsets, by joint name.</summary>
public sealed class AnimationClip : Motion
{
    internal readonly ClipTrack[] _tracks;

    internal AnimationClip(string name, float length, bool loop, ClipInterpolation interpolation, ClipTrack[] tracks, AnimationEvent[] events)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.interpolation = interpolation;
        _tracks = tracks;
        _events = events;
        _rotationTrackIndex = Enumerable.Range(0, tracks.Length).Where(i => tracks[i].hasRotation).ToArray();
        _positionTrackIndex = Enumerable.Range(0, tracks.Length).Where(i => tracks[i].hasPosition).ToArray();
        _rotationTracks = _rotationTrackIndex.Select(i => tracks[i]).ToArray();
        _positionTracks = _positionTrackIndex.Select(i => tracks[i]).ToArray();
        _rotationTangents = _rotationTracks.Select(tr => Tangents(tr.rotationTimes, tr.rotations)).ToArray();
        _positionTangents = _positionTracks.Select(tr => Tangents(tr.positionTimes, tr.positions)).ToArray();
        still = tracks.All(tr => tr.rotations.Length <= 1 && tr.positions.Length <= 1);
        rotationHeld = Array.ConvertAll(_rotationTracks, tr => tr.holdsRotation);
        positionHeld = Array.ConvertAll(_positionTracks, tr => tr.positions.Length == 1);
    }

    // The tracks that rotate and those that move, each with the slopes at its keys, so sampling walks plain arrays.
    private readonly int[] _rotationTrackIndex, _positionTrackIndex;
    private readonly ClipTrack[] _rotationTracks, _positionTracks;
    private readonly Vector3[][] _rotationTangents, _positionTangents;

    internal readonly AnimationEvent[] _events;

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>True when the clip repeats; a one-shot clip holds its last key.</summary>
    public bool loop { get; }

    /// <summary>How the clip moves between keys.</summary>
    public ClipInterpolation interpolation { get; }

    /// <summary>Methods called as the clip passes their times.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Names of the joints the clip animates.</summary>
    public IEnumerable<string> channels => _tracks.Select(t => t.channel);

    public override float averageLength => length;

    public override bool isLooping => loop;

    /// <summary>The rotation of a joint at <paramref name="seconds"/>, or null when the clip leaves it alone.</summary>
    public Quaternion? SampleRotation(string channel, float seconds)
    {
        for (int k = 0; k < _rotationTracks.Length; k++)
            if (_rotationTracks[k].channel == channel) return RotationAt(k, ClipTime(seconds));
        return null;
    }

    /// <summary>The position offset of a joint at <paramref name="seconds"/>, or null when the clip leaves it alone.</summary>
    public Vector3? SamplePosition(string channel, float seconds)
    {
        for (int k = 0; k < _positionTracks.Length; k++)
            if (_positionTracks[k].channel == channel) return PositionAt(k, ClipTime(seconds));
        return null;
    }

    /// <summary>Writes the pose at <paramref name="seconds"/> into the pose channels <paramref name="map"/> names for each track.</summary>
    internal void Sample(float seconds, Pose into, ClipChannels map)
    {
        float t = ClipTime(seconds);
        var rotations = map.rotation;
        for (int k = 0; k < rotations.Length; k++)
            if (rotations[k] >= 0) into.SetRotation(rotations[k], RotationAt(k, t));
        var positions = map.position;
        for (int k = 0; k < positions.Length; k++)
            if (positions[k] >= 0) into.SetPosition(positions[k], PositionAt(k, t));
    }

    /// <summary>
    /// As <see cref="Sample(float, Pose, ClipChannels)"/>, through <paramref name="memo"/> (see <see cref="Refresh"/>): the
    /// memo's values are copied into the pose.
    /// </summary>
    internal void Sample(float seconds, Pose into, ClipChannels map, ClipSample memo)
    {
        Refresh(seconds, memo);
        var rotations = map.rotation;
        for (int k = 0; k < rotations.Length; k++)
            if (rotations[k] >= 0) into.SetRotation(rotations[k], memo.rotations[k]);
        var positions = map.position;
        for (int k = 0; k < positions.Length; k++)
            if (positions[k] >= 0) into.SetPosition(positions[k], memo.positions[k]);
    }

    /// <summary>Brings <paramref name="memo"/> to the pose at <paramref name="seconds"/>, working the tracks out only when the
    /// clip time differs from the one it holds (and once for good when no track moves).</summary>
    internal void Refresh(float seconds, ClipSample memo)
    {
        if (memo.valid && still) return;
        float t = ClipTime(seconds);
        int bits = BitConverter.SingleToInt32Bits(t);
        if (memo.valid && memo.timeBits == bits) return;
        for (int k = 0; k < memo.rotations.Length; k++) memo.rotations[k] = RotationAt(k, t);
        for (int k = 0; k < memo.positions.Length; k++) memo.positions[k] = PositionAt(k, t);
        memo.timeBits = bits;
        memo.valid = true;
    }

    /// <summary>A fresh memo the size of this clip's tracks.</summary>
    internal ClipSample NewSample() => new(_rotationTracks.Length, _positionTracks.Length);

    /// <summary>True when no track has more than one key: the pose is the same at every time.</summary>
    internal bool still { get; }

    /// <summary>Per rotation track, in the clip's order of them: true when one key holds it.</summary>
    internal readonly bool[] rotationHeld;

    /// <summary>Per position track: true when one key holds it.</summary>
    internal readonly bool[] positionHeld;

    /// <summary>Indices into the tracks of those with rotation keys, and of those with position keys.</summary>
    internal int[] rotationTrackIndices => _rotationTrackIndex;

    /// <inheritdoc cref="rotationTrackIndices"/>
    internal int[] positionTrackIndices => _positionTrackIndex;

    /// <summary>Seconds into the clip: wrapped for a loop, held at the ends otherwise.</summary>
    internal float ClipTime(float seconds)
    {
        if (length <= 0f) return 0f;
        if (loop)
        {
            float t = seconds % length;
            return t < 0f ? t + length : t;
        }
        return Math.Clamp(seconds, 0f, length);
    }

    private Quaternion RotationAt(int k, float t)
    {
        var track = _rotationTracks[k];
        return track.holdsRotation ? track.heldRotation : Quat.Euler(Sample(track.rotationTimes, track.rotations, _rotationTangents[k], t));
    }

    private Vector3 PositionAt(int k, float t)
    {
        var track = _positionTracks[k];
        return Sample(track.positionTimes, track.positions, _positionTangents[k], t);
    }

    private Vector3 Sample(float[] times, Vector3[] values, Vector3[] tangents, float t)
    {
        int n = times.Length;
        if (n == 1) return values[0];
        int i = KeyAtOrBefore(times, t);
        if (!loop)
        {
            if (i < 0) return values[0];
            if (i >= n - 1) return values[n - 1];
            return Segment(values, tangents, i, i + 1, times[i], times[i + 1], t);
        }
        // A loop runs from the last key back round to the first, one length later.
        if (i < 0) { i = n - 1; t += length; }
        int j = (i + 1) % n;
        float t0 = times[i];
        float t1 = j == 0 ? times[0] + length : times[j];
        if (t < t0) t += length;
        return Segment(values, tangents, i, j, t0, t1, t);
    }

    private Vector3 Segment(Vector3[] values, Vector3[] tangents, int i, int j, float t0, float t1, float t)
    {
        float h = t1 - t0;
        if (h <= 1e-6f) return values[j];
        float u = Math.Clamp((t - t0) / h, 0f, 1f);
        var p1 = values[i];
        var p2 = values[j];
        switch (interpolation)
        {
            case ClipInterpolation.Step:
                return u >= 1f ? p2 : p1;
            case ClipInterpolation.Linear:
                return Vector3.Lerp(p1, p2, u);
        }
        var m1 = tangents[i];
        var m2 = tangents[j];
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * p1 + h10 * h * m1 + h01 * p2 + h11 * h * m2;
    }

    // Index of the last key at or before t (key times increase); -1 before the first key or for a NaN time.
    private static int KeyAtOrBefore(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (times[mid] <= t)
            {
                found = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return found;
    }

    // The slope at every key, worked out once: the smooth curve needs two of them per sample.
    private Vector3[] Tangents(float[] times, Vector3[] values)
    {
        if (times.Length < 2 || interpolation != ClipInterpolation.Smooth) return Array.Empty<Vector3>();
        var tangents = new Vector3[times.Length];
        for (int k = 0; k < tangents.Length; k++) tangents[k] = Tangent(times, values, k);
        return tangents;
    }

    // Slope at key k from its neighbours; one-shot clips ease in and out of their first and last keys.
    private Vector3 Tangent(float[] times, Vector3[] values, int k)
    {
        int n = times.Length;
        if (!loop)
        {
            if (k == 0 || k == n - 1) return Vector3.Zero;
            return (values[k + 1] - values[k - 1]) / (times[k + 1] - times[k - 1]);
        }
        int prev = (k - 1 + n) % n, next = (k + 1) % n;
        float tp = times[prev] - (prev >= k ? length : 0f);
        float tn = times[next] + (next <= k ? length : 0f);
        float span = tn - tp;
        return span <= 1e-6f ? Vector3.Zero : (values[next] - values[prev]) / span;
    }
}
