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
        still = tracks.All(t => t.rotations.Length <= 1 && t.positions.Length <= 1);
    }

    /// <summary>True when every track holds one key: the clip gives the same pose at every time.</summary>
    internal readonly bool still;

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
        foreach (var t in _tracks)
            if (t.channel == channel && t.hasRotation) return RotationAt(t, ClipTime(seconds));
        return null;
    }

    /// <summary>The position offset of a joint at <paramref name="seconds"/>, or null when the clip leaves it alone.</summary>
    public Vector3? SamplePosition(string channel, float seconds)
    {
        foreach (var t in _tracks)
            if (t.channel == channel && t.hasPosition) return Sample(t.positionTimes, t.positions, ClipTime(seconds));
        return null;
    }

    /// <summary>Writes the pose at <paramref name="seconds"/> into the pose channels <paramref name="map"/> names for each track.</summary>
    internal void Sample(float seconds, Pose into, int[] map)
    {
        float t = ClipTime(seconds);
        for (int i = 0; i < _tracks.Length; i++)
        {
            int c = map[i];
            if (c < 0) continue;
            var track = _tracks[i];
            if (track.hasRotation)
            {
                into.rotations[c] = RotationAt(track, t);
                into.hasRotation[c] = true;
            }
            if (track.hasPosition)
            {
                into.positions[c] = Sample(track.positionTimes, track.positions, t);
                into.hasPosition[c] = true;
            }
        }
    }

    /// <summary>
    /// As <see cref="Sample(float, Pose, int[])"/>, through <paramref name="memo"/>: the tracks are worked out only when
    /// the clip time differs from the one the memo holds, and copied into the pose either way.
    /// </summary>
    internal void Sample(float seconds, Pose into, int[] map, ClipSample memo)
    {
        Refresh(seconds, memo);
        for (int i = 0; i < _tracks.Length; i++)
        {
            int c = map[i];
            if (c < 0) continue;
            var track = _tracks[i];
            if (track.hasRotation)
            {
                into.rotations[c] = memo.rotations[i];
                into.hasRotation[c] = true;
            }
            if (track.hasPosition)
            {
                into.positions[c] = memo.positions[i];
                into.hasPosition[c] = true;
            }
        }
    }

    /// <summary>Makes <paramref name="memo"/> hold every track at <paramref name="seconds"/>, working them out only when its time differs.</summary>
    internal void Refresh(float seconds, ClipSample memo)
    {
        float t = ClipTime(seconds);
        int bits = BitConverter.SingleToInt32Bits(t);
        if (memo.timeBits == bits) return;
        for (int i = 0; i < _tracks.Length; i++)
        {
            var track = _tracks[i];
            if (track.hasRotation) memo.rotations[i] = RotationAt(track, t);
            if (track.hasPosition) memo.positions[i] = Sample(track.positionTimes, track.positions, t);
        }
        memo.timeBits = bits;
    }

    /// <summary>Number of joint tracks.</summary>
    internal int trackCount => _tracks.Length;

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

    private Quaternion RotationAt(ClipTrack track, float t) =>
        track.holdsRotation ? track.heldRotation : Quat.Euler(Sample(track.rotationTimes, track.rotations, t));

    private Vector3 Sample(float[] times, Vector3[] values, float t)
    {
        int n = times.Length;
        if (n == 1) return values[0];
        // Index of the last key at or before t; -1 before the first key.
        int i = Array.BinarySearch(times, t);
        if (i < 0) i = ~i - 1;
        if (!loop)
        {
            if (i < 0) return values[0];
            if (i >= n - 1) return values[n - 1];
            return Segment(times, values, i, i + 1, times[i], times[i + 1], t);
        }
        // A loop runs from the last key back round to the first, one length later.
        if (i < 0) { i = n - 1; t += length; }
        int j = (i + 1) % n;
        float t0 = times[i];
        float t1 = j == 0 ? times[0] + length : times[j];
        if (t < t0) t += length;
        return Segment(times, values, i, j, t0, t1, t);
    }

    private Vector3 Segment(float[] times, Vector3[] values, int i, int j, float t0, float t1, float t)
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
        var m1 = Tangent(times, values, i);
        var m2 = Tangent(times, values, j);
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * p1 + h10 * h * m1 + h01 * p2 + h11 * h * m2;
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
