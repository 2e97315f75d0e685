using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// A camera rig that follows a target and orbits it by mouse drag or the touch pad's "DragX"/"DragY" axes.
/// The rig object turns by its look angle about Y; its pivot child tilts and is turned a further 90 degrees, so the
/// camera under the pivot looks along yaw = look angle + 90: a look angle of a character's yaw + 270 puts the camera
/// behind that character.
/// </summary>
public sealed class FreeLookCam : Behaviour
{
    /// <summary>What the rig follows.</summary>
    public Transform? target;

    /// <summary>With no target, follow the object tagged "Player".</summary>
    public bool autoTargetPlayer = true;

    /// <summary>How quickly the rig catches up with the target (per second); 0 keeps it on the target.</summary>
    public float moveSpeed = 8f;

    /// <summary>Degrees turned per unit of look axis.</summary>
    public float turnSpeed = 1.5f;

    /// <summary>Smoothing of the turn (per second); 0 turns at once.</summary>
    public float turnSmoothing;

    /// <summary>How far the camera may tilt down, in degrees.</summary>
    public float tiltMax = 60f;

    /// <summary>How far the camera may tilt up, in degrees.</summary>
    public float tiltMin = 35f;

    /// <summary>Mouse motion turns the rig only while the primary button is held (and the press did not start on a UI element).</summary>
    public bool dragToLook = true;

    /// <summary>Virtual axes of the on-screen touch pad.</summary>
    public string dragXAxis = "DragX", dragYAxis = "DragY";

    /// <summary>Degrees per unit of touch-pad axis, on top of <see cref="turnSpeed"/>.</summary>
    public float dragSpeed = 1f;

    /// <summary>Look units per second at full deflection of the gamepad's right stick ("Look X", "Look Y").</summary>
    public float stickLookSpeed = 100f;

    /// <summary>The child that tilts; the first child, or one made at eye height, when empty.</summary>
    public Transform? pivot;

    /// <summary>Height of a pivot made by the rig.</summary>
    public float pivotHeight = 1.3f;

    private float _lookAngle;
    private float _tiltAngle;
    private float _shownLook, _shownTilt;
    private bool _dragging;

    /// <summary>The rig's yaw in degrees: the camera looks along this plus 90.</summary>
    public float lookAngle
    {
        get => _lookAngle;
        set
        {
            _lookAngle = Quat.Wrap(value);
            _shownLook = _lookAngle;
            ApplyRotation();
        }
    }

    /// <summary>Same as <see cref="lookAngle"/>.</summary>
    public float yaw => _lookAngle;

    /// <summary>Tilt of the pivot in degrees (positive looks down).</summary>
    public float tiltAngle
    {
        get => _tiltAngle;
        set
        {
            _tiltAngle = Math.Clamp(value, -tiltMin, tiltMax);
            _shownTilt = _tiltAngle;
            ApplyRotation();
        }
    }

    /// <summary>The direction the camera looks along, flattened onto the ground.</summary>
    public Vector3 viewForward => Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, _lookAngle + 90f, 0f));

    protected internal override void Awake()
    {
        if (pivot is null)
        {
            if (transform.childCount > 0) pivot = transform.GetChild(0);
            else
            {
                var p = SceneObject.CreateDetached("Pivot");
                p.transform.SetParent(transform, false);
                p.transform.localPosition = new Vector3(0f, pivotHeight, 0f);
                pivot = p.transform;
            }
        }
        _lookAngle = Quat.Wrap(transform.eulerAngles.Y);
        _shownLook = _lookAngle;
        ApplyRotation();
    }

    protected internal override void Start()
    {
        if (target is null && autoTargetPlayer) target = SceneObject.FindWithTag("Player")?.transform;
        // The first picture is taken from behind whatever the rig follows, wherever the level put it.
        if (target is not null) SnapToTarget();
    }

    /// <summary>Follows <paramref name="newTarget"/> from now on.</summary>
    public void SetTarget(Transform? newTarget) => target = newTarget;

    /// <summary>Jumps onto the target: the rig takes its position, and the look angle becomes the target's yaw plus 270.</summary>
    public void SnapToTarget()
    {
        if (target is null || !IsAlive(target))
        {
            Log.Warning($"{DescribeForLog()} has no target to snap to.");
            return;
        }
        transform.position = target.position;
        lookAngle = target.eulerAngles.Y + 270f;
    }

    protected internal override void Update()
    {
        float x = 0f, y = 0f;
        if (!dragToLook) { x += Input.GetAxis("Mouse X"); y += Input.GetAxis("Mouse Y"); }
        else
        {
            if (Input.GetMouseButtonDown(0)) _dragging = EventSystem.current?.IsPointerOverGameObject() != true;
            if (!Input.GetMouseButton(0)) _dragging = false;
            if (_dragging) { x += Input.GetAxis("Mouse X"); y += Input.GetAxis("Mouse Y"); }
        }
        x += Input.GetAxis(dragXAxis) * dragSpeed;
        y += Input.GetAxis(dragYAxis) * dragSpeed;
        x += Input.GetAxis("Look X") * stickLookSpeed * Time.deltaTime;
        y += Input.GetAxis("Look Y") * stickLookSpeed * Time.deltaTime;
        if (x == 0f && y == 0f && _shownLook == _lookAngle && _shownTilt == _tiltAngle) return;

        _lookAngle = Quat.Wrap(_lookAngle + x * turnSpeed);
        // Dragging up looks up: the pitch follows the negated drag.
        _tiltAngle = Math.Clamp(_tiltAngle - y * turnSpeed, -tiltMin, tiltMax);
        if (turnSmoothing > 0f)
        {
            float k = Math.Clamp(turnSmoothing * Time.deltaTime, 0f, 1f);
            _shownLook = Quat.Wrap(_shownLook + Quat.DeltaAngle(_shownLook, _lookAngle) * k);
            _shownTilt += (_tiltAngle - _shownTilt) * k;
        }
        else
        {
            _shownLook = _lookAngle;
            _shownTilt = _tiltAngle;
        }
        ApplyRotation();
    }

    protected internal override void LateUpdate()
    {
        if (target is null || !IsAlive(target)) return;
        var goal = target.position;
        transform.position = moveSpeed <= 0f ? goal : Vector3.Lerp(transform.position, goal, Math.Clamp(moveSpeed * Time.deltaTime, 0f, 1f));
    }

    private void ApplyRotation()
    {
        transform.localRotation = Quat.Euler(0f, _shownLook, 0f);
        if (pivot is not null) pivot.localRotation = Quat.Euler(_shownTilt, 90f, 0f);
    }
}
