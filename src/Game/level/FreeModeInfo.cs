/*
 * GameController.initFreeMode applies this, enabling before disabling, so an object in both lists
 * ends up off.
 */
using Chalkdust.Platform;

/// <summary>The free-roam set-up.</summary>
public class FreeModeInfo
{
    public Transform? vehiclePosition;
    public SceneObject? parentLevelObject;
    public SceneObject[] objectsToEnable = Array.Empty<SceneObject>();
    public SceneObject[] objectsToDisable = Array.Empty<SceneObject>();
}
