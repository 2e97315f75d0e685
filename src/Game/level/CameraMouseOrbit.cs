/*
 * Start takes position and rotation from the object tagged levelTerget, then loads the angles of
 * the preset at currentIndex, so setCameraAxis only matters before Start. From then on LateUpdate
 * rebuilds the rotation from those two angles, replacing the copied one, and leaves the position
 * alone. Drags feed the velocities, which turn the angles and fade out.
 */
using System.Numerics;
using Chalkdust.Platform;

/// <summary>A drag-to-look camera: takes the pose of a tagged object, then turns in place after mouse or touch drags, with inertia.</summary>
public class CameraMouseOrbit : Behaviour
{
    public Transform? target;
    public float xSpeed = 20f;
    public float ySpeed = 20f;
    public float yMinLimit = -90f;
    public float yMaxLimit = 90f;
    public float smoothTime = 2f;
    public float rotationXAxis;
    public float rotationYAxis;
    public Rotationangles[] defineAxis = Array.Empty<Rotationangles>();
    [RuntimeField] public float velocityX;
    [RuntimeField] public float velocityY;
    public string levelTerget = "";
    [RuntimeField] public int currentIndex;

    protected override void Start()
    {
        target = SceneObject.FindWithTag(levelTerget)!.transform;
        transform.SetPositionAndRotation(target.position, target.rotation);
        // defineAxis must hold an entry at currentIndex, or this throws.
        var preset = defineAxis[currentIndex];
        rotationXAxis = preset.xRotation;
        rotationYAxis = preset.yRotation;
    }

    /// <summary>Chooses the preset that the start step applies.</summary>
    public void setCameraAxis(int index) => currentIndex = index;

    protected override void LateUpdate()
    {
        // A selected UI element skips the whole step, so leftover velocity is kept and plays out
        // after deselection.
        if (!target || Engine.Current?.Service<UISystem>()?.Selected is not null) return;
        // Fixed per-frame factor, as the drag axes already are per-frame amounts.
        if (Input.GetMouseButton(0))
        {
            velocityX += xSpeed * Input.GetAxis("Mouse X") * 0.02f;
            velocityY += ySpeed * Input.GetAxis("Mouse Y") * 0.02f;
        }
        if (Input.touchCount > 0)
        {
            velocityX += xSpeed * Input.GetAxis("DragX") * 0.02f;
            velocityY += ySpeed * Input.GetAxis("DragY") * 0.02f;
        }
        rotationXAxis -= velocityY;
        rotationYAxis += velocityX;
        // Wrapping comes before the limits: 370 becomes 10, not yMaxLimit.
        if (rotationXAxis < -360f) rotationXAxis += 360f;
        if (rotationXAxis > 360f) rotationXAxis -= 360f;
        rotationXAxis = rotationXAxis < yMinLimit ? yMinLimit : rotationXAxis > yMaxLimit ? yMaxLimit : rotationXAxis;
        transform.rotation = Quat.Euler(new Vector3(rotationXAxis, rotationYAxis, 0f));
        // A larger smoothTime stops sooner: at 2 and a 0.02 s frame, k is 0.04, leaving 96% of the
        // velocity.
        float k = Math.Clamp(Time.deltaTime * smoothTime, 0f, 1f);
        velocityX += (0f - velocityX) * k;
        velocityY += (0f - velocityY) * k;
    }
}
