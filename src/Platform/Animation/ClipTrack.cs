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
        // A joint held at one angle for the whole clip: turned into a rotation once, as sampling would every time.
        if (rotations.Length == 1) heldRotation = Quat.Euler(rotations[0]);
    }

    public readonly string channel;
    public readonly float[] rotationTimes;
    public readonly Vector3[] rotations;
    public readonly float[] positionTimes;
    public readonly Vector3[] positions;
    /// <summary>The rotation of a track with a single rotation key.</summary>
    public readonly Quaternion heldRotation;

    public bool holdsRotation => rotations.Length == 1;

    public bool hasRotation => rotations.Length > 0;
    public bool hasPosition => positions.Length > 0;
}
