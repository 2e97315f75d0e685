using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Supplies the rest pose of named joints, so an animator that binds late still knows where a joint belongs.</summary>
internal interface IRestPose
{
    /// <summary>The rest pose of <paramref name="joint"/>, and the factor its clip offsets are scaled by (clips are made for one body size).</summary>
    bool TryGetRest(string joint, out Vector3 localPosition, out Quaternion localRotation, out float offsetScale);
}
