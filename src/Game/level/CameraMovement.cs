using Chalkdust.Platform;

/// <summary>Puts a camera object at one of a list of poses.</summary>
public class CameraMovement : Behaviour
{
    public SceneObject? animCam;
    public Transform[] camTransforms = Array.Empty<Transform>();

    /// <summary>Switches the camera on at pose <paramref name="index"/>.</summary>
    public void setPositionAtIndex(int index)
    {
        animCam!.SetActive(true);
        var pose = camTransforms[index];
        animCam.transform.position = pose.position;
        animCam.transform.eulerAngles = pose.eulerAngles;
    }
}
