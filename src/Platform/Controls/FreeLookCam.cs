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

    /// <summary>The camera under the pivot that walls pull in; the pivot's first child when empty.</summary>
    public Transform? cameraTransform;

    /// <summary>Pull the camera in front of walls between the pivot and the camera's place.</summary>
    public bool avoidWalls = true;

    /// <summary>How far the camera keeps from a wall in its way, in metres (about the reach of its near plane).</summary>
    public float wallClearance = 0.25f;

    /// <summary>The closest the camera comes to the pivot when pulled in, in metres.</summary>
    public float closestDistance = 0.3f;

    /// <summary>How fast the camera goes back out once a wall is gone, in metres per second.</summary>
    public float returnSpeed = 3f;

    private float _lookAngle;
    private float _tiltAngle;
    private float _shownLook, _shownTilt;
    private bool _dragging;
    private Vector3 _cameraPlace;
    private float _cameraDistance = -1f;
    private readonly RaycastHit[] _hits = new RaycastHit[16];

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
        if (cameraTransform is null && pivot.childCount > 0) cameraTransform = pivot.GetChild(0);
        if (cameraTransform is not null) _cameraPlace = cameraTransform.localPosition;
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
        KeepCameraOutOfWalls();
    }

    /// <summary>How far the camera stands from the pivot now (shorter than its place while a wall is in the way).</summary>
    public float cameraDistance => _cameraDistance >= 0f ? _cameraDistance : _cameraPlace.Length();

    // Casts a bundle of rays (a thin sphere cast) from the pivot to the camera's place. In front of the first static
    // collider the camera jumps in at once, so no frame shows a wall's inside, and eases back out when it clears.
    private void KeepCameraOutOfWalls()
    {
        if (!avoidWalls || pivot is null || cameraTransform is null || !IsAlive(cameraTransform)) return;
        float full = _cameraPlace.Length();
        if (full < 1e-4f) return;
        var origin = pivot.position;
        var toCamera = pivot.TransformPoint(_cameraPlace) - origin;
        float reach = toCamera.Length();
        if (reach < 1e-4f) return;
        var dir = toCamera / reach;
        var side = Vector3.Cross(dir, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        float r = wallClearance * 0.7f;
        float free = reach;
        free = MathF.Min(free, FreeAlong(origin, dir, reach));
        free = MathF.Min(free, FreeAlong(origin + side * r, dir, reach));
        free = MathF.Min(free, FreeAlong(origin - side * r, dir, reach));
        free = MathF.Min(free, FreeAlong(origin + up * r, dir, reach));
        free = MathF.Min(free, FreeAlong(origin - up * r, dir, reach));
        // Distances along the cast, turned into the camera's own offset (the pivot may be scaled).
        float wanted = Math.Clamp(free / reach * full, MathF.Min(closestDistance, full), full);
        float shown = _cameraDistance < 0f ? full : _cameraDistance;
        shown = wanted < shown ? wanted : MathF.Min(wanted, shown + returnSpeed * Time.deltaTime);
        _cameraDistance = shown;
        cameraTransform.localPosition = _cameraPlace * (shown / full);
    }

    // The room along one ray before the first static, solid collider that is not the target's own, less the clearance.
    private float FreeAlong(Vector3 origin, Vector3 dir, float reach)
    {
        int n = Physics.RaycastNonAlloc(origin, dir, _hits, reach + wallClearance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].collider;
            if (c is null || c.attachedRigidbody is { isKinematic: false }) continue;
            if (target is not null && IsAlive(target) && _hits[i].transform!.IsChildOf(target)) continue;
            return MathF.Max(0f, _hits[i].distance - wallClearance);
        }
        return float.PositiveInfinity;
    }

    private void ApplyRotation()
    {
        transform.localRotation = Quat.Euler(0f, _shownLook, 0f);
        if (pivot is not null) pivot.localRotation = Quat.Euler(_shownTilt, 90f, 0f);
    }
}
