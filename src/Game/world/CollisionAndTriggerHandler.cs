/*
 * Runs callbacks when an object with the chosen tag touches this one, through two independent
 * channels, trigger and collision, that share only the tag. Each handler checks its channel's
 * armed flag and the tag, clears the flag, invokes the callbacks, then schedules any destruction
 * and re-arming. Rearm waits and sets the flag again; without the reset option a channel stays
 * silent until other code sets its flag.
 */
using System.Collections;
using Chalkdust.Platform;

/// <summary>Fires once per channel (trigger, collision) for a tagged object; optionally destroys and re-arms.</summary>
public class CollisionAndTriggerHandler : Behaviour
{
    [TagSelector] public string comparingTag = "";
    /// <summary>
    /// Both the setup switch and the armed state: a matching hit clears it and Rearm sets it back.
    /// </summary>
    public bool isCollisionToBeCalled;
    public bool isScriptedObjectDestroyAfterCollision;
    public float scriptedObjectDestroyAfterColliderTime;
    public bool isCollidedObjectDestroyAfterCollision;
    public float collidedObjectDestroyAfterColliderTime;
    public bool isResetAfterCollision;
    public float resetAfterCollisionTime;
    public CallbackList collisionCallBack = new();
    public bool isTriggerToBeCalled;
    public bool isScriptedObjectDestroyAfterTrigger;
    public float scriptedObjectDestroyAfterTriggerTime;
    public bool isTriggeredObjectDestroyAfterTrigger;
    public float triggeredObjectDestroyAfterTriggerTime;
    public bool isResetAfterTrigger;
    public float resetAfterTriggerTime;
    public CallbackList triggerCallBack = new();

    protected override void OnTriggerEnter(Collider other)
    {
        // Objects with another tag leave the channel armed, since the flag is cleared only past
        // this check.
        if (!isTriggerToBeCalled || !other.gameObject.CompareTag(comparingTag)) return;
        // Disarmed before the callbacks run, so a callback cannot fire the channel twice.
        isTriggerToBeCalled = false;
        triggerCallBack.Invoke();
        if (isTriggeredObjectDestroyAfterTrigger) Destroy(other.gameObject, triggeredObjectDestroyAfterTriggerTime);
        if (isScriptedObjectDestroyAfterTrigger) Destroy(gameObject, scriptedObjectDestroyAfterTriggerTime);
        if (isResetAfterTrigger) StartCoroutine(Rearm(resetAfterTriggerTime, trigger: true));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isCollisionToBeCalled || !collision.gameObject.CompareTag(comparingTag)) return;
        Log.Info("Collision called");
        isCollisionToBeCalled = false;
        collisionCallBack.Invoke();
        if (isCollidedObjectDestroyAfterCollision) Destroy(collision.gameObject, collidedObjectDestroyAfterColliderTime);
        if (isScriptedObjectDestroyAfterCollision) Destroy(gameObject, scriptedObjectDestroyAfterColliderTime);
        // The wait starts at the hit, alongside the destroy delays rather than after them.
        if (isResetAfterCollision) StartCoroutine(Rearm(resetAfterCollisionTime, trigger: false));
    }

    private IEnumerator Rearm(float delay, bool trigger)
    {
        yield return new WaitForSeconds(delay);
        if (trigger) isTriggerToBeCalled = true;
        else isCollisionToBeCalled = true;
    }
}
