using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>The keys of one animated joint: rotations as Euler degrees and offsets from its rest position.</summary>
internal sealed class ClipTrack
{
    public ClipTrack(string channel, float[] rotationTimes, Vector3[] rotations, float[] positionTimes, Vector3[] positions)
    {
        this.channel = channel;
        this.rotationTimes = rotationTimes;
        this.rotations = rotations;
        this.positionTimes = positionTimes;
        this.positions = positions;
    }

    public readonly string channel;
    public readonly float[] rotationTimes;
    public readonly Vector3[] rotations;
    public readonly float[] positionTimes;
    public readonly Vector3[] positions;

    public bool hasRotation => rotations.Length > 0;
    public bool hasPosition => positions.Length > 0;
}
