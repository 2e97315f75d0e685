/*
 * Holds one level's settings as plain data; the objective and the lists start as empty instances
 * rather than null.
 */
using Chalkdust.Platform;

/// <summary>The data of one level.</summary>
public class LevelInfo
{
    [Required] public Transform? playerPosition;
    public float levelTime;
    /// <summary>
    /// BuiltLevels stops counting at the first record without this, so a gap also leaves out later
    /// levels.
    /// </summary>
    [Required] public SceneObject? parentLevelObject;
    public ObjectiveInfo objectiveInfo = new();
    public dialogeTextWithEvent[] helpTexts = Array.Empty<dialogeTextWithEvent>();
    public CameraTransformsWithType[] cameraTransformsWithType = Array.Empty<CameraTransformsWithType>();
    public SceneObject[] objectsToEnable = Array.Empty<SceneObject>();
    public SceneObject[] objectsToDisable = Array.Empty<SceneObject>();
}
