using System.Reflection;
using Chalkdust.Platform;

/// <summary>Reaches the free-look camera rig on the main camera: snapping it back behind its target.</summary>
internal static class CameraRig
{
    /// <summary>Moves the rig on <paramref name="mainCamera"/> to its target, looking along the target's yaw plus 270 degrees.</summary>
    public static void SnapToTarget(SceneObject mainCamera)
    {
        foreach (var c in mainCamera.components)
        {
            var snap = c.GetType().GetMethod("SnapToTarget", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (snap is null) continue;
            snap.Invoke(c, null);
            return;
        }
        throw new InvalidOperationException($"{mainCamera.GetPath()} has no free-look rig to snap.");
    }
}
