using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// A clip's joints as last sampled, and at what clip time, kept by the animation system for its own animators: a
/// classroom of pupils playing the same idle in step samples it once a frame and copies the result.
/// </summary>
internal sealed class ClipSample
{
    public ClipSample(int rotationTracks, int positionTracks)
    {
        rotations = new Quaternion[rotationTracks];
        positions = new Vector3[positionTracks];
    }

    /// <summary>True once the values were worked out for <see cref="timeBits"/>.</summary>
    public bool valid;
    /// <summary>Bits of the clip time the values are for.</summary>
    public int timeBits;
    /// <summary>One per rotation track, in the clip's order of them.</summary>
    public readonly Quaternion[] rotations;
    /// <summary>One per position track, in the clip's order of them.</summary>
    public readonly Vector3[] positions;
}
