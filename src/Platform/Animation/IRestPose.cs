using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Supplies the rest pose of named joints, so an animator that binds late still knows where a joint belongs.</summary>
internal interface IRestPose
{
    bool TryGetRest(string joint, out Vector3 localPosition, out Quaternion localRotation);
}
