using Chalkdust.Platform;

/// <summary>One camera flight: start and end poses, progress per frame, and what to run on arrival.</summary>
public class CameraProps
{
    public string description = "";
    public Transform? startingCamTransform;
    public Transform? endingCamTransform;
    public float camMovingSpeed;
    public CallbackList onReachEvent = new();
}
