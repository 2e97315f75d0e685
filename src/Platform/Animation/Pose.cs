using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Local joint rotations and position offsets over the rest pose, one slot per animated channel.</summary>
/// <remarks>
/// A channel nothing set holds the rest pose (identity, no offset). The pose remembers which channels were set since
/// it was last cleared, so clearing and blending cost what the clips animate rather than the whole rig.
/// </remarks>
internal sealed class Pose
{
    public readonly Quaternion[] rotations;
    public readonly Vector3[] positions;
    public readonly bool[] hasRotation;
    public readonly bool[] hasPosition;
    private readonly int[] _set;
    private int _setCount;

    public Pose(int channels)
    {
        rotations = new Quaternion[channels];
        positions = new Vector3[channels];
        hasRotation = new bool[channels];
        hasPosition = new bool[channels];
        _set = new int[channels];
        Array.Fill(rotations, Quaternion.Identity);
    }

    public int Count => rotations.Length;

    /// <summary>Number of channels set since the last clear.</summary>
    public int setCount => _setCount;

    public void SetRotation(int c, Quaternion q)
    {
        if (!hasRotation[c] && !hasPosition[c]) _set[_setCount++] = c;
        rotations[c] = q;
        hasRotation[c] = true;
    }

    public void SetPosition(int c, Vector3 p)
    {
        if (!hasRotation[c] && !hasPosition[c]) _set[_setCount++] = c;
        positions[c] = p;
        hasPosition[c] = true;
    }

    public void Clear()
    {
        var set = _set;
        for (int k = 0; k < _setCount; k++)
        {
            int c = set[k];
            rotations[c] = Quaternion.Identity;
            positions[c] = Vector3.Zero;
            hasRotation[c] = false;
            hasPosition[c] = false;
        }
        _setCount = 0;
    }

    /// <summary>Moves this pose towards <paramref name="other"/> by <paramref name="w"/>; a channel one side leaves alone counts as rest.</summary>
    public void BlendTowards(Pose other, float w)
    {
        if (w <= 0f) return;
        // Channels only this side set first (the other side's rest), then every channel the other side set.
        int mine = _setCount;
        for (int k = 0; k < mine; k++)
        {
            int c = _set[k];
            if (!other.hasRotation[c] && !other.hasPosition[c]) Blend(other, c, w);
        }
        for (int k = 0; k < other._setCount; k++)
        {
            int c = other._set[k];
            if (!hasRotation[c] && !hasPosition[c]) _set[_setCount++] = c;
            Blend(other, c, w);
        }
    }

    private void Blend(Pose other, int c, float w)
    {
        if (other.hasRotation[c] || hasRotation[c])
        {
            rotations[c] = w >= 1f ? other.rotations[c] : Quaternion.Slerp(rotations[c], other.rotations[c], w);
            hasRotation[c] = true;
        }
        if (other.hasPosition[c] || hasPosition[c])
        {
            positions[c] = Vector3.Lerp(positions[c], other.positions[c], w);
            hasPosition[c] = true;
        }
    }

    /// <summary>Like <see cref="BlendTowards"/>, but only on the channels <paramref name="other"/> animates (override layers).</summary>
    public void OverrideWith(Pose other, float w, bool[]? mask)
    {
        if (w <= 0f) return;
        for (int k = 0; k < other._setCount; k++)
        {
            int c = other._set[k];
            if (mask is not null && (c >= mask.Length || !mask[c])) continue;
            if (other.hasRotation[c])
            {
                var q = w >= 1f ? other.rotations[c] : Quaternion.Slerp(rotations[c], other.rotations[c], w);
                SetRotation(c, q);
            }
            if (other.hasPosition[c]) SetPosition(c, Vector3.Lerp(positions[c], other.positions[c], w));
        }
    }
}
