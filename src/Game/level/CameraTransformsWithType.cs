using Chalkdust.Platform;

/// <summary>A camera cue pose of a level.</summary>
public class CameraTransformsWithType
{
    public Transform? camTransform;
    public bool isToLookAtTeacher;
}
