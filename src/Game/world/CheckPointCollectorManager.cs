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
        checkpoints = HelperFunctions.GetAllChildObjects(gameObject, true)!;
        foreach (var c in checkpoints) c.SetActive(false);
        checkpoints[currentCheckPoint].SetActive(true);
        checkPointCountText = SceneObject.FindWithTag(checkPointCountTextTag)!.GetComponent<Text>();
        ShowCount();
    }

    /// <summary>The active checkpoint was reached: move on, or raise the completion after the last.</summary>
    public void CheckpointCovered()
    {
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
    private void ShowCount() => checkPointCountText!.text = (_allCovered ? checkpoints.Length : currentCheckPoint) + " / " + checkpoints.Length;
}
