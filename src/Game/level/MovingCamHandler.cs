using System.Numerics;
using Chalkdust.Platform;

/// <summary>Flies the cue camera from a start pose to an end pose by a fixed step per frame, then runs callbacks.</summary>
public class MovingCamHandler : Behaviour
{
    public float defaultMovingSpeed = 0.01f;
    public CameraProps[] cameraProps = Array.Empty<CameraProps>();
    private float applyingMovingSpeed = 0.01f;
    private float speedOfCam;
    [RuntimeField] public bool isMoveCam;
    private int indexOfCam;

    /// <summary>The flight handler of the running scene.</summary>
    public static MovingCamHandler? Instance;

    /// <summary>Progress of the current (or interrupted) flight.</summary>
    internal float progress => speedOfCam;

    protected override void Awake() => Instance = this;

    /// <summary>Starts flight <paramref name="index"/> on the cue camera.</summary>
    public void moveCamera(int index)
    {
        indexOfCam = index;
        var flight = cameraProps[index];
        applyingMovingSpeed = flight.camMovingSpeed != 0f ? flight.camMovingSpeed : defaultMovingSpeed;
        var cam = CameraPositionController.Instance!.objectiveCam!;
        cam.transform.position = flight.startingCamTransform!.position;
        GameController.Instance!.MainCamera!.SetActive(false);
        cam.SetActive(true);
        isMoveCam = true;
    }

    protected override void Update()
    {
        if (!isMoveCam) return;
        var flight = cameraProps[indexOfCam];
        var cam = CameraPositionController.Instance!.objectiveCam!.transform;
        speedOfCam += applyingMovingSpeed;
        float t = Math.Clamp(speedOfCam, 0f, 1f);
        var start = flight.startingCamTransform!;
        var end = flight.endingCamTransform!;
        cam.position = Vector3.Lerp(start.position, end.position, t);
        // Angle by angle, without taking the short way round.
        cam.eulerAngles = Vector3.Lerp(start.eulerAngles, end.eulerAngles, t);
        if (Vector3.DistanceSquared(cam.position, end.position) < 1e-10f)
        {
            speedOfCam = 0f;
            isMoveCam = false;
            flight.onReachEvent.Invoke();
        }
    }
}
