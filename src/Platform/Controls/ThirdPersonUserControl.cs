using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// Steers a <see cref="ThirdPersonCharacter"/> from the "Horizontal"/"Vertical" axes (WASD, arrow keys and the on-screen
/// joystick) relative to the camera: keys walk and run with Shift held, the joystick walks at half deflection and runs
/// when pushed fully.
/// </summary>
public sealed class ThirdPersonUserControl : Behaviour
{
    /// <summary>The camera the keys are relative to; the scene's free-look rig, then world axes, when empty.</summary>
    public Transform? cameraTransform;

    /// <summary>Keys run instead of walk while this is held.</summary>
    public KeyCode runKey = KeyCode.LeftShift;

    /// <summary>The on-screen stick runs beyond this deflection.</summary>
    public float joystickRunThreshold = 0.9f;

    private ThirdPersonCharacter? _character;
    private FreeLookCam? _rig;

    protected internal override void Start()
    {
        _character = GetComponent<ThirdPersonCharacter>();
        if (_character is null) Log.Error($"{DescribeForLog()} needs a ThirdPersonCharacter on the same object.");
        if (cameraTransform is null)
            _rig = Resources.FindObjectsOfTypeAll<FreeLookCam>().FirstOrDefault(r => r.isActiveAndEnabled);
    }

    protected internal override void Update()
    {
        if (_character is null) return;
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        var (forward, right) = Axes();
        var move = forward * v + right * h;
        float m = MathF.Min(move.Length(), 1f);
        bool keys = Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.D)
            || Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow);
        float pace = keys ? (Input.GetKey(runKey) ? 1f : 0.5f) : (m >= joystickRunThreshold ? 1f : 0.5f);
        _character.Move(m > 1e-3f ? Vector3.Normalize(move) * m : Vector3.Zero, pace);
    }

    private (Vector3 forward, Vector3 right) Axes()
    {
        Vector3 f;
        if (cameraTransform is not null && IsAlive(cameraTransform)) f = cameraTransform.forward;
        else if (_rig is not null && IsAlive(_rig)) f = _rig.viewForward;
        else f = Vector3.UnitZ;
        f.Y = 0f;
        f = f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
        // Y up, +Z forward, +X right: right is forward turned 90 degrees clockwise seen from above.
        return (f, new Vector3(f.Z, 0f, -f.X));
    }
}
