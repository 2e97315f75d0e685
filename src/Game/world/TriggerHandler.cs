using Chalkdust.Platform;

/// <summary>Fires callback lists when a tagged collider enters, stays in or leaves this trigger.</summary>
public class TriggerHandler : Behaviour
{
    [TagSelector] public string[] comparingTag = Array.Empty<string>();
    public float timeToCallFunction = 0.5f;
    public bool destroyOnTrigger;
    public bool isToEnableObjects;
    public SceneObject[] objectsToEnable = Array.Empty<SceneObject>();
    public bool isToDisableObjects;
    public SceneObject[] objectsToDisable = Array.Empty<SceneObject>();
    public CallbackList TriggerEnterEvent = new();
    public CallbackList TriggerStayEvent = new();
    public CallbackList TriggerExitEvent = new();

    protected override void OnTriggerEnter(Collider other)
    {
        // Each matching entry schedules its own action, so a tag listed twice acts twice.
        foreach (var t in comparingTag)
            if (other.CompareTag(t)) Invoke(nameof(callFunction), timeToCallFunction);
    }

    protected override void OnTriggerStay(Collider other)
    {
        foreach (var t in comparingTag)
            if (other.CompareTag(t)) TriggerStayEvent.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        foreach (var t in comparingTag)
            if (other.CompareTag(t)) TriggerExitEvent.Invoke();
    }

    /// <summary>The enter action: callbacks, then the object lists, then the optional self-destroy.</summary>
    public void callFunction()
    {
        TriggerEnterEvent.Invoke();
        if (isToEnableObjects)
            foreach (var o in objectsToEnable) o.SetActive(true);
        if (isToDisableObjects)
            foreach (var o in objectsToDisable) o.SetActive(false);
        if (destroyOnTrigger) Destroy(gameObject);
    }
}
