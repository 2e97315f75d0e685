using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// A clip's joints as last sampled, and at what clip time, kept by the animation system for its own animators: a
/// classroom of pupils playing the same idle in step samples it once a frame and copies the result.
/// </summary>
internal sealed class ClipSample
{
    public ClipSample(int tracks)
    {
        rotations = new Quaternion[tracks];
        positions = new Vector3[tracks];
    }

    /// <summary>Bits of the clip time the values are for; none to start with.</summary>
    public int? timeBits;
    public readonly Quaternion[] rotations;
    public readonly Vector3[] positions;
}
