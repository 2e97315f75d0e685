using System.Numerics;
using Chalkdust.Platform;

/// <summary>
/// The door probe: every frame a short ray along the player's view tells the picking component whether a door is in
/// view, and which one. The result of a frame's ray is shown at the start of the next frame.
/// </summary>
public class RayCastHandler : Behaviour
{
    [RuntimeField] public RaycastHit hit;
    [RuntimeField] public float range = 2f;
    [RuntimeField] public Transform? origin;
    [RuntimeField] public SceneObject? selectedObject;
    [RuntimeField] public bool isViewingObject;
    private Transform? _reachFrom;

    protected override void Start()
    {
        origin = GetComponentInChildren<Camera>()!.transform;
        // The camera follows from behind the character: the reach is counted from where the view passes the
        // character, so the probe sees what is within arm's length of the player, not of the camera.
        if (GameController.Instance is { } controller) _reachFrom = controller.getCurrentPlayer().transform;
    }

    protected override void Update()
    {
        var picking = PickedObjectsHandler.Instance!;
        if (isViewingObject) picking.setObjectOnScreen();
        else picking.setObjectOutOfScreen();

        var forward = origin!.forward;
        var start = origin.position;
        if (_reachFrom) start += forward * MathF.Max(0f, Vector3.Dot(_reachFrom!.position - start, forward));
        if (!Physics.Raycast(start, forward, out hit, range)) return;
        var seen = hit.collider!.gameObject;
        if (seen.GetComponent<DoorsHandler>() is not null)
        {
            isViewingObject = true;
            selectedObject = seen;
            picking.currentObject = seen;
        }
        else
        {
            isViewingObject = false;
        }
    }
}
