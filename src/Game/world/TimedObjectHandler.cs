using System.Collections;
using Chalkdust.Platform;

/// <summary>From its start, raises its callback lists one after another after waits that add up.</summary>
public class TimedObjectHandler : Behaviour
{
    public ObjectsWithTime[] objectsWithTime = Array.Empty<ObjectsWithTime>();

    protected override void Start() => StartCoroutine(waitAndExecute());

    private IEnumerator waitAndExecute()
    {
        foreach (var entry in objectsWithTime)
        {
            yield return new WaitForSeconds(entry.time);
            entry.actionEvent.Invoke();
        }
    }
}
