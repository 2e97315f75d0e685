using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Local joint rotations and position offsets over the rest pose, one slot per animated channel.</summary>
internal sealed class Pose
{
    public readonly Quaternion[] rotations;
    public readonly Vector3[] positions;
    public readonly bool[] hasRotation;
    public readonly bool[] hasPosition;

    public Pose(int channels)
    {
        rotations = new Quaternion[channels];
        positions = new Vector3[channels];
        hasRotation = new bool[channels];
        hasPosition = new bool[channels];
        Clear();
    }

    public int Count => rotations.Length;

    public void Clear()
    {
        Array.Fill(rotations, Quaternion.Identity);
        Array.Clear(positions);
        Array.Clear(hasRotation);
        Array.Clear(hasPosition);
    }

    /// <summary>Moves this pose towards <paramref name="other"/> by <paramref name="w"/>; a channel one side leaves alone counts as rest.</summary>
    public void BlendTowards(Pose other, float w)
    {
        if (w <= 0f) return;
        for (int c = 0; c < rotations.Length; c++)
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
    }

    /// <summary>Like <see cref="BlendTowards"/>, but only on the channels <paramref name="other"/> animates (override layers).</summary>
    public void OverrideWith(Pose other, float w, bool[]? mask)
    {
        if (w <= 0f) return;
        for (int c = 0; c < rotations.Length; c++)
        {
            if (mask is not null && (c >= mask.Length || !mask[c])) continue;
            if (other.hasRotation[c])
            {
                rotations[c] = w >= 1f ? other.rotations[c] : Quaternion.Slerp(rotations[c], other.rotations[c], w);
                hasRotation[c] = true;
            }
            if (other.hasPosition[c])
            {
                positions[c] = Vector3.Lerp(positions[c], other.positions[c], w);
                hasPosition[c] = true;
            }
        }
    }
}
