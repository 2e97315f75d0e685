using Chalkdust.Platform;

/// <summary>Walks a run of checkpoints (its children) one at a time and shows the counter.</summary>
public class CheckPointCollectorManager : Behaviour
{
    [RuntimeField] public SceneObject[] checkpoints = Array.Empty<SceneObject>();
    [TagSelector] public string checkPointCountTextTag = "";
    public CallbackList lastCheckPointCompletionEvent = new();
    [RuntimeField] public Text? checkPointCountText;
    [RuntimeField] public int currentCheckPoint;

    // The index stays on the last checkpoint once the run is done, so the counter needs to know it is finished.
    private bool _allCovered;

    protected override void Start()
    {
        checkpoints = HelperFunctions.GetAllChildObjects(gameObject, true)!; // inactive ones included, so no slot is empty
        checkPointCountText = SceneObject.FindWithTag(checkPointCountTextTag)?.GetComponent<Text>();
        if (checkPointCountText == null)
            Log.Error($"{gameObject.name}: no Text tagged \"{checkPointCountTextTag}\" to show the checkpoint count");
        if (checkpoints.Length == 0)
        {
            // Nothing to walk: stay idle rather than fail on the first index.
            Log.Error($"{gameObject.name}: no checkpoints (it needs its checkpoints as children)");
            enabled = false;
            return;
        }
        foreach (var c in checkpoints) c.SetActive(false);
        currentCheckPoint = Math.Clamp(currentCheckPoint, 0, checkpoints.Length - 1);
        checkpoints[currentCheckPoint].SetActive(true);
        ShowCount();
    }

    /// <summary>The active checkpoint was reached: move on, or raise the completion after the last.</summary>
    public void CheckpointCovered()
    {
        if (checkpoints.Length == 0) return;
        checkpoints[currentCheckPoint].SetActive(false);
        if (currentCheckPoint < checkpoints.Length - 1)
        {
            currentCheckPoint++;
            checkpoints[currentCheckPoint].SetActive(true);
        }
        else
        {
            _allCovered = true;
            lastCheckPointCompletionEvent.Invoke();
        }
        ShowCount();
    }

    // Shows how many are covered: the full count once the last one is reached, not one short of it.
    private void ShowCount()
    {
        if (checkPointCountText != null) checkPointCountText.text = (_allCovered ? checkpoints.Length : currentCheckPoint) + " / " + checkpoints.Length;
    }
}
