using System.Numerics;
using AdsPackage;
using Chalkdust.Platform;

/// <summary>
/// A camera rig for store pictures and frame sequences: numbered captures (F), recording one capture per
/// 1/<see cref="VideoRecordingFPS"/> s of game time (I starts, O stops), a pause key, and a keyboard-and-mouse flight.
/// A developer aid: outside a test build it switches itself off.
/// </summary>
public class ScreenShotScript : Behaviour
{
    /// <summary>Stored key of the last capture's number; the numbering goes on across runs.</summary>
    public const string ImageNameKey = "ImageName";

    public string ImagePrefix = "Image ";
    [RuntimeField] public int imageName;
    public int resolutionX = 4;
    [RuntimeField] public float CurrentTime;
    [RuntimeField] public bool TakingScreenShots;
    public float VideoRecordingFPS = 12f;
    [RuntimeField] public bool StartRecording;
    [RuntimeField] public bool inScreenShot;
    [RuntimeField] public bool paused;
    public bool AllowMovement;
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    [RuntimeField] public float rotationY;
    public float MoveSpeed = 20f;
    [RuntimeField] public float ZoomAmount;
    public float MaxZoom = 100000000f;
    public float ZoomSpeed = 10f;
    public bool LockCurser;

    /// <summary>The pause key; a scene whose game uses P (doors, throws) gives the rig another one.</summary>
    public KeyCode pauseKey = KeyCode.P;

    /// <summary>The file the last capture was asked for.</summary>
    [RuntimeField] public string lastCapture = "";

    // Set when recording froze the game for a capture; the next frame lets it run again.
    private bool frozenForCapture;

    protected override void Awake()
    {
        if (!GameSettings.getIsTestBuild()) enabled = false;
    }

    protected override void Start() => imageName = StoredSettings.GetInt(ImageNameKey, 0);

    protected override void FixedUpdate()
    {
        Cursor.lockState = LockCurser ? CursorLockMode.Locked : CursorLockMode.None;
        if (StartRecording)
        {
            TakingScreenShots = true;
        }
        else if (TakingScreenShots)
        {
            // Only a recording this rig ran gives the time scale back; a paused game is the game's own business.
            TakingScreenShots = false;
            Time.timeScale = 1f;
        }
    }

    protected override void Update()
    {
        if (frozenForCapture)
        {
            // The recorded frame has been drawn and captured: let the game run on to the next one.
            frozenForCapture = false;
            if (!paused) Time.timeScale = 1f;
        }
        if (AllowMovement) MoveCamera();
        // Keys are read once per frame: a frame may hold no physics step (the press would be lost) or several.
        if (Input.GetKeyUp(KeyCode.F)) TakeScreenShot();
        if (Input.GetKeyUp(KeyCode.I)) StartRecording = true;
        if (Input.GetKeyUp(KeyCode.O))
        {
            StartRecording = false;
            CancelInvoke(nameof(TakeScreenShot));
        }
        if (Input.GetKeyUp(pauseKey))
        {
            if (paused)
            {
                paused = false;
                Time.timeScale = 1f;
                Log.Info("Resume");
            }
            else
            {
                Log.Info("Pause");
                paused = true;
                Time.timeScale = 0f;
            }
        }
        if (TakingScreenShots)
        {
            CurrentTime += Time.deltaTime;
            Log.Info("Current time" + CurrentTime);
            if (1f / VideoRecordingFPS < CurrentTime)
            {
                CurrentTime = 0f;
                Time.timeScale = 0f;
                frozenForCapture = true;
                Invoke(nameof(TakeScreenShot), 0f);
            }
        }
        if (inScreenShot)
        {
            Log.Info("Out of Screen Shot");
            inScreenShot = false;
        }
    }

    /// <summary>Captures the screen into the next free numbered file at <see cref="resolutionX"/> times its size.</summary>
    public void TakeScreenShot()
    {
        inScreenShot = true;
        Log.Info("Taking Screen Shot");
        // Never over an existing picture: a deleted key or a copied folder must not cost an earlier capture.
        int number = imageName + 1;
        while (RegularFile.KindOf(ScreenCapture.ResolvePath(FileName(number))) != FileKind.Missing) number++;
        imageName = number;
        StoredSettings.SetInt(ImageNameKey, imageName);
        Log.Info("Capturing Screen Shot");
        lastCapture = ScreenCapture.ResolvePath(FileName(imageName));
        ScreenCapture.CaptureScreenshot(lastCapture, resolutionX);
        Log.Info("Done Screen Shot Capture");
    }

    // Min then max, not Math.Clamp: limits set the wrong way round in a scene must not throw every frame.
    private float Pitch(float value) => MathF.Min(MathF.Max(value, minimumY), maximumY);

    /// <summary>The capture file name of number <paramref name="number"/>.</summary>
    public string FileName(int number) => ImagePrefix + number + ".png";

    /// <summary>Flies the camera: W, A, S, D move it in its own axes, the mouse turns it, the wheel zooms.</summary>
    public void MoveCamera()
    {
        // Real frame time, so the camera still flies while the rig holds the game paused.
        float step = MoveSpeed * Time.unscaledDeltaTime;
        if (Input.GetKey("w")) transform.Translate(Vector3.UnitZ * step);
        if (Input.GetKey("s")) transform.Translate(-Vector3.UnitZ * step);
        if (Input.GetKey("a")) transform.Translate(-Vector3.UnitX * step);
        if (Input.GetKey("d")) transform.Translate(Vector3.UnitX * step);

        var angles = transform.localEulerAngles;
        switch (axes)
        {
            case RotationAxes.MouseX:
                transform.Rotate(0f, Input.GetAxis("Mouse X") * sensitivityX, 0f);
                break;
            case RotationAxes.MouseXAndY:
                float yaw = angles.Y + Input.GetAxis("Mouse X") * sensitivityX;
                rotationY = Pitch(rotationY + Input.GetAxis("Mouse Y") * sensitivityY);
                transform.localEulerAngles = new Vector3(-rotationY, yaw, 0f);
                break;
            case RotationAxes.MouseY:
                rotationY = Pitch(rotationY + Input.GetAxis("Mouse Y") * sensitivityY);
                transform.localEulerAngles = new Vector3(-rotationY, angles.Y, 0f);
                break;
        }

        float wheel = Input.GetAxis("Mouse ScrollWheel");
        Log.Info("Zoom Value " + wheel);
        if (wheel != 0f)
        {
            ZoomAmount = Math.Clamp(ZoomAmount + wheel, -MaxZoom, MaxZoom);
            float travel = MathF.Min(MathF.Abs(wheel), MaxZoom - MathF.Abs(ZoomAmount)) * ZoomSpeed * MathF.Sign(wheel);
            transform.Translate(Vector3.UnitZ * travel);
        }
    }
}
