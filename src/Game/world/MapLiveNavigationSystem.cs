using System.Collections;
using System.Numerics;
using Chalkdust.Platform;

/// <summary>
/// The guide line: follows the navigation path from the player to the object carrying the destination tag, refreshed
/// once a second, just above the floor, its texture stepping through a sprite sheet.
/// </summary>
public class MapLiveNavigationSystem : Behaviour
{
    [TagSelector] public string destinationPointTag = "";
    public float YPos;
    public int columns = 8;
    public int rows = 4;
    public float framesPerSecond = 5f;
    [RuntimeField] public Transform? target;
    [RuntimeField] public NavMeshPath? path;
    [RuntimeField] public float elapsed = 1f;
    [RuntimeField] public int index;
    [RuntimeField] public Vector3[] corners = Array.Empty<Vector3>();
    [RuntimeField] public LineRenderer? lr;
    [RuntimeField] public Transform? player;

    // Switching the guide object on means a new errand: look for the destination again.
    protected override void OnEnable() => findTargetByTag();

    protected override void Start()
    {
        path = new NavMeshPath();
        elapsed = 1f;
        lr = GetComponent<LineRenderer>();
        StartCoroutine(AnimateTexture());
        player = GameController.Instance!.getCurrentPlayer().transform;
    }

    protected override void Update()
    {
        YPos = player!.position.Y + 0.08f;
        if (!HasLiveTarget())
        {
            if (FindDestination() is null) return;
            findTargetByTag();
        }
        elapsed += Time.deltaTime;
        if (elapsed > 1f)
        {
            elapsed -= 1f;
            Refresh();
        }
        if (HasLiveTarget()) lr!.positionCount = corners.Length;
    }

    /// <summary>Takes the active object carrying the destination tag as the target; keeps the old one when there is none.</summary>
    public void findTargetByTag()
    {
        var found = FindDestination();
        if (found is not null) target = found.transform;
    }

    /// <summary>Makes <paramref name="targetTransform"/> the target.</summary>
    public void setTarget(Transform targetTransform) => target = targetTransform;

    private SceneObject? FindDestination() =>
        string.IsNullOrEmpty(destinationPointTag) ? null : SceneObject.FindWithTag(destinationPointTag);

    private bool HasLiveTarget() => target && target!.gameObject.activeInHierarchy;

    private void Refresh()
    {
        NavMesh.CalculatePath(player!.position, target!.position, NavMesh.AllAreas, path!);
        corners = path!.corners;
        // The last corner stays where the query put it, on the destination; the others lie just above the floor,
        // and the first starts half a metre behind the player so the line runs out from under them.
        for (int i = 0; i < corners.Length - 1; i++)
        {
            corners[i].Y = YPos;
            if (i == 0) corners[i].Z -= 0.5f;
        }
        lr!.SetPositions(corners);
    }

    private IEnumerator AnimateTexture()
    {
        while (true)
        {
            index++;
            if (index >= rows * columns) index = 0;
            int row = index / columns;
            lr?.sharedMaterial?.SetTextureOffset(Material.MainTextureName,
                new Vector2((float)index / columns + row, (float)row / rows));
            yield return new WaitForSeconds(1f / framesPerSecond);
        }
    }
}
